#!/usr/bin/env bash
# The game laid out for the window's shape: at five window sizes level 30 is played by clicks at the
# traced node centres and won; every reported part of the interface lies on the canvas and clear of
# the others, and the window's outermost rows and columns show the sky, never black bars (the tip
# offer's blurred view included).
set -euo pipefail
export E2E_SCREEN="${E2E_SCREEN:-1600x1400x24}"
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

# layout_check LAYOUT_LINE WINDOW_W WINDOW_H: the canvas fits the window, and each shown part is on
# the canvas and overlaps no other (the top bar's strip carries the others and is only kept on the canvas).
layout_check() {
    python3 - "$1" "$2" "$3" <<'PY' || e2e_fail "layout: see above"
import json, sys
d = json.loads(sys.argv[1]); ww, wh = float(sys.argv[2]), float(sys.argv[3])
c = d["canvas"]; slack = 1.5
bad = []
if c["x"] < -slack or c["y"] < -slack or c["x"] + c["w"] > ww + slack or c["y"] + c["h"] > wh + slack:
    bad.append(f"canvas {c} is not inside the {ww:.0f} x {wh:.0f} window")
def off(e):  # wholly off the canvas: put away (the top bar rises out of sight at a win), not shown
    return e["y"] + e["h"] <= c["y"] or e["y"] >= c["y"] + c["h"] or e["x"] + e["w"] <= c["x"] or e["x"] >= c["x"] + c["w"]
shown = [e for e in d["elements"] if e["shown"] and not off(e)]
for e in shown:
    if e["x"] < c["x"] - slack or e["y"] < c["y"] - slack or e["x"] + e["w"] > c["x"] + c["w"] + slack or e["y"] + e["h"] > c["y"] + c["h"] + slack:
        bad.append(f"{e['name']} {e} lies outside the canvas {c}")
parts = [e for e in shown if e["name"] != "TopBarStrip"]
# boxes are the sprites' full squares: the reset button's rim and the speaker's empty corner may touch
touch = 2.5 * c["w"] / 540  # canvas units, as pixels
for i, a in enumerate(parts):
    for b in parts[i + 1:]:
        ox = min(a["x"] + a["w"], b["x"] + b["w"]) - max(a["x"], b["x"])
        oy = min(a["y"] + a["h"], b["y"] + b["h"]) - max(a["y"], b["y"])
        if ox > touch and oy > touch:
            bad.append(f"{a['name']} and {b['name']} overlap by {ox:.1f} x {oy:.1f} px")
names = sorted(e["name"] for e in shown)
print(f"[e2e] layout {d['when']}: {len(shown)} parts shown: {' '.join(names)}")
for line in bad: print("  " + line, file=sys.stderr)
sys.exit(1 if bad else 0)
PY
}


for size in 540x960 500x1100 720x960 1280x720 405x720; do
    ww="${size%x*}"; wh="${size#*x}"
    game_launch --size "$size" --data-dir "$(data_with_won 29)" --level 30 --mute
    ready="$(trace_last ready)"
    [ "$(json_get "$ready" 'd["width"], d["height"]')" = "($ww, $wh)" ] || e2e_fail "window $size reported as $ready"
    canvas="$(json_get "$ready" 'd["canvasWidth"], d["canvasHeight"]')"
    e2e_log "$size: canvas $canvas"
    board="$(game_wait_trace '"event":"level-ready"' 20)"
    [ "$(json_get "$board" 'd["level"]')" = 30 ] || e2e_fail "expected level 30 at $size"
    sleep 0.3
    shot="$(game_screenshot "screens-$size-board")"
    image_not_flat "$shot"
    edges_are_sky "$shot"
    layout_check "$(grep -E '"event":"layout".*"when":"board"' "$GAME_TRACE" | tail -1)" "$ww" "$wh"

    # the tip offer (the second ask for a tip): its veil and blur cover the whole window, the sky around the canvas too
    tips="$(trace_count tip)"; offers="$(trace_count tip-offer)"
    game_key h; trace_wait_new tip "$tips" 5 >/dev/null
    # the offer's blur and card grow over 15 physics steps
    game_key h; trace_wait_new tip-offer "$offers" 5 >/dev/null; sleep 0.8
    shot="$(game_screenshot "screens-$size-offer")"
    edges_are_sky "$shot"
    game_key Escape; sleep 1

    play_answer "$board"
    game_wait_trace '"event":"won"' 10 >/dev/null
    game_wait_trace '"event":"buttons"' 20 >/dev/null
    sleep 0.6
    shot="$(game_screenshot "screens-$size-won")"
    edges_are_sky "$shot"
    layout_check "$(grep -E '"event":"layout".*"when":"celebration"' "$GAME_TRACE" | tail -1)" "$ww" "$wh"
    game_stop 5
    e2e_log "screens: $size played and won, layout clear"
done
