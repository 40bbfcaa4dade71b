#!/usr/bin/env bash
# Installs the Debian packages the game's window needs (X11, Mesa's GL, sound, the GUI font) and,
# with --tests, those the window smoke tests need (Xvfb). Installs only what is missing; needs
# root (or sudo) only when something is.
set -uo pipefail
packages=(libx11-6 libx11-xcb1 libxcursor1 libxi6 libxinerama1 libxrandr2 libxxf86vm1
          libglx0 libglx-mesa0 libgl1-mesa-dri libasound2 fonts-dejavu-core)
[ "${1:-}" = "--tests" ] && packages+=(xvfb xauth)
command -v dpkg-query >/dev/null || exit 0
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0
echo "Installing: ${missing[*]}"
sudo=""
[ "$(id -u)" -ne 0 ] && sudo="sudo"
export DEBIAN_FRONTEND=noninteractive
$sudo apt-get update -qq && $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null \
  || { echo "warning: could not install ${missing[*]}"; exit 1; }
