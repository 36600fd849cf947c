#!/usr/bin/env bash
# The level map as the player's home, on progress with levels 1-12 won at mixed scores: it opens by
# its button and by L at the next playable level (13) with the states and best stars traced per
# marker; a locked marker answers with its line and loads nothing; the keyboard alone walks the
# selection to level 5 and plays it; at the map's edges the path still meets the shrunk markers.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

# marker L in a map line as "X Y STATE STARS" (empty when it is not in sight)
marker() {
    python3 -c '
import json, sys
d = json.loads(sys.argv[1])
m = [m for m in d["markers"] if m["level"] == int(sys.argv[2])]
print("%d %d %s %d" % (round(m[0]["x"]), round(m[0]["y"]), m[0]["state"], m[0]["stars"]) if m else "")' "$1" "$2"
}

data="$(mktemp -d -t constellate-data.XXXXXX)"
# scores: whole stars 5 4 1 3 0 2 4 4 3 2 1 5 (34 in all) by the five-slot rule
printf '{"ints": {"Tutorial": 1, "levelsSoFar": 12}, "floats": {"0": 1, "1": 0.82, "2": 0.3, "3": 0.65, "4": 0.1, "5": 0.5, "6": 0.97, "7": 0.8, "8": 0.61, "9": 0.45, "10": 0.2, "11": 1}}\n' > "$data/progress.json"
game_launch --size 540x960 --data-dir "$data"
game_wait_trace '"event":"level-ready",.*"level":13,' 20 >/dev/null
e2e_log "trace in $GAME_TRACE"
list="$(trace_last list)"
lx="$(json_get "$list" 'round(d["x"])')"; ly="$(json_get "$list" 'round(d["y"])')"

# ---- by the button: mid-opening, then at rest ----
game_click "$lx" "$ly"
sleep 0.12
game_screenshot home-opening >/dev/null
map="$(game_wait_trace '"event":"map"' 5)"
sleep 0.3
image_not_flat "$(game_screenshot home-open)"
[ "$(json_get "$map" 'd["won"]')" = 12 ] || e2e_fail "map says $(json_get "$map" 'd["won"]') won: $map"
[ "$(json_get "$map" 'd["stars"]')" = 34 ] || e2e_fail "map counts $(json_get "$map" 'd["stars"]') stars: $map"
read -r _ _ st13 _ < <(marker "$map" 13)
[ "$st13" = next ] || e2e_fail "level 13 is '$st13' on the map, not next: $map"
python3 - "$map" <<'PY' || e2e_fail "marker states or stars wrong in $map"
import json, sys
d = json.loads(sys.argv[1])
want = [5, 4, 1, 3, 0, 2, 4, 4, 3, 2, 1, 5]
for m in d["markers"]:
    n = m["level"]
    state = "won" if n <= 12 else "next" if n == 13 else "locked"
    stars = want[n - 1] if n <= 12 else 0
    assert (m["state"], m["stars"]) == (state, stars), m
assert any(m["state"] == "locked" for m in d["markers"]), "no locked marker in sight"
PY
e2e_log "opened by the button at level 13: $(json_get "$map" '[(m["level"], m["state"], m["stars"]) for m in d["markers"]]')"

# ---- Esc closes, L opens again ----
game_key Escape
sleep 1.5
maps="$(trace_count map)"
game_key l
sleep 0.15
game_screenshot home-opening-by-l >/dev/null
map="$(trace_wait_new map "$maps" 5)"
[ -n "$(marker "$map" 13)" ] || e2e_fail "L did not open the map at level 13: $map"
game_screenshot home-open-by-l >/dev/null
e2e_log "L opened the map"

# ---- a locked marker answers and loads nothing ----
locked="$(json_get "$map" '[m["level"] for m in d["markers"] if m["state"] == "locked"][0]')"
read -r kx ky _ _ < <(marker "$map" "$locked")
loads="$(trace_count level-loaded)"
refusals="$(trace_count map-locked)"
game_click "$kx" "$ky"
refused="$(trace_wait_new map-locked "$refusals" 5)"
sleep 0.25
shot="$(game_screenshot home-locked-tap)"
[ "$(json_get "$refused" 'd["message"]')" = "Win level $((locked - 1)) first" ] || e2e_fail "the answer was $refused"
sleep 1
[ "$(trace_count level-loaded)" = "$loads" ] || e2e_fail "a tap on locked level $locked loaded a level"
e2e_log "locked level $locked answered: $(json_get "$refused" 'd["message"]')"

# ---- the keyboard alone: Up eight times from 13, then Enter, plays level 5 ----
sels="$(trace_count selection)"
for _ in 1 2 3 4 5 6 7 8; do game_key Up; done
for _ in $(seq 1 50); do [ "$(trace_count selection)" -ge $((sels + 8)) ] && break; sleep 0.1; done
sel="$(trace_last selection)"
[ "$(json_get "$sel" 'd["level"]')" = 5 ] || e2e_fail "the selection stands at $sel"
[ "$(json_get "$sel" 'd["state"]')" = won ] || e2e_fail "level 5 selected as $sel"
game_screenshot home-selected-5 >/dev/null
game_key Return
loaded="$(trace_wait_new level-loaded "$loads" 5)"
[ "$(json_get "$loaded" 'd["level"]')" = 5 ] || e2e_fail "Enter loaded $loaded"
game_wait_trace '"event":"level-ready",.*"level":5,' 10 >/dev/null
e2e_log "the keyboard picked level 5 and it loaded"

# ---- End, then Down walks on; the view follows; a locked selection answers on Enter ----
sleep 1.5
maps="$(trace_count map)"
game_key l
trace_wait_new map "$maps" 5 >/dev/null
sels="$(trace_count selection)"
game_key End
sel="$(trace_wait_new selection "$sels" 5)"
[ "$(json_get "$sel" 'd["level"]')" = 13 ] || e2e_fail "End selected $sel"
for _ in 1 2 3 4 5 6; do game_key Down; done
for _ in $(seq 1 50); do [ "$(trace_count selection)" -ge $((sels + 7)) ] && break; sleep 0.1; done
sel="$(trace_last selection)"
[ "$(json_get "$sel" 'd["level"]')" = 19 ] || e2e_fail "Down walked to $sel"
sy="$(json_get "$sel" 'round(d["y"])')"
[ "$sy" -gt 150 ] && [ "$sy" -lt 880 ] || e2e_fail "the view did not follow the selection: $sel"
refusals="$(trace_count map-locked)"
game_key Return
trace_wait_new map-locked "$refusals" 5 >/dev/null
sleep 0.3
game_screenshot home-locked-enter >/dev/null
e2e_log "End, Down to 19 at y=$sy, Enter refused"

# ---- the edges: mid-map, and at the very bottom of the map ----
xdotool mousemove --window "$GAME_WINDOW" 270 600
views="$(trace_count map-view)"
for _ in $(seq 1 3); do xdotool click 5; sleep 0.05; done
trace_wait_new map-view "$views" 5 >/dev/null
game_screenshot home-edges >/dev/null
# wheel on until the last marker is in sight (a settled view is traced as map-view)
seen_last() { python3 -c 'import json,sys; d=json.loads(sys.argv[1]); print("y" if any(m["level"]==100 for m in d["markers"]) else "")' "$1"; }
for _ in $(seq 1 40); do
    views="$(trace_count map-view)"
    xdotool click --repeat 10 --delay 20 5
    bottom="$(trace_wait_new map-view "$views" 5)"
    [ -n "$(seen_last "$bottom")" ] && break
done
sleep 0.3
bottom="$(trace_last map-view)"
game_screenshot home-bottom >/dev/null
[ -n "$(seen_last "$bottom")" ] || e2e_fail "marker 100 not in sight at the bottom: $bottom"
game_stop 5
e2e_log "screenshots in artifacts/home-*.png"
