#!/usr/bin/env bash
# Builds and plays Gloop in a window. Extra arguments are the game's options (see --help).
# Without a display there is no window to play in: the script says so and plays one headless
# round with the autopilot instead, printing how it ended.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/system-packages.sh
dotnet build src/Gloop -c Release -v quiet -nologo >/dev/null
game=(dotnet src/Gloop/bin/Release/net10.0/Gloop.dll)
# The game program's tools (levels check) need no window.
case "${1:-}" in levels|simulate-career) exec "${game[@]}" "$@" ;; esac
if [[ "$(uname -s)" == Linux && -z "${DISPLAY:-}" && " $* " != *" --headless "* ]]; then
  echo "gloop: no display found, so no window can open here (on a desktop the game opens one; under xvfb-run, --screenshot FILE saves what it draws)."
  # A replay takes everything else from its recording.
  if [[ " $* " == *" --replay "* ]]; then echo "gloop: replaying headless instead:"; exec "${game[@]}" --headless "$@"; fi
  echo "gloop: playing one round headless with the autopilot instead:"
  exec "${game[@]}" --headless --autopilot --rounds 1 "$@"
fi
exec "${game[@]}" "$@"
