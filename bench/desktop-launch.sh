#!/usr/bin/env bash
# Time from starting ./play to the game's first frame on screen, under Xvfb, for a scene: with
# the GPU shader cache as it is, and with an empty one (as on a fresh machine). Each figure is
# the median of several starts; the game runs a few frames and ends itself.
# Usage: bench/desktop-launch.sh [scene (the first scene)] [starts (5)]
set -uo pipefail
cd "$(dirname "$0")/.."
scene="${1:-}"
starts="${2:-5}"
args=(--frames 5)
[ -n "$scene" ] && args+=(--scene "$scene")
config="$(mktemp -d)"
trap 'rm -rf "$config"' EXIT
XDG_CONFIG_HOME="$config" xvfb-run -a -n $((RANDOM % 20000 + 300)) ./play "${args[@]}" >/dev/null 2>&1 # builds if needed

first_frame_ms() { # [cache dir]: one start, prints milliseconds to the first frame
  local cache="${1:-}"
  XDG_CONFIG_HOME="$config" MESA_SHADER_CACHE_DIR="${cache:-${MESA_SHADER_CACHE_DIR:-$HOME/.cache}}" \
    xvfb-run -a -n $((RANDOM % 20000 + 300)) bash -c '
      start=$(date +%s%N)
      ./play "$@" 2>/dev/null | while read -r line; do
        case "$line" in *" is running in a "*) echo $(( ($(date +%s%N) - start) / 1000000 ));; esac
      done' _ "${args[@]}"
}
median() { sort -n | awk '{v[NR]=$1} END {print v[int((NR+1)/2)]}'; }

first_frame_ms >/dev/null # fills the cache
printf 'first frame, shader cache warm:  %s ms\n' "$(for _ in $(seq "$starts"); do first_frame_ms; done | median)"
printf 'first frame, shader cache empty: %s ms\n' "$(for _ in $(seq "$starts"); do c="$(mktemp -d)"; first_frame_ms "$c"; rm -rf "$c"; done | median)"
