#!/usr/bin/env bash
# A reset while the stars of level 80 are still appearing (a click on the reset button, then R) leaves
# the whole level: every star, its lines, tappable, won by the solver's answer. R after the win then
# does nothing: the board is not restored (no new level-ready) and the win stays on screen.
# Screenshots: artifacts/faults-*.png.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

# The reset button at rest in the top bar of a 540 x 960 window.
RESET_XY="452 48"

level=80
nodes_in_file="$(sed -n 5p "$E2E_ROOT/src/Constellate.Game/content/levels/lvl$level.txt")"
game_launch --size 540x960 --data-dir "$(data_with_won $((level - 1)))" --level "$level"
game_wait_trace "\"event\":\"level-loaded\",.*\"level\":$level" 15 >/dev/null
sleep 0.5
game_screenshot faults-reset-while-reading >/dev/null
# shellcheck disable=SC2086
game_click $RESET_XY
sleep 0.4
game_key r
ready="$(game_wait_trace "\"event\":\"level-ready\",.*\"level\":$level," 15)"
sleep 0.4
shot="$(game_screenshot faults-reset-while-reading-ready)"
image_not_flat "$shot"
grep -q '"event":"level-fault"' "$GAME_TRACE" && e2e_fail "the level faulted after the reset: $(trace_last level-fault)"
count="$(json_get "$ready" 'len(d["nodes"])')"
[ "$count" = "$nodes_in_file" ] || e2e_fail "level $level has $count of its $nodes_in_file stars after the reset"
[ "$(trace_count level-ready)" = 1 ] || e2e_fail "the board was made ready $(trace_count level-ready) times"

play_answer "$ready"
won="$(game_wait_trace "\"event\":\"won\",.*\"level\":$level," 5)"
moves="$(json_get "$won" 'd["moves"]')"
[ "$moves" = "$(echo "$LAST_ANSWER" | wc -w)" ] || e2e_fail "won in $moves moves, the solver needs $(echo "$LAST_ANSWER" | wc -w)"
game_wait_trace '"event":"buttons"' 5 >/dev/null
sleep 0.8
game_screenshot faults-won-before-r >/dev/null
game_key r
sleep 0.8
shot="$(game_screenshot faults-won-after-r)"
image_not_flat "$shot"
[ "$(trace_count level-ready)" = 1 ] || e2e_fail "R after the win restored the board"
# the star bar sits under the win message: it must still be gold there
gold="$(convert "$shot" -crop 300x50+120+595 -fx '(r>0.7 && g>0.5 && b<0.45) ? 1 : 0' -format '%[fx:mean]' info:)"
e2e_log "gold share of the star bar's strip after R: $gold"
awk -v g="$gold" 'BEGIN { exit !(g > 0.01) }' || e2e_fail "the stars vanished after R"
game_stop 5
e2e_log "play-faults: reset while reading leaves all $count stars of level $level playable; R after the win does nothing"
