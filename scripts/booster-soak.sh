#!/usr/bin/env bash
# The booster soak at full length: ROUNDS (20) autopilot rounds in each of the Boosters and
# Cart_Booster cohorts from the third and the fifth level won, through the test of the same name
# (the suite plays 3 of each). Prints every round line; each must end with boosters=N.
#   bash scripts/booster-soak.sh [ROUNDS]
set -euo pipefail
cd "$(dirname "$0")/.."
GLOOP_BOOSTER_SOAK_ROUNDS=${1:-20} dotnet test tests/Gloop.Tests/Gloop.Tests.csproj \
  --filter "FullyQualifiedName~Autopilot_rounds_in_the_booster_cohorts" \
  --logger "console;verbosity=detailed" | grep -E '^\s*(Boosters|Cart_Booster) +round:|Passed|Failed'
