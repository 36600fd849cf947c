#!/usr/bin/env bash
# A level file dropped onto the window (as a file manager drops it) is played to the win; a dropped
# file that does not read says FILE:LINE in one line on the screen, and the board it fell on stays.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

work="$(mktemp -d -t constellate-drop.XXXXXX)"
[ -x "$GAME_BIN" ] && [ -n "${E2E_BUILT:-}" ] || { game_build; E2E_BUILT=1; }
"$GAME_BIN" daily --date 2026-07-04 --out "$work/good.txt" >/dev/null
printf '2 4\n1 1\nten\n' > "$work/bad.txt"

game_launch --size 540x960 --data-dir "$(data_with_won 4)"
game_wait_trace '"event":"level-ready"' 15 >/dev/null

refused="$(trace_count custom-refused)"
python3 "$E2E_ROOT/tests/e2e/xdnd-drop.py" "$GAME_WINDOW" "$work/bad.txt" || e2e_fail "the window did not take the dropped file"
line="$(trace_wait_new custom-refused "$refused" 5)"
[ "$(json_get "$line" 'd["problem"]')" = "$work/bad.txt:3: the target score is not a whole number: 'ten'" ] || e2e_fail "unexpected refusal: $line"
[ "$(trace_count custom-level)" = 0 ] || e2e_fail "a file that does not read was played"
sleep 0.3
game_screenshot custom-drop-refused >/dev/null

readies="$(trace_count level-ready)"
python3 "$E2E_ROOT/tests/e2e/xdnd-drop.py" "$GAME_WINDOW" "$work/good.txt" || e2e_fail "the window did not take the dropped file"
loaded="$(game_wait_trace '"event":"custom-level"' 5)"
[ "$(json_get "$loaded" 'd["origin"]')" = "$work/good.txt" ] || e2e_fail "another file was played: $loaded"
ready="$(trace_wait_new level-ready "$readies" 15)"
game_screenshot custom-drop-start >/dev/null
play_file_answer "$ready" "$work/good.txt"
game_wait_trace '"event":"custom-best"' 10 >/dev/null
game_stop 5
e2e_log "custom-drop: a dropped file played to the win, a dropped file that does not read refused in one line"
