#!/usr/bin/env bash
# The window's kept frame, painted again only where something changed, shows what a frame drawn whole
# shows. With CONSTELLATE_REDRAW_CHECK=1 the game draws every such frame whole as well, into a second
# picture, and traces how many pixels differ ("redraw-check"): none may, at rest (the sky's twinkling,
# the clock's roll), while a star's lines go and come back, around the keyboard's focus ring, on the
# open map and after it, under the tip's offer, and on the win card once the fireworks are over.
# Screenshots kept-frame-*.png.
set -euo pipefail
[ -n "${E2E_DEBUG:-}" ] && set -x
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

export CONSTELLATE_REDRAW_CHECK=1
game_launch --size 540x960 --mute --data-dir "$(data_with_won 49)"
ready="$(game_wait_trace '"event":"level-ready",.*"level":50,' 20)"
unset CONSTELLATE_REDRAW_CHECK

# checks_since COUNT NAME: at least a few checks since COUNT, none with a pixel apart; prints the count now
checks_since() {
    local now
    now="$(trace_count redraw-check)"
    [ "$((now - $1))" -ge 10 ] || e2e_fail "$2: only $((now - $1)) frames painted again in part"
    e2e_log "$2: $((now - $1)) frames painted again in part" >&2
    echo "$now"
}

sleep 2.5
n="$(checks_since 0 rest)"
game_screenshot kept-frame-rest >/dev/null

# a star that is not in the answer: its lines retract and grow again
answer=" $(level_answer 50) "
for ((k = 1; k < 100; k++)); do [[ "$answer" == *" $k "* ]] || break; done
click_for_tap $(node_xy "$ready" "$k")
sleep 2
n="$(checks_since "$n" "after a tap")"
click_for_tap $(node_xy "$ready" "$k")
sleep 2
game_screenshot kept-frame-tapped >/dev/null

# the keyboard's focus ring, moved from star to star
for _ in 1 2 3; do game_key Tab; sleep 0.4; done
sleep 1
n="$(checks_since "$n" "the focus ring")"
game_screenshot kept-frame-focus >/dev/null

# the map opened and closed again
list="$(trace_last list)"
game_click "$(json_get "$list" 'round(d["x"])')" "$(json_get "$list" 'round(d["y"])')"
game_wait_trace '"event":"map-open"' 5 >/dev/null
sleep 1
game_key Escape
sleep 2.5
n="$(checks_since "$n" "after the map")"

# the tip's offer over the blurred board, and closed again
tips="$(trace_count tip)"; offers="$(trace_count tip-offer)"
game_key h; trace_wait_new tip "$tips" 5 >/dev/null
sleep 0.5
game_key h; trace_wait_new tip-offer "$offers" 5 >/dev/null
sleep 2
n="$(checks_since "$n" "the tip's offer")"
game_screenshot kept-frame-offer >/dev/null
game_key Escape
sleep 1.5

# the win: the card once the fireworks are over
play_answer "$ready"
game_wait_trace '"event":"won"' 10 >/dev/null
sleep 6
n="$(checks_since "$n" "the win card")"
game_screenshot kept-frame-won >/dev/null
game_stop 5

bad="$(trace_lines | grep '"event":"redraw-check"' | grep -v '"differing":0,' | head -3 || true)"
[ -z "$bad" ] || e2e_fail "frames painted in part differ from frames drawn whole: $bad"
e2e_log "$n frames painted again in part, each the same as the frame drawn whole"
