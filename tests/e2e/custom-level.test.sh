#!/usr/bin/env bash
# A level file given to `play` is played to the win by clicks and keeps its best outside the hundred;
# a share code pasted with Ctrl+V plays; a mistyped one shows one line and the board stays.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"
command -v xclip >/dev/null || e2e_fail "xclip is needed to paste a code (apt-get install -y xclip)"

work="$(mktemp -d -t constellate-custom.XXXXXX)"
# A real board of the middle of the game: the day's board of a fixed date, as a plain level file.
[ -x "$GAME_BIN" ] && [ -n "${E2E_BUILT:-}" ] || { game_build; E2E_BUILT=1; }
"$GAME_BIN" daily --date 2026-03-14 --out "$work/mine.txt" >/dev/null
data="$(data_with_won 4)"

game_launch --size 540x960 --data-dir "$data" play "$work/mine.txt"
loaded="$(game_wait_trace '"event":"custom-level"' 15)"
[ "$(json_get "$loaded" 'd["source"]')" = file ] || e2e_fail "expected a level from a file: $loaded"
ready="$(game_wait_trace '"event":"level-ready"' 15)"
shot="$(game_screenshot custom-file-start)"
image_not_flat "$shot"
play_file_answer "$ready" "$work/mine.txt"
won="$(game_wait_trace '"event":"won"' 10)"
best="$(game_wait_trace '"event":"custom-best"' 5)"
[ "$(json_get "$won" 'd["moves"]')" = "$(echo "$LAST_ANSWER" | wc -w)" ] || e2e_fail "won in other moves than the solver's: $won"
results="$(game_wait_trace '"event":"results"' 10)"
sleep 1.5
game_screenshot custom-file-won >/dev/null
key="$(json_get "$loaded" 'd["key"]')"
# The card's results are this board's: its key, the solver's fewest taps, no best before its first win.
[ "$(json_get "$results" 'd["custom"]')" = "$key" ] || e2e_fail "the win card's results are not the custom board's: $results"
[ "$(json_get "$results" 'd["fewest"]')" = "$(json_get "$loaded" 'd["fewest"]')" ] || e2e_fail "the results' fewest taps are not the solver's: $results"
[ "$(json_get "$results" 'd["bestMoves"]')" = None ] || e2e_fail "a first win shows a best before it: $results"
python3 - "$data/progress.json" "$key" <<'PY' || e2e_fail "the progress file is not as it should be"
import json, sys
p = json.load(open(sys.argv[1])); key = sys.argv[2]
assert p["floats"]["custom.%s.score" % key] > 0, p
assert p["ints"]["levelsSoFar"] == 4, p          # the hundred's count of wins is untouched
assert sorted(k for k in p["floats"] if k.isdigit()) == ["0", "1", "2", "3"], p
PY

# Ctrl+V with a mistyped code: one line in the window, the board stays.
code="$("$GAME_BIN" share "$E2E_ROOT/src/Constellate.Game/content/levels/lvl12.txt")"
bad="${code:0:5}$( [ "${code:5:1}" = 7 ] && echo 8 || echo 7 )${code:6}"
readies="$(trace_count level-ready)"
game_key n                                     # next: back to the numbered level the custom one was played from
back="$(trace_wait_new level-ready "$readies" 15)"
[ "$(json_get "$back" 'd["level"]')" = 5 ] || e2e_fail "next after a custom level should go back to level 5: $back"
[ "$(trace_count custom-level)" = 1 ] || e2e_fail "the numbered level was loaded as a custom one"
printf '%s' "$bad" | xclip -selection clipboard
refused="$(trace_count custom-refused)"
game_key ctrl+v
line="$(trace_wait_new custom-refused "$refused" 5)"
e2e_log "refused: $line"
json_get "$line" 'd["problem"]' | grep -q "mistyped or two are swapped" || e2e_fail "the refusal does not say the code is mistyped: $line"
sleep 0.3
game_screenshot custom-code-refused >/dev/null

# Ctrl+V with the right code plays level 12's board as a custom level, to the win.
printf '%s' "$code" | xclip -selection clipboard
customs="$(trace_count custom-level)"
readies="$(trace_count level-ready)"
game_key ctrl+v
pasted="$(trace_wait_new custom-level "$customs" 10)"
[ "$(json_get "$pasted" 'd["source"]')" = code ] || e2e_fail "expected a level from a code: $pasted"
ready="$(trace_wait_new level-ready "$readies" 15)"
game_screenshot custom-code-start >/dev/null
wins="$(trace_count won)"
play_file_answer "$ready" "$E2E_ROOT/src/Constellate.Game/content/levels/lvl12.txt"
trace_wait_new won "$wins" 10 >/dev/null
game_stop 5
e2e_log "custom-level: a file played to the win, a mistyped code refused in one line, a pasted code played"
