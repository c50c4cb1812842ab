#!/usr/bin/env bash
# Runs every test of Gloop. Extra arguments go to `dotnet test`.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/system-packages.sh
dotnet test Gloop.slnx "$@"
