#!/usr/bin/env bash
# Installs the Debian packages the game's window needs (X11, Mesa's GL, sound, the GUI font) and,
# with --tests, those the window smoke tests need (Xvfb). Installs only what is missing; needs
# root (or sudo) only when something is.
set -uo pipefail
packages=(libx11-6 libx11-xcb1 libxcursor1 libxi6 libxinerama1 libxrandr2 libxxf86vm1
          libglx0 libglx-mesa0 libgl1-mesa-dri libasound2 fonts-dejavu-core)
[ "${1:-}" = "--tests" ] && packages+=(xvfb xauth)
command -v dpkg-query >/dev/null || exit 0
# One query for all of them: a package that is not installed shows another status or none.
installed=" $(dpkg-query -W -f='${Package}:${Status}\n' "${packages[@]}" 2>/dev/null | sed -n 's/^\([^:]*\):install ok installed$/\1/p' | tr '\n' ' ') "
missing=()
for p in "${packages[@]}"; do
  [[ "$installed" == *" $p "* ]] || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0
echo "Installing: ${missing[*]}"
sudo=""
[ "$(id -u)" -ne 0 ] && sudo="sudo"
export DEBIAN_FRONTEND=noninteractive
$sudo apt-get update -qq && $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null \
  || { echo "warning: could not install ${missing[*]}"; exit 1; }
