#!/usr/bin/env bash
# Frame rate of the real game window under Xvfb (Mesa's software GL) at 1280x720, for the engine
# demo (about 600 objects) and its 2,000-object variant, both with 16 lights and the minimap.
# Prints frames per second and milliseconds per frame split into simulation, render and GUI.
# Usage: bench/desktop-fps.sh [frames]   (default 1500; the first second is not counted)
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-1500}"
dotnet build -c Release src/Halvrek.Desktop -v q -nologo >/dev/null
config="$(mktemp -d)"
trap 'rm -rf "$config"' EXIT
echo "cores: $(nproc); load before: $(cut -d' ' -f1-3 /proc/loadavg)"
for scene in "Engine Demo" "Engine Demo 2000"; do
  printf '%-18s ' "$scene:"
  XDG_CONFIG_HOME="$config" xvfb-run -a -n $((RANDOM % 20000 + 300)) -s "-screen 0 1280x720x24" \
    dotnet src/Halvrek.Desktop/bin/Release/net10.0/Halvrek.dll --scene "$scene" --size 1280x720 --frames "$frames" --stats 2>/dev/null | tail -n 1
done
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"
