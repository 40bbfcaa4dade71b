#!/usr/bin/env bash
# Starts the game many times, each under its own fresh xvfb-run, and counts how the starts ended:
# exit 0 (window opened, frames ran), 1 (the game said it could not run), 139 (a crash), ...
# Each start runs two frames in a small window. The logs of starts that did not exit 0 are kept.
# Usage: bench/desktop-starts.sh [starts (500)] [parallel (8)] [path of Halvrek.dll (built here)]
set -uo pipefail
cd "$(dirname "$0")/.."
starts="${1:-500}"
parallel="${2:-8}"
dll="${3:-}"
if [ -z "$dll" ]; then
  dotnet build -c Release src/Halvrek.Desktop -v q -nologo >/dev/null || exit 1
  dll=src/Halvrek.Desktop/bin/Release/net10.0/Halvrek.dll
fi
dll="$(realpath "$dll")"
logs="$(mktemp -d -t halvrek-starts.XXXXXX)"

start_once() {
  local i="$1" config
  config="$(mktemp -d)"
  # A random first display number keeps parallel xvfb-runs from all probing the same one.
  XDG_CONFIG_HOME="$config" xvfb-run -a -n $((RANDOM % 20000 + 300)) -s "-screen 0 320x240x24" \
    dotnet "$dll" --frames 2 --size 64x64 >"$logs/$i.log" 2>&1
  echo $? >"$logs/$i.rc"
  rm -rf "$config"
}
export -f start_once
export logs dll

seq "$starts" | xargs -P "$parallel" -I{} bash -c 'start_once {}'

echo "starts: $starts (parallel $parallel) of $dll"
echo "exit codes (count code):"
cat "$logs"/*.rc | sort -n | uniq -c
echo "starts that logged \"Failed to open display\": $(grep -l 'Failed to open display' "$logs"/*.log 2>/dev/null | wc -l)"
echo "starts that crashed (a fatal signal): $(grep -l -E 'Segmentation fault|Aborted|core dumped' "$logs"/*.log 2>/dev/null | wc -l)"
for rc in "$logs"/*.rc; do
  [ "$(cat "$rc")" = 0 ] && rm -f "$rc" "${rc%.rc}.log"
done
if compgen -G "$logs/*.log" >/dev/null; then echo "logs of the other starts: $logs"; else rmdir "$logs" 2>/dev/null; fi
