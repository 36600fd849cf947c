#!/usr/bin/env bash
# The play screens after a win, kept in artifacts/screens-*.png beside play-screens.test.sh's: level 10
# won at three scores, the top bar at its two rests (after the launch and after a retry), and the end
# of the game (level 100 won, then next). Apart from play-screens.test.sh so that the two run side by side.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

# ---- wins at three scores (level 10 scores 240 / (moves² x seconds)) ----
# tap_star X Y: one click on the star at that window pixel, waited for until the game traced it
tap_star() {
    local taps
    taps="$(trace_count tap)"
    game_click "$1" "$2"
    trace_wait_new tap "$taps" 5 >/dev/null
}
# win_level10 EXTRA SECONDS NAME: star 1 tapped 1 + EXTRA times (an even EXTRA leaves it as one tap),
# star 7 once the timer reads SECONDS; screenshot of the star bar at rest; prints the traced score
win_level10() {
    local ready from k won xy1 xy7
    # The timer counts the game's time, which falls behind the wall's on a loaded machine (a frame
    # counts at most 0.1 s): the game's frame log tells how much of it has gone by.
    local data
    data="$(data_with_won 9)"
    export CONSTELLATE_FRAME_LOG="$data/frames.log"
    game_launch --size 540x960 --data-dir "$data" --level 10
    # the timer runs from the level's load, before its stars have all appeared
    game_wait_trace '"event":"level-loaded"' 20 >/dev/null
    from="$(wc -l <"$CONSTELLATE_FRAME_LOG")"
    ready="$(game_wait_trace '"event":"level-ready",.*"level":10,' 20)"
    # the stars' places are read once: the taps must all be done before the timer reads SECONDS
    xy1="$(node_xy "$ready" 1)"; xy7="$(node_xy "$ready" 7)"
    # shellcheck disable=SC2086
    for ((k = 0; k <= $1; k++)); do tap_star $xy1; done
    # aimed at the middle of that second of the game's time, for the click takes its time to reach it
    while awk -v from="$((from > 0 ? from : 1))" -v s="$2" 'NR >= from { if (NR > from) { d = ($1 - p) / 1e6; g += d < 0.1 ? d : 0.1 } p = $1 }
            END { exit !(g < s + 0.5) }' "$CONSTELLATE_FRAME_LOG"; do sleep 0.05; done
    # shellcheck disable=SC2086
    tap_star $xy7
    won="$(game_wait_trace '"event":"won"' 10)"
    sleep 3
    SHOT="$(game_screenshot "$3")"
    game_stop 5
    json_get "$won" '"%s %s" % (d["score"], d["seconds"])'
}
# win_at EXTRA SECONDS NAME: win_level10, played again (up to three times in all) when the timer did
# not read SECONDS at the last tap (the taps before it took longer than that on a loaded machine):
# the score would then be for another time than the one it is checked against
win_at() {
    local try score seconds
    for try in 1 2 3; do
        read -r score seconds <<<"$(win_level10 "$@")"
        [ "$2" = 0 ] || [ "$seconds" = "$2" ] && break
        e2e_log "the timer read $seconds s, not $2 s, at the last tap (a loaded machine): once more" >&2
    done
    echo "$score"
}
score="$(win_at 0 0 screens-win-1)"; e2e_log "win, score $score"
awk -v s="$score" 'BEGIN { exit !(s == 1) }' || e2e_fail "the fast win scored $score, not 1"
score="$(win_at 4 8 screens-win-082)"; e2e_log "win, score $score"
awk -v s="$score" 'BEGIN { exit !(s > 0.7 && s < 0.9) }' || e2e_fail "the slower win scored $score"
score="$(win_at 8 8 screens-win-03)"; e2e_log "win, score $score"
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
game_to_the_end
sleep 0.5
end1="$(game_screenshot screens-end-0.5s)"
sleep 2.5
end3="$(game_screenshot screens-end-3s)"
image_not_flat "$end1"
image_not_flat "$end3"
# the readouts of the last level are gone from the top bar; the map button is still there and opens the map
# the readouts are near-white ink; the bursts that may cross there are in the theme's saturated colours
# (the pause button right of the clock stays at the end: settings and Quit are still wanted; it is left out)
top="$(convert "$end3" -crop 270x60+70+20 +repage -fx 'r > 0.8 && g > 0.8 && b > 0.8 ? 1 : 0' -format '%[fx:round(mean*w*h)]' info:)"
e2e_log "near-white pixels where the readouts were: $top"
[ "$top" -lt 40 ] || e2e_fail "the last level's readouts are still on the top bar"
maps="$(trace_count map-open)"
game_key l
trace_wait_new map-open "$maps" 5 >/dev/null
sleep 1
game_screenshot screens-end-map >/dev/null
game_stop 5
e2e_log "play-wins: wins, the top bar's rests and the end of the game kept in artifacts/screens-*.png"
