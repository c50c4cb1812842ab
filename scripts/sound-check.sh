#!/usr/bin/env bash
# Hears the game's sounds the way a player would: the game plays each of them through its sound
# device (the test assembly's `sound-tour` window scene) into a PulseAudio null sink; the sink's
# monitor is recorded and each sound's level measured with sox. A second tour with the sound
# switch off must record silence. Needs pulseaudio, pulseaudio-utils, sox and xvfb-run; starts a
# PulseAudio daemon if none answers and stops it again.
# Usage: bash scripts/sound-check.sh [OUTDIR]   (after a build: dotnet build Gloop.slnx)
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-TestResults/sound-check}
tests_dll=tests/Gloop.Tests/bin/Debug/net10.0/Gloop.Tests.dll
for tool in pulseaudio pactl parec sox xvfb-run; do
  command -v "$tool" >/dev/null || { echo "sound-check: $tool is missing (apt-get install pulseaudio pulseaudio-utils sox xvfb)" >&2; exit 2; }
done
[ -f "$tests_dll" ] || { echo "sound-check: build first (dotnet build Gloop.slnx)" >&2; exit 2; }
rm -rf "$out"; mkdir -p "$out"

started_daemon=0
if ! pactl info >/dev/null 2>&1; then
  pulseaudio -D --exit-idle-time=-1 2>/dev/null
  started_daemon=1
  for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
fi
server=$(pactl info | sed -n 's/^Server String: //p')
case "$server" in /*) export PULSE_SERVER="unix:$server" ;; *) export PULSE_SERVER="$server" ;; esac
sink="gloop_check_$$"
module=$(pactl load-module module-null-sink sink_name="$sink")
cleanup() {
  pactl unload-module "$module" 2>/dev/null || true
  if [ "$started_daemon" = 1 ]; then pactl exit 2>/dev/null || true; fi
}
trap cleanup EXIT
export PULSE_SINK="$sink"

tour() { # tour on|off → $out/tour-$1.wav
  local data="$out/data-$1" recorder
  mkdir -p "$data"
  printf '{"ints": {"isSoundEnabled": %s}}' "$([ "$1" = on ] && echo 1 || echo 0)" > "$data/prefs.json"
  parec -d "$sink.monitor" --file-format=wav --rate=44100 --channels=1 "$out/tour-$1.wav" &
  recorder=$!
  sleep 0.3
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$tests_dll" sound-tour --data-dir "$data" --seconds 60 > "$out/tour-$1.log" 2>&1
  sleep 0.5
  kill "$recorder"; wait "$recorder" 2>/dev/null || true
  if grep -q "runs silent\|could not be opened" "$out/tour-$1.log"; then
    echo "sound-check: the game found no sound device: $(grep -h 'gloop:' "$out/tour-$1.log")" >&2; exit 1
  fi
}

tour on
tour off

# One piece per sound: the tour leaves at least 0.8 s of silence after each.
sox "$out/tour-on.wav" "$out/piece.wav" silence 1 0.005 -60d 1 0.5 -60d : newfile : restart 2>/dev/null
names=(music drop bite swallow bitten death win lose count click purchase)
pieces=()
for f in "$out"/piece*.wav; do # sox leaves an empty file after the last piece
  [ "$(soxi -s "$f")" -gt 0 ] && pieces+=("$f")
done
status=0
printf '%-9s %8s %8s %8s\n' sound "RMS dB" "peak dB" seconds
for i in "${!names[@]}"; do
  f=${pieces[$i]:-}
  if [ -z "$f" ] || [ ! -s "$f" ]; then echo "${names[$i]}: not heard"; status=1; continue; fi
  stats=$(sox "$f" -n stats 2>&1)
  rms=$(sed -n 's/^RMS lev dB *//p' <<<"$stats" | awk '{print $1}')
  peak=$(sed -n 's/^Pk lev dB *//p' <<<"$stats" | awk '{print $1}')
  printf '%-9s %8s %8s %8.2f\n' "${names[$i]}" "$rms" "$peak" "$(soxi -D "$f")"
done
extra=$(( ${#pieces[@]} - ${#names[@]} ))
[ "$extra" -le 0 ] || { echo "sound-check: $extra more piece(s) than sounds (a sound split in two, or a stray sound)"; status=1; }
off_peak=$(sox "$out/tour-off.wav" -n stats 2>&1 | sed -n 's/^Pk lev dB *//p' | awk '{print $1}')
echo "sound switch off: peak $off_peak dB"
case "$off_peak" in -inf) ;; *) awk -v p="$off_peak" 'BEGIN { exit !(p < -80) }' || { echo "sound-check: the switch off still lets sound through"; status=1; } ;; esac
exit $status
