#!/usr/bin/env bash
# The makers' tools (simulate, report, levels check), built in Release. Arguments go to the tools program.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run -c Release --project src/Gloop.Tools -- "$@"
