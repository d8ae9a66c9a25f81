#!/usr/bin/env bash
# Kills the game at random moments, over and over, and checks after every kill that the save
# folder still holds a readable record and that no start-up ever found a broken one.
#
#   tools/kill-test.sh [RUNS] [GAME FLAGS…]     e.g. tools/kill-test.sh 100 --autoplay
#
# Each run starts the headless game on one data folder (the same folder every time), lets it
# play for a random 0.5–3 s, asks it to stop (SIGTERM: it reports the focus loss, so every saver
# writes), and then kills it outright (SIGKILL) after a random 0–40 ms, which often lands in the
# middle of those writes. A development build writes plain JSON, so the script can parse it.
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-100}"
shift || true
flags=("$@")
dotnet build src/Desktop -c Debug -v quiet -nologo >/dev/null
game=src/Desktop/bin/Debug/net10.0/Hauler.Desktop.dll
data="$(mktemp -d)"
echo "data folder: $data"
killed_mid_write=0
for i in $(seq 1 "$runs"); do
  dotnet "$game" --headless --data-dir "$data" "${flags[@]}" >"$data/run.log" 2>&1 &
  pid=$!
  # Both pauses are drawn before the signals go out: drawing one takes longer than the stop.
  read -r play grace < <(python3 -c 'import random; print(random.uniform(0.5, 3.0), random.uniform(0.0, 0.04))')
  sleep "$play"
  kill -TERM "$pid" 2>/dev/null || true
  sleep "$grace"
  if kill -KILL "$pid" 2>/dev/null; then killed_mid_write=$((killed_mid_write + 1)); fi
  wait "$pid" 2>/dev/null || true
  if ls "$data"/Prog/*.unreadable-* >/dev/null 2>&1; then
    echo "run $i: a start-up found an unreadable save"; ls -la "$data/Prog"; exit 1
  fi
  if [ -f "$data/Prog/SData.json" ]; then
    python3 -c 'import json,sys; json.load(open(sys.argv[1], encoding="utf-8"))' "$data/Prog/SData.json" \
      || { echo "run $i: SData.json does not parse"; exit 1; }
  fi
done
# One last clean start must read the record without complaint.
dotnet "$game" --headless --data-dir "$data" "${flags[@]}" --frames 120 >"$data/last.log" 2>&1
if grep -qi "decryption of json save failed\|unreadable" "$data/last.log"; then
  echo "the last start-up complained:"; cat "$data/last.log"; exit 1
fi
echo "$runs runs, $killed_mid_write killed before they had finished stopping; every save read back"
