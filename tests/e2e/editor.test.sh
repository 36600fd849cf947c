#!/usr/bin/env bash
# A small level made in the editor with the mouse and the keyboard (stars, links, a scramble, an undo
# and a redo), test-played from the editor to the win, saved to the data folder, and played again
# from its file with `play`.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

data="$(data_with_won 4)"
game_launch --size 540x960 --data-dir "$data"
game_wait_trace '"event":"level-ready"' 15 >/dev/null
game_click 36 48                                   # the map
sleep 1.2
game_click 120 42                                  # its "make a level" entry
layout="$(game_wait_trace '"event":"editor-layout"' 5)"

# point_xy X Y / button_xy NAME: window pixels of a grid point or an editor button
point_xy() { python3 -c 'import json,sys; d=json.loads(sys.argv[1]); p=[p for p in d["points"] if p["x"]==int(sys.argv[2]) and p["y"]==int(sys.argv[3])][0]; print(round(p["px"]), round(p["py"]))' "$layout" "$1" "$2"; }
editor_button() { python3 -c 'import json,sys; b=json.loads(sys.argv[1])["buttons"][sys.argv[2]]; print(round(b["x"]), round(b["y"]))' "$layout" "$1"; }
# click_then_trace X Y: one click, waited for until the editor has traced something
click_editor() {
    local n; n="$(trace_count editor)"
    # shellcheck disable=SC2086
    game_click "$1" "$2"
    EDITOR_LAST="$(trace_wait_new editor "$n" 5)"
}

# Stars: a triangle and a pair, by clicks.
for p in "2 2" "5 2" "3 5" "6 6" "6 4"; do
    # shellcheck disable=SC2086
    click_editor $(point_xy $p)
done
[ "$(json_get "$EDITOR_LAST" 'd["stars"]')" = 5 ] || e2e_fail "five stars expected: $EDITOR_LAST"
game_screenshot editor-stars >/dev/null

# Links: a click on one star, then another.
# shellcheck disable=SC2046
click_editor $(editor_button links)
for pair in "2 2 5 2" "5 2 3 5" "3 5 2 2" "6 6 6 4"; do
    set -- $pair
    # shellcheck disable=SC2046
    click_editor $(point_xy "$1" "$2")
    # shellcheck disable=SC2046
    click_editor $(point_xy "$3" "$4")
done
[ "$(json_get "$EDITOR_LAST" 'd["links"]')" = 4 ] || e2e_fail "four links expected: $EDITOR_LAST"
game_screenshot editor-links >/dev/null

# Scramble from the keyboard: Tab to the scramble mode, the cursor to (2, 2), Space; then (6, 6) by a click.
n="$(trace_count editor)"
game_key Tab
trace_wait_new editor "$n" 5 >/dev/null
for k in Left Left Left Left Up Up; do game_key "$k"; sleep 0.05; done   # the cursor is where the last click was, (6, 4)
n="$(trace_count editor)"
game_key space
EDITOR_LAST="$(trace_wait_new editor "$n" 5)"
[ "$(json_get "$EDITOR_LAST" 'd["fewest"]')" = 1 ] || e2e_fail "one tap to win after one scramble tap: $EDITOR_LAST"
# shellcheck disable=SC2046
click_editor $(point_xy 6 6)
[ "$(json_get "$EDITOR_LAST" 'd["fewest"]')" = 2 ] || e2e_fail "two taps to win: $EDITOR_LAST"
# Undo the last tap from the keyboard, redo it with the button.
n="$(trace_count editor)"
game_key ctrl+z
EDITOR_LAST="$(trace_wait_new editor "$n" 5)"
[ "$(json_get "$EDITOR_LAST" 'd["action"]')" = undo ] && [ "$(json_get "$EDITOR_LAST" 'd["fewest"]')" = 1 ] || e2e_fail "undo: $EDITOR_LAST"
# shellcheck disable=SC2046
click_editor $(editor_button redo)
[ "$(json_get "$EDITOR_LAST" 'd["fewest"]')" = 2 ] || e2e_fail "redo: $EDITOR_LAST"
sleep 0.3
game_screenshot editor-scramble >/dev/null

# Save: a level file in the data folder, its code on the clipboard.
# shellcheck disable=SC2046
click_editor $(editor_button save)
[ "$(json_get "$EDITOR_LAST" 'd["action"]')" = saved ] || e2e_fail "not saved: $EDITOR_LAST"
file="$(json_get "$EDITOR_LAST" 'd["file"]')"
code="$(json_get "$EDITOR_LAST" 'd["code"]')"
[ -f "$file" ] || e2e_fail "no saved file at $file"
case "$file" in "$data"/levels/*) ;; *) e2e_fail "saved outside the data folder: $file" ;; esac
sleep 0.3
game_screenshot editor-saved >/dev/null
if command -v xclip >/dev/null; then
    [ "$(xclip -selection clipboard -o 2>/dev/null)" = "$code" ] || e2e_fail "the clipboard does not hold the code"
fi
[ "$("$GAME_BIN" share "$file")" = "$code" ] || e2e_fail "the saved file and the copied code differ"

# Test-play from the editor, to the win.
readies="$(trace_count level-ready)"
# shellcheck disable=SC2046
click_editor $(editor_button test)
ready="$(trace_wait_new level-ready "$readies" 15)"
[ "$(json_get "$(trace_last custom-level)" 'd["source"]')" = editor ] || e2e_fail "the test did not play the made level"
play_file_answer "$ready" "$file"
game_wait_trace '"event":"won"' 10 >/dev/null
game_stop 5

# The saved file, played with `play`, to the win.
game_launch --size 540x960 --data-dir "$data" play "$file"
ready="$(game_wait_trace '"event":"level-ready"' 15)"
game_screenshot editor-file-start >/dev/null
play_file_answer "$ready" "$file"
game_wait_trace '"event":"won"' 10 >/dev/null
sleep 1.2
game_screenshot editor-file-won >/dev/null
game_stop 5
e2e_log "editor: a level made, test-played, saved with its code copied, and played from its file"
