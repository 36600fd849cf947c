#!/usr/bin/env bash
# The level map on every window shape: at 540x960, 720x960 (3 : 4), 1280x720 and 1920x1080 the map's
# frame starts just under its header (the layout trace's MapBackdrop against MapCount) and shows at
# least as many markers as at 540x960. Screenshots: map-shape-WxH.png and a zoom of the frame's top.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
E2E_SCREEN="${E2E_SCREEN:-2000x1200x24}"
e2e_under_xvfb "$0" "$@"

# the part NAME's box "x y w h" in a layout line
part_box() {
    python3 -c '
import json, sys
d = json.loads(sys.argv[1])
e = [e for e in d["elements"] if e["name"] == sys.argv[2]]
print("%s %s %s %s" % (e[0]["x"], e[0]["y"], e[0]["w"], e[0]["h"]) if e else "")' "$1" "$2"
}

first_seen=""
for size in 540x960 720x960 1280x720 1920x1080; do
    data="$(data_with_won 30)"
    game_launch --size "$size" --data-dir "$data"
    game_wait_trace '"event":"level-ready",.*"level":31,' 20 >/dev/null
    list="$(game_wait_trace '"event":"list"' 5)"
    game_click "$(json_get "$list" 'round(d["x"])')" "$(json_get "$list" 'round(d["y"])')"
    open="$(game_wait_trace '"event":"map-open"' 5)"
    layout="$(game_wait_trace '"event":"layout",.*"when":"map"' 5)"
    sleep 0.4
    shot="$(game_screenshot "map-shape-$size")"
    image_not_flat "$shot"
    edges_are_sky "$shot"
    read -r _ cy _ ch < <(part_box "$layout" MapCount)
    read -r fx fy fw fh < <(part_box "$layout" MapBackdrop)
    [ -n "${fy:-}" ] && [ -n "${cy:-}" ] || e2e_fail "$size: no MapCount or MapBackdrop in the map's layout line: $layout"
    canvas_h="$(json_get "$layout" 'd["canvas"]["h"]')"
    gap="$(awk -v f="$fy" -v c="$cy" -v h="$ch" 'BEGIN { printf "%.1f", f - (c + h) }')"
    # the frame's top is at most 4 % of the canvas's height below the header's last line, and never over it
    awk -v g="$gap" -v H="$canvas_h" 'BEGIN { exit !(g >= 0 && g <= 0.04 * H) }' \
        || e2e_fail "$size: the map's frame starts $gap px under its header (canvas $canvas_h px high)"
    seen="$(json_get "$open" 'len(d["markers"])')"
    e2e_log "$size: frame at y $fy (${fw}x$fh), $gap px under the header; $seen markers in sight"
    [ -n "$first_seen" ] || first_seen="$seen"
    [ "$seen" -ge "$first_seen" ] || e2e_fail "$size: $seen markers in sight, fewer than the $first_seen at 540x960"
    [ "$seen" -ge 4 ] || e2e_fail "$size: only $seen markers in sight"
    # the frame's top edge and the header, zoomed
    convert "$shot" -crop "$(awk -v x="$fx" -v w="$fw" -v y="$cy" 'BEGIN { printf "%dx%d+%d+%d", w, 160, x, y - 40 }')" +repage -scale 200% \
        "$ARTIFACTS/map-shape-$size-top-zoom.png"
    game_stop 5
done
e2e_log "the map uses the height under its header at every shape"
