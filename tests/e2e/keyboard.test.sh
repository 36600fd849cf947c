#!/usr/bin/env bash
# A level won from the keyboard alone: Tab to each star of the solver's answer (watching the focus in
# the trace), Space to tap it; before that a stray tap taken back with U and another with Ctrl+Z, so
# the win takes the answer's taps plus four. Then the focus ring on a dense board, moved by arrows.
# Screenshots: artifacts/keyboard-*.png.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

# focus_node: the star the focus is on now (from the trace's last focus event).
focus_node() { json_get "$(trace_last focus)" 'd["node"]'; }

# tab_to K STARS: Tab until star K has the focus, each Tab waited for until the focus has moved.
tab_to() {
    local k="$1" n="$2" i count
    for ((i = 0; i <= n; i++)); do
        [ "$(focus_node)" = "$k" ] && return 0
        count="$(trace_count focus)"
        game_key Tab
        trace_wait_new focus "$count" 5 >/dev/null
    done
    e2e_fail "Tab never brought the focus to star $k"
}

# tap_focused KEY: taps the focused star with KEY and waits for the game to trace the tap; prints its star.
tap_focused() {
    local count
    count="$(trace_count tap)"
    game_key "$1"
    json_get "$(trace_wait_new tap "$count" 5)" 'd["node"]'
}

level=5
game_launch --size 540x960 --data-dir "$(data_with_won $((level - 1)))" --level "$level"
ready="$(game_wait_trace "\"event\":\"level-ready\",.*\"level\":$level," 15)"
stars="$(json_get "$ready" 'len(d["nodes"])')"
game_wait_trace '"event":"focus"' 5 >/dev/null
answer="$(level_answer "$level")"
e2e_log "level $level: $stars stars, answer $answer, focus starts on star $(focus_node)"
sleep 0.5
shot="$(game_screenshot keyboard-no-ring)"
image_not_flat "$shot"

# two stray taps, each taken back: by U, then by Ctrl+Z
stray="$(python3 -c 'import sys; a=set(sys.argv[2].split()); print(next(str(k) for k in range(1, int(sys.argv[1]) + 1) if str(k) not in a))' "$stars" "$answer")"
for undo_key in u ctrl+z; do
    tab_to "$stray" "$stars"
    [ "$(tap_focused space)" = "$stray" ] || e2e_fail "Space did not tap star $stray"
    sleep 0.7
    [ "$(tap_focused "$undo_key")" = "$stray" ] || e2e_fail "$undo_key did not tap star $stray again"
    sleep 0.7
done
game_screenshot keyboard-after-undo >/dev/null

last="$(echo "$answer" | awk '{ print $NF }')"
for k in $answer; do
    tab_to "$k" "$stars"
    if [ "$k" = "$last" ]; then
        sleep 0.6
        shot="$(game_screenshot keyboard-ring-small)"
    fi
    [ "$(tap_focused space)" = "$k" ] || e2e_fail "Space did not tap star $k"
done
won="$(game_wait_trace "\"event\":\"won\",.*\"level\":$level," 5)"
moves="$(json_get "$won" 'd["moves"]')"
expected=$(($(echo "$answer" | wc -w) + 4))
[ "$moves" = "$expected" ] || e2e_fail "won in $moves moves, expected the answer's taps and the four of the strays and their undos ($expected)"
game_wait_trace '"event":"buttons"' 5 >/dev/null
sleep 0.5
count="$(trace_count level-loaded)"
game_key Return
next="$(trace_wait_new level-loaded "$count" 5)"
[ "$(json_get "$next" 'd["level"]')" = $((level + 1)) ] || e2e_fail "Enter with the buttons up did not go to the next level: $next"
game_stop 5
e2e_log "keyboard: level $level won by keys alone in $moves moves"

# A dense board: the ring must still read among many small stars.
level=90
game_launch --size 540x960 --data-dir "$(data_with_won $((level - 1)))" --level "$level"
game_wait_trace "\"event\":\"level-ready\",.*\"level\":$level," 20 >/dev/null
game_wait_trace '"event":"focus"' 5 >/dev/null
for key in Down Right Right; do
    count="$(trace_count focus)"
    game_key "$key"
    trace_wait_new focus "$count" 5 >/dev/null
done
# Shift+Tab goes back to where Tab came from
before="$(focus_node)"
count="$(trace_count focus)"
game_key Tab
trace_wait_new focus "$count" 5 >/dev/null
count="$(trace_count focus)"
game_key shift+Tab
back="$(json_get "$(trace_wait_new focus "$count" 5)" 'd["node"]')"
[ "$back" = "$before" ] || e2e_fail "Shift+Tab went to star $back, not back to star $before"
sleep 0.8
shot="$(game_screenshot keyboard-ring-dense)"
image_not_flat "$shot"
# the tip's gold ring and the focus ring on one star: both must read
count="$(trace_count tip)"
game_key h
tip="$(json_get "$(trace_wait_new tip "$count" 5)" 'd["node"]')"
tab_to "$tip" "$(json_get "$(trace_last level-ready)" 'len(d["nodes"])')"
sleep 0.8
game_screenshot keyboard-ring-with-tip >/dev/null
game_stop 5
e2e_log "keyboard: the ring shown on level 5 and level 90"
