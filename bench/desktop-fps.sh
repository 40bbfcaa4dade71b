#!/usr/bin/env bash
# Frame rate of the real game window under Xvfb (Mesa's software GL) at 1280x720. Prints frames
# per second (mean and median), milliseconds per frame (mean, p99) split into simulation, render and
# GUI, and the last frame's draw calls.
#   bench/desktop-fps.sh [frames] [scene ...]   (default 1500 frames; the first second is not counted)
# Without scenes it measures the engine demo (about 600 objects) and its 2,000-object variant, both
# with 16 lights and the minimap; the crowd (250 characters of 13 parts) against the same hall
# without the crowd and without the map; and the arena's crowd (200 bugs and 50 zombies).
# A scene written "bot:NAME" is played by the play bot (--bot, seed $SEED or 3, fixed 1/60 s frames so
# that every run plays the same), HUD and minimap on; on the 1st Floor the bot starts the finale, and
# a second line gives the boss fight alone (from the finale's start to the end of the run). A scene
# may end in "@FRAMES", its own run length. "bot" alone stands for "bot:4th Floor@1500" (the bot's
# way from the reception to the lift) and "bot:1st Floor@9000" (the shop, the boss hall and about
# 95 s of the finale's two minutes):
#   bench/desktop-fps.sh 0 bot
#   PAIRS=N bench/desktop-fps.sh [frames] A B   runs A and B in turn N times (A B A B ...), so that a
# comparison holds while the shared machine's speed drifts, and prints each run.
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-1500}"
shift || true
scenes=("$@")
[ ${#scenes[@]} -eq 0 ] && scenes=("Engine Demo" "Engine Demo 2000" "Crowd Demo" "Crowd Demo Empty" "Crowd Demo No Map" "Arena Crowd")
[ "${scenes[*]}" = "bot" ] && scenes=("bot:4th Floor@1500" "bot:1st Floor@9000")
pairs="${PAIRS:-1}"
dll="${HALVREK_DLL:-src/Halvrek.Desktop/bin/Release/net10.0/Halvrek.dll}"
[ -n "${HALVREK_DLL:-}" ] || dotnet build -c Release src/Halvrek.Desktop -v q -nologo >/dev/null
config="$(mktemp -d)"
trap 'rm -rf "$config"' EXIT
echo "cores: $(nproc); load before: $(cut -d' ' -f1-3 /proc/loadavg)"
for ((round = 0; round < pairs; round++)); do
  for entry in "${scenes[@]}"; do
    scene="${entry%@*}" n="$frames"
    [[ "$entry" == *@* ]] && n="${entry##*@}"
    args=(--scene "$scene")
    [[ "$scene" == bot:* ]] && args=(--bot --seed "${SEED:-3}" --fixed-dt 0.0166667 --scene "${scene#bot:}")
    printf '%-18s ' "$scene:"
    # Each run starts from empty preferences, as a first play does.
    rm -rf "$config"/halvrek2
    XDG_CONFIG_HOME="$config" xvfb-run -a -n $((RANDOM % 20000 + 300)) -s "-screen 0 1280x720x24" \
      dotnet "$dll" "${args[@]}" --size 1280x720 --frames "$n" --stats 2>/dev/null \
      | grep -E '^(boss fight: )?frames=' | sed '2,$s/^/                   /' || echo "(no figures: the run failed)"
  done
done
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"
