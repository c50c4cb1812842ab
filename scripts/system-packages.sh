#!/usr/bin/env bash
# Installs the Debian packages Gloop needs beside .NET: a virtual display for headless window
# runs, Mesa's software OpenGL, a font with Chinese glyphs, and xdotool (real input for the window
# tests). Does nothing when all are there.
set -euo pipefail
need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
command -v fc-list >/dev/null 2>&1 || need+=(fontconfig)
{ command -v fc-list >/dev/null 2>&1 && fc-list :lang=zh file | grep -q .; } || need+=(fonts-noto-cjk)
((${#need[@]})) || exit 0
echo "installing system packages: ${need[*]}" >&2
sudo_cmd=()
[ "$(id -u)" = 0 ] || sudo_cmd=(sudo)
export DEBIAN_FRONTEND=noninteractive
"${sudo_cmd[@]}" apt-get update -qq
"${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
