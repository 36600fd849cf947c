#!/usr/bin/env bash
# The play screens as a player sees them, kept as a gallery in artifacts/screens-*.png: the play screen
# at levels 1, 2 (its two hints), 10, 50 and 100, wins at three scores, the tutorial with its disabled buttons, a button
# hovered and pressed, and the end of the game. Each screen is also checked where pixels can tell.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

# pixel SHOT X Y: "R G B" (0-255) of one window pixel
pixel() {
    convert "$1" -format '%[fx:int(255*p{'"$2"','"$3"'}.r)] %[fx:int(255*p{'"$2"','"$3"'}.g)] %[fx:int(255*p{'"$2"','"$3"'}.b)]' info:
}
# luma SHOT REGION: mean brightness (0-1) of a region
luma() { convert "$1" -crop "$2" +repage -colorspace Gray -format "%[fx:mean]" info:; }
# differ_px A B REGION: how many pixels of that region differ between two shots
differ_px() {
    local a b
    a="$(mktemp --suffix .png)"; b="$(mktemp --suffix .png)"
    convert "$1" -crop "$3" +repage "$a"; convert "$2" -crop "$3" +repage "$b"
    compare -metric AE -fuzz 6% "$a" "$b" null: 2>&1 || true
    rm -f "$a" "$b"
}

# ---- the play screen at four levels ----
for level in ${E2E_LEVELS-1 2 10 50 100}; do
    game_launch --size 540x960 --data-dir "$(data_with_won $((level - 1)))" --level "$level"
    game_wait_trace "\"event\":\"level-ready\",.*\"level\":$level," 20 >/dev/null
    sleep 2.5
    image_not_flat "$(game_screenshot "screens-level-$level")"
    game_stop 5
done

# ---- a button at rest, hovered and pressed; the tutorial's disabled buttons take no hover ----
RESET=60x60+422+18; LIST=60x60+6+18; LIST_ICON=28x28+22+34
game_launch --size 540x960 --data-dir "$(data_with_won 9)" --level 10
game_wait_trace '"event":"level-ready",.*"level":10,' 20 >/dev/null
xdotool mousemove --window "$GAME_WINDOW" 270 900; sleep 0.5
rest="$(game_screenshot screens-button-rest)"
xdotool mousemove --window "$GAME_WINDOW" 452 48; sleep 0.5
hover="$(game_screenshot screens-button-hovered)"
xdotool mousedown 1; sleep 0.5
pressed="$(game_screenshot screens-button-pressed)"
xdotool mouseup 1; sleep 0.3
n="$(differ_px "$rest" "$hover" "$RESET")"; e2e_log "reset button hovered: $n pixels changed"
awk -v n="$n" 'BEGIN { exit !(n > 150) }' || e2e_fail "the reset button does not answer the hover"
n="$(differ_px "$hover" "$pressed" "$RESET")"; e2e_log "reset button pressed: $n pixels changed"
awk -v n="$n" 'BEGIN { exit !(n > 150) }' || e2e_fail "the reset button does not answer the press"
list_enabled="$(luma "$rest" "$LIST_ICON")"
game_stop 5

game_launch --size 540x960
game_wait_trace '"event":"level-ready",.*"level":0,' 20 >/dev/null
xdotool mousemove --window "$GAME_WINDOW" 270 900; sleep 0.5
tut="$(game_screenshot screens-tutorial)"
xdotool mousemove --window "$GAME_WINDOW" 36 48; sleep 0.5
tut_hover="$(game_screenshot screens-tutorial-list-hovered)"
n="$(differ_px "$tut" "$tut_hover" "$LIST")"; e2e_log "disabled list button hovered: $n pixels changed"
awk -v n="$n" 'BEGIN { exit !(n < 20) }' || e2e_fail "the disabled list button answers the hover"
list_disabled="$(luma "$tut" "$LIST_ICON")"
e2e_log "list button brightness: $list_enabled enabled, $list_disabled disabled"
awk -v a="$list_enabled" -v b="$list_disabled" 'BEGIN { exit !(b < a * 0.8) }' || e2e_fail "the disabled list button looks like the enabled one"
game_stop 5

# ---- wins at three scores (level 10 scores 240 / (moves² x seconds)) ----
# tap_star READY K: one click on star K, waited for until the game traced it
tap_star() {
    local taps
    taps="$(trace_count tap)"
    # shellcheck disable=SC2046
    game_click $(node_xy "$1" "$2")
    trace_wait_new tap "$taps" 5 >/dev/null
}
# win_level10 EXTRA SECONDS NAME: star 1 tapped 1 + EXTRA times (an even EXTRA leaves it as one tap),
# star 7 once the timer reads SECONDS; screenshot of the star bar at rest; prints the traced score
win_level10() {
    local ready t0 k won
    game_launch --size 540x960 --data-dir "$(data_with_won 9)" --level 10
    # the timer runs from the level's load, before its stars have all appeared
    game_wait_trace '"event":"level-loaded"' 20 >/dev/null
    t0="$(date +%s.%N)"
    ready="$(game_wait_trace '"event":"level-ready",.*"level":10,' 20)"
    for ((k = 0; k <= $1; k++)); do tap_star "$ready" 1; done
    sleep "$(awk -v t0="$t0" -v now="$(date +%s.%N)" -v s="$2" 'BEGIN { d = t0 + s + 0.15 - now; print (d > 0 ? d : 0) }')"
    tap_star "$ready" 7
    won="$(game_wait_trace '"event":"won"' 10)"
    sleep 3
    SHOT="$(game_screenshot "$3")"
    game_stop 5
    json_get "$won" 'd["score"]'
}
score="$(win_level10 0 0 screens-win-1)"; e2e_log "win, score $score"
awk -v s="$score" 'BEGIN { exit !(s == 1) }' || e2e_fail "the fast win scored $score, not 1"
score="$(win_level10 4 8 screens-win-082)"; e2e_log "win, score $score"
awk -v s="$score" 'BEGIN { exit !(s > 0.7 && s < 0.9) }' || e2e_fail "the slower win scored $score"
score="$(win_level10 8 8 screens-win-03)"; e2e_log "win, score $score"
awk -v s="$score" 'BEGIN { exit !(s > 0.25 && s < 0.35) }' || e2e_fail "the slow win scored $score"

# ---- the top bar at its two rests: after the launch, and after a retry (its slide back stops a little higher) ----
# row_profile SHOT: the mean brightness of each of the window's top 160 rows, one a line
row_profile() { convert "$1" -crop 540x160+0+0 +repage -colorspace Gray -resize '1x160!' -depth 16 txt:- | awk -F'[(,)]' 'NR > 1 { print $3 / 65535 }'; }
# no_edge SHOT: fails when a row of the top bar's lower part jumps in brightness from its neighbour (a drawn edge)
no_edge() {
    local jump
    jump="$(row_profile "$1" | awk 'NR > 74 && NR < 160 { if (NR > 75) { d = $1 - p; if (d < 0) d = -d; if (d > m) m = d } p = $1 } END { print m + 0 }')"
    e2e_log "$(basename "$1"): largest row-to-row step below the top bar's contents $jump"
    awk -v j="$jump" 'BEGIN { exit !(j < 0.02) }' || e2e_fail "$1: the top bar ends on a visible edge"
}
game_launch --size 540x960 --data-dir "$(data_with_won 9)" --level 10
ready="$(game_wait_trace '"event":"level-ready",.*"level":10,' 20)"
sleep 1
rest_a="$(game_screenshot screens-topbar-launch)"
play_answer "$ready"
buttons="$(game_wait_trace '"event":"buttons"' 10)"
sleep 0.5
readies="$(trace_count level-ready)"
# shellcheck disable=SC2046
game_click $(button_xy "$buttons" retry)
trace_wait_new level-ready "$readies" 15 >/dev/null
sleep 1.5
rest_b="$(game_screenshot screens-topbar-retry)"
no_edge "$rest_a"
no_edge "$rest_b"
# the canvas top is covered by the bar's backing at both rests: the same rows, within a shade
top_a="$(row_profile "$rest_a" | head -4 | awk '{ s += $1 } END { print s / NR }')"
top_b="$(row_profile "$rest_b" | head -4 | awk '{ s += $1 } END { print s / NR }')"
e2e_log "top rows: $top_a at launch, $top_b after the retry"
awk -v a="$top_a" -v b="$top_b" 'BEGIN { d = a - b; if (d < 0) d = -d; exit !(d < 0.02) }' || e2e_fail "the canvas top differs between the bar's rests"
game_stop 5

# ---- the end of the game: level 100 won, then next ----
game_launch --size 540x960 --data-dir "$(data_with_won 99)" --level 100
ready="$(game_wait_trace '"event":"level-ready",.*"level":100,' 20)"
play_answer "$ready"
buttons="$(game_wait_trace '"event":"buttons"' 10)"
sleep 0.5
# shellcheck disable=SC2046
game_click $(button_xy "$buttons" next)
game_wait_trace '"event":"game-finished"' 15 >/dev/null
sleep 0.5
end1="$(game_screenshot screens-end-0.5s)"
sleep 2.5
end3="$(game_screenshot screens-end-3s)"
image_not_flat "$end1"
image_not_flat "$end3"
# the readouts of the last level are gone from the top bar; the map button is still there and opens the map
# the readouts are near-white ink; the bursts that may cross there are in the theme's saturated colours;
# the pause button right of the clock stays (settings and Quit are still wanted), so it is left out
top="$(convert "$end3" -crop 270x60+70+20 +repage -fx 'r > 0.8 && g > 0.8 && b > 0.8 ? 1 : 0' -format '%[fx:round(mean*w*h)]' info:)"
e2e_log "near-white pixels where the readouts were: $top"
[ "$top" -lt 40 ] || e2e_fail "the last level's readouts are still on the top bar"
maps="$(trace_count map-open)"
game_key l
trace_wait_new map-open "$maps" 5 >/dev/null
sleep 1
game_screenshot screens-end-map >/dev/null
game_stop 5
e2e_log "play-screens: gallery kept in artifacts/screens-*.png"
