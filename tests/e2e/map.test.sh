#!/usr/bin/env bash
# The level map in the window: the list button opens the map at the current level, the wheel
# scrolls it, a click on marker 1 closes it and loads level 1; Esc closes an open map without quitting.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

# marker L's window pixel "X Y" in a map-open / map-view line (empty when it is not in sight)
marker_xy() {
    python3 -c '
import json, sys
d = json.loads(sys.argv[1])
m = [m for m in d["markers"] if m["level"] == int(sys.argv[2])]
print("%d %d" % (round(m[0]["x"]), round(m[0]["y"])) if m else "")' "$1" "$2"
}

# levels 1 to 3 won with different scores, so the map shows full, half and low fills; level 4 is current
data="$(mktemp -d -t constellate-data.XXXXXX)"
printf '{"ints": {"Tutorial": 1, "levelsSoFar": 3}, "floats": {"0": 1, "1": 0.55, "2": 0.25}}\n' > "$data/progress.json"
game_launch --size 540x960 --data-dir "$data"
game_wait_trace '"event":"level-ready",.*"level":4,' 20 >/dev/null
list="$(trace_last list)"
[ -n "$list" ] || e2e_fail "no list event"
lx="$(json_get "$list" 'round(d["x"])')"; ly="$(json_get "$list" 'round(d["y"])')"
e2e_log "list button at $lx,$ly"

game_click "$lx" "$ly"
open="$(game_wait_trace '"event":"map-open"' 5)"
sleep 0.3
shot_open="$(game_screenshot map-open)"
image_not_flat "$shot_open"
[ -n "$(marker_xy "$open" 4)" ] || e2e_fail "the map did not open at level 4: $open"

# the wheel scrolls the map down and back up to its top
views="$(trace_count map-view)"
xdotool mousemove --window "$GAME_WINDOW" 270 600
for _ in 1 2 3 4 5 6 7 8; do xdotool click 5; sleep 0.05; done
scrolled="$(trace_wait_new map-view "$views" 5)"
[ -z "$(marker_xy "$scrolled" 1)" ] || e2e_fail "marker 1 still in sight after scrolling down"
shot_scrolled="$(game_screenshot map-scrolled)"
cmp -s "$shot_open" "$shot_scrolled" && e2e_fail "scrolling did not change the map"
views="$(trace_count map-view)"
for _ in $(seq 1 14); do xdotool click 4; sleep 0.05; done
top="$(trace_wait_new map-view "$views" 5)"
read -r mx my < <(marker_xy "$top" 1)
[ -n "$mx" ] || e2e_fail "marker 1 not in sight at the top of the map: $top"
game_screenshot map-top >/dev/null
e2e_log "marker 1 at $mx,$my"

loads="$(trace_count level-loaded)"
game_click "$mx" "$my"
loaded="$(trace_wait_new level-loaded "$loads" 5)"
[ "$(json_get "$loaded" 'd["level"]')" = 1 ] || e2e_fail "marker 1 loaded $loaded"
game_wait_trace '"event":"level-ready",.*"level":1,' 10 >/dev/null
sleep 1.5
game_screenshot map-closed-level1 >/dev/null
e2e_log "marker 1 closed the map and loaded level 1"

# Esc closes an open map, and the game goes on
opens="$(trace_count map-open)"
game_click "$lx" "$ly"
trace_wait_new map-open "$opens" 5 >/dev/null
game_key Escape
sleep 1.6
kill -0 "$GAME_PID" 2>/dev/null || e2e_fail "Esc on the open map quit the game"
game_screenshot map-esc-closed >/dev/null
game_stop 5
e2e_log "Esc closed the map and the game kept running"
