#!/usr/bin/env bash
# Two starts on one data folder: the second says so on stderr and exits 3 without touching a file;
# the first keeps saving; a killed run leaves no lock behind.
set -euo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# The built assembly itself, not "dotnet run": a kill must reach the game, not a launcher above it.
game=(dotnet src/BikeBrawl.Desktop/bin/Release/net10.0/BikeBrawl.dll)
data="$work/data"

"${game[@]}" --headless --autoplay --races 1 --seed 7 --data-dir "$data" >"$work/first.out" 2>"$work/first.err" &
first=$!
for _ in $(seq 1 600); do [ -s "$data/database.txt" ] && break; sleep 0.1; done
[ -s "$data/database.txt" ] || { echo "the first run never saved"; exit 1; }

set +e
env -u DISPLAY "${game[@]}" --headless --frames 5 --data-dir "$data" >"$work/second.out" 2>"$work/second.err"
code=$?
set -e
[ "$code" = 3 ] || { echo "second start exited $code, not 3"; cat "$work/second.err"; exit 1; }
grep -q "already running with this data folder" "$work/second.err" || { echo "second start did not say why"; cat "$work/second.err"; exit 1; }
head -c 300 "$work/second.err"; echo

wait "$first" || { echo "the first run failed"; cat "$work/first.err"; exit 1; }
grep -q '"race":1' "$work/first.out" || { echo "the first run did not finish its race"; exit 1; }
grep -q '"coins":[1-9]' "$work/first.out" || { echo "the first run earned nothing"; exit 1; }
# The first run's race result reached the file after the second start was turned away.
python3 - "$data/database.txt" <<'PY'
import json, sys
db = json.load(open(sys.argv[1], encoding="utf-8"))
assert db["PlayerInfoData"]["tutorialStep"] >= 0 and len(db["leaderboardData"]["playerInfos"]) == 501
PY
grep -q "already running" "$data/bikebrawl.log" && { echo "the second start wrote into the first one's log"; exit 1; }

# A run killed outright leaves no stale lock: the next start goes ahead. The save is past the first
# race now, so this run idles in the lobby, whose frames are cheap: give it frames for minutes.
"${game[@]}" --headless --frames 50000000 --data-dir "$data" >/dev/null 2>&1 &
victim=$!
sleep 4
kill -9 "$victim"; wait "$victim" 2>/dev/null || true
"${game[@]}" --headless --frames 30 --data-dir "$data" >/dev/null 2>"$work/after-kill.err" \
  || { echo "a start after a killed run failed"; cat "$work/after-kill.err"; exit 1; }
echo "second start refused with code 3; first run kept saving; no stale lock after kill -9"

# A lock that cannot be taken (here a folder planted under its name) stops the start too, with the
# reason and code 4, and the save is left as it was.
planted="$work/planted"
mkdir -p "$planted/bikebrawl.lock"
echo '{"PlayerInfoData":{"coin":800}}' > "$planted/database.txt"
set +e
env -u DISPLAY "${game[@]}" --headless --frames 5 --data-dir "$planted" >/dev/null 2>"$work/planted.err"
code=$?
set -e
[ "$code" = 4 ] || { echo "a start on an unlockable folder exited $code, not 4"; cat "$work/planted.err"; exit 1; }
grep -q "cannot lock its data folder" "$work/planted.err" || { echo "the unlockable start did not say why"; cat "$work/planted.err"; exit 1; }
[ "$(cat "$planted/database.txt")" = '{"PlayerInfoData":{"coin":800}}' ] && [ ! -e "$planted/bikebrawl.log" ] \
  || { echo "the unlockable start touched the folder"; exit 1; }
echo "a start on an unlockable data folder refused with code 4"
