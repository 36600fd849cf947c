#!/usr/bin/env bash
# The top bar in the window: the level timer runs, and a counted tap rolls the move counter (one
# screenshot mid-roll, one at rest). Regions are window pixels of a 540x960 window; the top bar is
# its top 96 pixels. Screenshots: artifacts/hud-*.png.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

COUNTER=80x48+70+32   # the move counter's digits under "MOVES"
TIMER=125x48+245+32   # m : s2 s1 under "TIME"

# crop SHOT REGION NAME: that region of a screenshot into artifacts/NAME.png; prints the path
crop() {
    local out="$ARTIFACTS/$3.png"
    convert "$1" -crop "$2" +repage "$out"
    echo "$out"
}

# differ A B: fails unless the two images differ in more than a few pixels
differ() {
    local n
    n="$(compare -metric AE -fuzz 8% "$1" "$2" null: 2>&1 || true)"
    e2e_log "$(basename "$1") vs $(basename "$2"): $n pixels differ"
    awk -v n="$n" 'BEGIN { exit !(n + 0 > 20) }' || e2e_fail "$3"
}

game_launch --size 540x960 --data-dir "$(data_with_won 9)" --level 10
ready="$(game_wait_trace '"event":"level-ready",.*"level":10,' 15)"

# the timer: two readings two seconds apart
t1="$(crop "$(game_screenshot hud-timer-1)" "$TIMER" hud-timer-1-crop)"
sleep 2
t2="$(crop "$(game_screenshot hud-timer-2)" "$TIMER" hud-timer-2-crop)"
differ "$t1" "$t2" "the timer shows the same reading two seconds apart"

# the counter: before, during and after the roll of a counted tap. Level 10 needs two taps, so
# tapping its first answer star again and again never wins; a screenshot can land after the 0.3 s
# roll on a busy machine, so up to four taps are tried until one is caught mid-roll.
read -r x y < <(node_xy "$ready" "$(level_answer 10 | awk '{ print $1 }')")
caught=0
for ((attempt = 1; attempt <= 4 && caught == 0; attempt++)); do
    before="$(crop "$(game_screenshot hud-before)" "$COUNTER" hud-counter-before)"
    taps="$(trace_count tap)"
    xdotool mousemove --window "$GAME_WINDOW" "$x" "$y"
    sleep 0.1
    xdotool mousedown 1
    sleep 0.05
    xdotool mouseup 1
    # the digit rolls for 0.3 s from the tap: catch it straight after the tap is traced
    for ((i = 0; i < 100; i++)); do
        [ "$(trace_count tap)" -gt "$taps" ] && break
        sleep 0.02
    done
    shot_mid="$(game_screenshot hud-mid-roll)"
    [ "$(json_get "$(trace_last tap)" 'd["counted"]')" = True ] || e2e_fail "the tap was not counted: $(trace_last tap)"
    sleep 0.8
    shot_rest="$(game_screenshot hud-at-rest)"
    mid="$(crop "$shot_mid" "$COUNTER" hud-counter-mid)"
    rest="$(crop "$shot_rest" "$COUNTER" hud-counter-rest)"
    differ "$before" "$rest" "the counter did not change after a counted tap"
    if (differ "$mid" "$rest" "x" && differ "$mid" "$before" "x") >/dev/null 2>&1; then
        caught=1
        e2e_log "tap $attempt caught mid-roll"
    fi
done
[ "$caught" = 1 ] || e2e_fail "no screenshot caught the counter mid-roll in four taps"
image_not_flat "$shot_rest"
game_stop 5
e2e_log "hud: the timer runs and the move counter rolls on a counted tap"
