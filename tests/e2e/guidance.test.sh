#!/usr/bin/env bash
# Guidance in the window: a fresh data folder opens on the tutorial, which X clicks win; its
# next-level button brings level 1 with its hint, H lights a star, the used-up tip opens the offer
# over a blurred board, and its confirm refills the tip.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

# window pixel of a canvas point (540 x 960 window: one pixel per unit, origin at the centre, y up)
px() { echo "$((270 + $1)) $((480 - $2))"; }

# edge energy of the board below the offer card: a blurred board has less of it
edges() {
    convert "$1" -crop 400x220+70+620 +repage -colorspace Gray -morphology Convolve Laplacian:0 \
        -format '%[fx:standard_deviation]' info:
}

# ---- the tutorial, from a fresh data folder, then level 1 by the next-level button ----
game_launch --size 540x960
ready="$(game_wait_trace '"event":"level-ready",.*"level":0,' 10)"
sleep 0.3
game_screenshot guidance-tutorial >/dev/null
read -r x y < <(node_xy "$ready" 2)
game_click "$x" "$y"
game_wait_trace '"event":"won",.*"level":0' 5 >/dev/null
buttons="$(game_wait_trace '"event":"buttons"' 10)"
image_not_flat "$(game_screenshot guidance-tutorial-won)"
e2e_log "tutorial: level 0 built, one click on a star won it"

read -r x y < <(button_xy "$buttons" next)
game_click "$x" "$y"
game_wait_trace '"event":"level-loaded",.*"level":1[,}]' 10 >/dev/null
game_wait_trace '"event":"level-ready",.*"level":1,' 20 >/dev/null
# the hint fades in
sleep 0.6
shot_hint="$(game_screenshot guidance-level1-hint)"
image_not_flat "$shot_hint"

game_key h
game_wait_trace '"event":"tip"' 5 >/dev/null
sleep 0.8
shot_tip="$(game_screenshot guidance-level1-tip)"
image_not_flat "$shot_tip"

read -r x y < <(px 130 432)
game_click "$x" "$y"
game_wait_trace '"event":"tip-offer"' 5 >/dev/null
sleep 0.8
shot_offer="$(game_screenshot guidance-offer)"
sharp="$(edges "$shot_tip")"; soft="$(edges "$shot_offer")"
e2e_log "board edge energy: $sharp before the offer, $soft under it"
awk -v a="$sharp" -v b="$soft" 'BEGIN { exit !(b < a * 0.8) }' || e2e_fail "the board is not blurred under the offer"

read -r x y < <(px 0 -70)
game_click "$x" "$y"
game_wait_trace '"event":"tip-refilled"' 5 >/dev/null
sleep 0.8
game_screenshot guidance-offer-closed >/dev/null
game_stop 5
e2e_log "level 1: hint shown, H lit a star, the offer blurred the board and its confirm refilled the tip"
