#!/usr/bin/env bash
# Kills headless autopilot runs at random moments and checks, after every kill, that the
# preference store still reads and that no value went back.
#
#   bash scripts/kill-soak.sh [KILLS] [WORKERS]        (default 1000 kills, 8 workers)
#
# Each worker has a data folder of its own and, again and again, starts the game on it
# (`--headless --autopilot`, a new seed each time), lets it play for a random 0.3–4 s (boot, menu,
# purchases, rounds, result screens: every write the game makes), kills it with SIGKILL and checks
# the folder with scripts/check-store.py against what the previous kill left: the file is one whole
# JSON store with every value of its type, no copy was set aside as unreadable, the counters that only
# grow (levels won, record, upgrade levels, start size) did not go back, money is not negative, and
# the keys one action writes together agree (an upgrade level and its start size, "LevelID" and
# "LevelIDText"). The summary gives the kills, the failures and how far the workers' players got.
# Needs the .NET SDK and python3; builds the program first (or give a built one: GLOOP_BIN=DIR).
set -uo pipefail
cd "$(dirname "$0")/.."
kills=${1:-1000}
workers=${2:-8}
bin=${GLOOP_BIN:-.kill-soak/bin}
if [ -z "${GLOOP_BIN:-}" ]; then
  dotnet build src/Gloop -c Release -o "$bin" -v quiet -nologo >/dev/null || { echo "build failed"; exit 1; }
fi
root=$(mktemp -d "${TMPDIR:-/tmp}/gloop-kill-soak.XXXXXX")
per=$(( (kills + workers - 1) / workers ))
echo "kill soak: $kills kills, $workers workers ($per each), folders under $root"

worker() {
  local w=$1 dir="$root/w$1" log="$root/w$1.log" fails=0
  mkdir -p "$dir"
  for ((k = 1; k <= per; k++)); do
    dotnet "$bin/Gloop.dll" --headless --autopilot --rounds 1000000 --data-dir "$dir" --seed $((RANDOM * 32768 + RANDOM)) \
      >>"$root/w$w.out" 2>>"$root/w$w.err" &
    local pid=$!
    sleep "$(awk -v r=$RANDOM 'BEGIN { printf "%.2f", 0.3 + 3.7 * r / 32767 }')"
    kill -9 "$pid" 2>/dev/null
    wait "$pid" 2>/dev/null
    if ! python3 scripts/check-store.py "$dir" "$dir/.last.json" >>"$log" 2>&1; then fails=$((fails + 1)); fi
  done
  echo "$fails" >"$root/w$w.fails"
}

start=$(date +%s)
for ((w = 1; w <= workers; w++)); do worker "$w" & done
wait
elapsed=$(( $(date +%s) - start ))

total=0; failed=0
for ((w = 1; w <= workers; w++)); do
  total=$((total + per)); failed=$((failed + $(cat "$root/w$w.fails")))
done
echo "kill soak: $total kills in ${elapsed}s, $failed failed checks"
for ((w = 1; w <= workers; w++)); do
  python3 scripts/check-store.py --summary "$root/w$w" "w$w"
done
if [ "$failed" -gt 0 ]; then
  echo "failures:"; grep -h "FAIL" "$root"/w*.log | head -20
  exit 1
fi
rm -rf "$root"
