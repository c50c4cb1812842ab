#!/usr/bin/env bash
# Builds and plays Gloop in a window. Extra arguments are the game's options (see --help).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/system-packages.sh
dotnet build src/Gloop -c Release -v quiet -nologo >/dev/null
exec dotnet src/Gloop/bin/Release/net10.0/Gloop.dll "$@"
