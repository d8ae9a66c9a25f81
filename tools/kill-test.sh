#!/usr/bin/env bash
# Kills the playing game outright at random moments, over and over, the way a crash or a power
# cut would, and checks after every kill what a player would find at the next start:
#
#   tools/kill-test.sh [RUNS] [SAMPLE_EVERY]      e.g. tools/kill-test.sh 100 10
#
# Each run starts the headless bot on one data folder (the same folder every time, so play goes
# on from kill to kill through the levels), lets it play for a random 0.3–3 s and kills it with
# SIGKILL alone: no SIGTERM, so no saver gets a last word. After each kill:
#   - the save must read (plain JSON in a development build) and no start-up may have found an
#     unreadable one (a `.unreadable-N` file);
#   - what the file holds must be the last write the game reported (level, score, coins, cargo
#     and station counts), or a newer one the kill cut off before it could be reported;
#   - progress lost — how long changes had waited for a write when the game was killed, in game
#     seconds — must stay within the autosave interval (the game reports it every quarter second
#     while HAULER_SAVE_TRACE=1; the kill lands at most a quarter second after that report);
#   - for every SAMPLE_EVERY-th kill, a copy of the folder is played on by the bot, which must win
#     the level that save is on.
# The figures are printed at the end; any failed check stops the test with exit 1.
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-100}"
sample="${2:-10}"
interval=4   # the levels' autosave interval (SceneSaver, content/scenes/Level0N.json)
dotnet build src/Desktop -c Debug -v quiet -nologo >/dev/null
game=src/Desktop/bin/Debug/net10.0/Hauler.Desktop.dll
data="$(mktemp -d)"
echo "data folder: $data"
export HAULER_SAVE_TRACE=1

kills=0 finished=0 unreadable=0 cut_off=0 unwinnable=0 winnable=0
max_lost=0
fail() { echo "run $1: $2"; ls -la "$data/Prog" 2>/dev/null || true; exit 1; }

for i in $(seq 1 "$runs"); do
  dotnet "$game" --headless --autoplay --data-dir "$data" >"$data/run.log" 2>&1 &
  pid=$!
  sleep "$(python3 -c 'import random; print(random.uniform(0.3, 3.0))')"
  if kill -KILL "$pid" 2>/dev/null; then kills=$((kills + 1)); else finished=$((finished + 1)); fi
  wait "$pid" 2>/dev/null || true

  if ls "$data"/Prog/*.unreadable-* >/dev/null 2>&1; then
    unreadable=$((unreadable + 1)); fail "$i" "a start-up found an unreadable save"
  fi
  [ -f "$data/Prog/SData.json" ] || continue
  # Reads the save as the disc holds it and compares it with the game's own report.
  verdict="$(python3 - "$data/Prog/SData.json" "$data/run.log" "$interval" <<'PY'
import json, re, sys
path, log, interval = sys.argv[1], sys.argv[2], float(sys.argv[3])
try:
    save = json.load(open(path, encoding="utf-8"))
except Exception as e:
    print(f"unreadable {e}"); sys.exit()
stations = sum(len(h.get("Resources") or []) for h in save.get("ResourceHolderDatas") or [])
held = (save["Level"], save["Score"], save["Currency"]["Coins"], len(save["Resources"]), stations)
wrote, waited = None, 0.0
for line in open(log, encoding="utf-8", errors="replace"):
    m = re.search(r"save trace: wrote t=\S+ level=(-?\d+) score=(-?\d+) coins=(-?\d+) cargo=(\d+) stations=(\d+)", line)
    if m: wrote = tuple(int(g) for g in m.groups()); waited = 0.0; continue
    m = re.search(r"save trace: t=\S+ unsaved for (\S+) s", line)
    if m: waited = float(m.group(1))
lost = waited + 0.25
if wrote is not None and held != wrote:
    print(f"newer {lost:.2f} {held[0]}")
elif waited > interval + 0.05:
    print(f"late {lost:.2f} {held[0]}")
else:
    print(f"ok {lost:.2f} {held[0]}")
PY
)"
  read -r kind lost level <<<"$verdict"
  case "$kind" in
    unreadable) unreadable=$((unreadable + 1)); fail "$i" "SData.json does not parse: $verdict" ;;
    late) fail "$i" "changes had waited $lost s for a write (interval $interval s)" ;;
    newer) cut_off=$((cut_off + 1)) ;;
  esac
  max_lost="$(python3 -c "print(max($max_lost, $lost))")"

  if [ $((i % sample)) -eq 0 ]; then
    copy="$(mktemp -d)"; cp -r "$data/Prog" "$copy/"
    dotnet "$game" --headless --autoplay --data-dir "$copy" --frames 60000 >"$copy/win.log" 2>&1 || true
    if grep -q "^level $((level + 1)) won after" "$copy/win.log"; then
      winnable=$((winnable + 1))
    else
      unwinnable=$((unwinnable + 1)); cp -r "$copy" "$data/unwinnable-$i"
      fail "$i" "the bot could not win level $((level + 1)) from the save (kept in $data/unwinnable-$i)"
    fi
    rm -rf "$copy"
  fi
done

# One last clean start must read the record without complaint.
dotnet "$game" --headless --data-dir "$data" --frames 120 >"$data/last.log" 2>&1
if grep -qi "decryption of json save failed\|unreadable" "$data/last.log"; then
  echo "the last start-up complained:"; cat "$data/last.log"; exit 1
fi
echo "runs $runs, kills $kills (runs that had already ended: $finished), unreadable saves $unreadable,"
echo "saves newer than the last reported write (the kill cut off the report): $cut_off,"
echo "progress lost at most $max_lost s of game time (autosave interval $interval s),"
echo "sampled saves played on: $winnable won, $unwinnable unwinnable"
