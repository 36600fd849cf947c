#!/usr/bin/env bash
# The board of the day, opened from its entry at the top of the map, is played to the win; the win
# and the map's entry then show the run of days won.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

work="$(mktemp -d -t constellate-daily.XXXXXX)"
[ -x "$GAME_BIN" ] && [ -n "${E2E_BUILT:-}" ] || { game_build; E2E_BUILT=1; }
data="$(data_with_won 4)"
# Yesterday's board won: today's win makes it two days in a row.
python3 - "$data/progress.json" "$(python3 -c 'import datetime; print((datetime.date.today() - datetime.timedelta(days=1)).toordinal() - 1)')" <<'PY'
import json, sys
p = json.load(open(sys.argv[1])); p["ints"]["daily.last"] = int(sys.argv[2]); p["ints"]["daily.streak"] = 1
json.dump(p, open(sys.argv[1], "w"))
PY

game_launch --size 540x960 --data-dir "$data"
game_wait_trace '"event":"level-ready"' 15 >/dev/null
game_click 36 48                                  # the map
entry="$(game_wait_trace '"event":"daily-entry"' 5)"
e2e_log "entry: $entry"
[ "$(json_get "$entry" 'd["streak"]')" = 1 ] || e2e_fail "yesterday's win should show as a run of one: $entry"
sleep 1.2
game_screenshot daily-map-entry >/dev/null
readies="$(trace_count level-ready)"
game_click 462 42                                 # the entry at the map's top right
loaded="$(game_wait_trace '"event":"custom-level"' 5)"
[ "$(json_get "$loaded" 'd["source"]')" = daily ] || e2e_fail "the entry did not open the day's board: $loaded"
day="$(json_get "$(game_wait_trace '"event":"daily"' 5)" 'd["date"]')"
[ "$day" = "$(date +%F)" ] || e2e_fail "the board is of $day, not of today"
ready="$(trace_wait_new level-ready "$readies" 15)"
game_screenshot daily-start >/dev/null
"$GAME_BIN" daily --date "$day" --out "$work/today.txt" >/dev/null
play_file_answer "$ready" "$work/today.txt"
game_wait_trace '"event":"won"' 10 >/dev/null
won="$(game_wait_trace '"event":"daily".*"won":true' 5)"
[ "$(json_get "$won" 'd["streak"]')" = 2 ] || e2e_fail "the run should be two days now: $won"
sleep 1.5
game_screenshot daily-won >/dev/null

# Next goes back to level 5; the map's entry now says today's is won, two days in a row.
readies="$(trace_count level-ready)"
game_key n
trace_wait_new level-ready "$readies" 15 >/dev/null
entries="$(trace_count daily-entry)"
game_click 36 48
entry="$(trace_wait_new daily-entry "$entries" 5)"
[ "$(json_get "$entry" 'd["wonToday"]')" = True ] || e2e_fail "the entry does not know today's board is won: $entry"
[ "$(json_get "$entry" 'd["streak"]')" = 2 ] || e2e_fail "the entry shows another run: $entry"
sleep 1.2
game_screenshot daily-map-won >/dev/null
game_stop 5
e2e_log "daily: the day's board opened from the map and won; the run of two days shown"
