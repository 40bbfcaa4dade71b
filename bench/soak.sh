#!/usr/bin/env bash
# The soak: the play bot plays the game headless at a fixed 1/60 s frame, round after round (after
# the outro it plays again; every second round it runs out of lives and quits, which resets the
# saved progress), and prints a row every game-minute: managed heap after a full collection,
# resident memory, scene objects and components, the slowest frame outside scene loads and the
# slowest loading frame. Then it says whether the goals held: after the first playthrough (to its
# outro), resident memory and object counts within 10 % of its peak; no error logged; no frame
# over 50 ms outside scene loads. Exit status 0 when they held, 1 when not.
#   bench/soak.sh [game-minutes] [seed]   (default 60 game-minutes, seed 1)
set -euo pipefail
cd "$(dirname "$0")/.."
minutes="${1:-60}"
seed="${2:-1}"
dotnet build -c Release bench/Halvrek.Soak -v q -nologo >/dev/null
echo "cores: $(nproc); load before: $(cut -d' ' -f1-3 /proc/loadavg)"
status=0
dotnet bench/Halvrek.Soak/bin/Release/net10.0/Halvrek.Soak.dll --minutes "$minutes" --seed "$seed" || status=$?
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"
exit "$status"
