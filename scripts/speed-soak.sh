#!/usr/bin/env bash
# Plays the 20-round headless autopilot soak with two builds of the program side by side, seed by
# seed, and prints each run's game seconds per wall second and whether the round lines match.
#   bash scripts/speed-soak.sh BASE_DIR NEW_DIR [ROUNDS] [SEEDS...]
# BASE_DIR and NEW_DIR are checkouts built with `dotnet build -c Release src/Gloop/Gloop.csproj`.
set -euo pipefail
base=$1; new=$2; rounds=${3:-20}; shift $(( $# > 2 ? 3 : 2 )) || true
seeds=("$@"); [ ${#seeds[@]} -gt 0 ] || seeds=(1 2 3)
out=$(mktemp -d)
run() { # dir seed tag
  local data; data=$(mktemp -d)
  local t0 t1
  t0=$(date +%s.%N)
  dotnet "$1/src/Gloop/bin/Release/net10.0/Gloop.dll" --headless --autopilot --rounds "$rounds" --seed "$2" --data-dir "$data" > "$out/$3-$2.txt"
  t1=$(date +%s.%N)
  local game; game=$(sed -n 's/^headless: .* frames, \([0-9.]*\) s of game time.*/\1/p' "$out/$3-$2.txt")
  printf '%-5s seed %s: %8.1f game s in %6.2f wall s = %6.1f x real time\n' "$3" "$2" "$game" "$(echo "$t1 - $t0" | bc)" "$(echo "$game / ($t1 - $t0)" | bc -l)"
  rm -rf "$data"
}
for s in "${seeds[@]}"; do
  run "$base" "$s" base
  run "$new" "$s" new
  if diff <(grep '^round:' "$out/base-$s.txt") <(grep '^round:' "$out/new-$s.txt") > "$out/diff-$s.txt"; then
    echo "      seed $s: round lines identical"
  else
    echo "      seed $s: round lines differ:"; sed 's/^/        /' "$out/diff-$s.txt"
  fi
done
echo "outputs in $out"
