#!/usr/bin/env bash
# A resized window: the old canvas is fitted into it at once (the sky fills the rest and clicks still
# land), and the next level is laid out for the new shape with progress kept. The window cannot be made
# smaller than the legible minimum. --fullscreen fills the screen laid out for its shape; F11 toggles it.
set -euo pipefail
export E2E_SCREEN="${E2E_SCREEN:-1600x1400x24}"
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

# fitted_answer READY_LINE FROM_W FROM_H TO_W TO_H CANVAS_W CANVAS_H: the level-ready line with its
# node pixels moved from the window they were traced in to the resized one (the canvas fitted into each).
fitted() {
    python3 - "$@" <<'PY'
import json, sys
d = json.loads(sys.argv[1]); fw, fh, tw, th, cw, ch = map(float, sys.argv[2:8])
def fit(w, h):
    s = min(w / cw, h / ch); return s, (w - cw * s) / 2, (h - ch * s) / 2
s0, x0, y0 = fit(fw, fh); s1, x1, y1 = fit(tw, th)
for n in d["nodes"]:
    n["x"] = x1 + (n["x"] - x0) / s0 * s1; n["y"] = y1 + (n["y"] - y0) / s0 * s1
print(json.dumps(d))
PY
}


# ---- a resize during play ----
data="$(data_with_won 4)"
game_launch --size 540x960 --data-dir "$data" --level 5 --mute
ready="$(game_wait_trace '"event":"level-ready"' 20)"
xdotool windowsize "$GAME_WINDOW" 720 960
sleep 1
[ "$(xdotool getwindowgeometry "$GAME_WINDOW" | awk '/Geometry/ {print $2}')" = 720x960 ] || e2e_fail "the window did not take 720x960"
shot="$(game_screenshot screen-resize-fitted)"
edges_are_sky "$shot"
[ "$(trace_count reshaped)" = 0 ] || e2e_fail "the shape changed in the middle of a level"
# the old canvas, fitted: the clicks at the moved node centres still win the level
play_answer "$(fitted "$ready" 540 960 720 960 540 960)"
game_wait_trace '"event":"won"' 10 >/dev/null
buttons="$(game_wait_trace '"event":"buttons"' 20)"
# shellcheck disable=SC2046
game_click $(button_xy "$buttons" next)
# the outgoing board glides away over the sky on both sides of the old column, not cut at its edge
for ((i = 0; i < 8; i++)); do game_screenshot "screen-resize-leaving-$i" >/dev/null; sleep 0.1; done
reshaped="$(game_wait_trace '"event":"reshaped"' 15)"
e2e_log "reshaped: $reshaped"
[ "$(json_get "$reshaped" 'd["level"], d["canvasWidth"], d["canvasHeight"]')" = "(6, 540, 720)" ] || e2e_fail "expected level 6 on a 540 x 720 canvas: $reshaped"
for ((i = 0; i < 100; i++)); do
    six="$(grep -E '"event":"level-ready"' "$GAME_TRACE" | tail -1)"
    [ "$(json_get "$six" 'd["level"]')" = 6 ] && break
    sleep 0.1
done
[ "$(json_get "$six" 'd["level"]')" = 6 ] || e2e_fail "level 6 did not come up after the new shape"
sleep 0.3
shot="$(game_screenshot screen-resize-reshaped)"
edges_are_sky "$shot"
# level 5's win is kept through the new build of the scene
[ "$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["floats"]["4"] > 0)' "$data/progress.json")" = True ] \
    || e2e_fail "level 5's win is not in the progress after the new shape"
play_answer "$six"
[ "$(trace_count won)" = 2 ] || trace_wait_new won 1 10 >/dev/null
e2e_log "level 6 won on the new shape"

# ---- the legible minimum ----
hints="$(xprop -id "$GAME_WINDOW" WM_NORMAL_HINTS)"
echo "$hints" | grep -q "minimum size: 405 by 720" || e2e_fail "the window does not ask for a 405 x 720 minimum: $hints"
game_stop 5
if "$GAME_BIN" --size 200x300 --data-dir "$(mktemp -d)" >/dev/null 2>"$ARTIFACTS/screen-resize-small.txt"; then
    e2e_fail "--size 200x300 was taken"
fi
grep -q "405" "$ARTIFACTS/screen-resize-small.txt" || e2e_fail "--size 200x300 refused without naming the minimum"

# ---- fullscreen and F11 ----
game_launch --fullscreen --data-dir "$(data_with_won 4)" --level 5 --mute
ready="$(trace_last ready)"
e2e_log "fullscreen: $ready"
screen="${E2E_SCREEN%x*}"
[ "$(json_get "$ready" 'str(d["width"]) + "x" + str(d["height"])')" = "$screen" ] || e2e_fail "--fullscreen did not fill the $screen screen: $ready"
[ "$(json_get "$ready" 'd["canvasWidth"], d["canvasHeight"]')" = "(540, 720)" ] || e2e_fail "a ${screen} screen should give the 540 x 720 canvas: $ready"
board="$(game_wait_trace '"event":"level-ready"' 20)"
sleep 0.3
shot="$(game_screenshot screen-fullscreen)"
edges_are_sky "$shot"
game_key F11
sleep 1
geometry="$(xdotool getwindowgeometry "$GAME_WINDOW" | awk '/Geometry/ {print $2}')"
[ "$geometry" != "$screen" ] || e2e_fail "F11 did not leave fullscreen"
e2e_log "after F11: $geometry"
game_key F11
sleep 1
geometry="$(xdotool getwindowgeometry "$GAME_WINDOW" | awk '/Geometry/ {print $2}')"
[ "$geometry" = "$screen" ] || e2e_fail "a second F11 did not fill the screen again ($geometry)"
shot="$(game_screenshot screen-fullscreen-again)"
edges_are_sky "$shot"
game_stop 5
e2e_log "screen-resize: fitted at once, new shape at the next level, minimum kept, fullscreen and F11"
