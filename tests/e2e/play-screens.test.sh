#!/usr/bin/env bash
# The play screens as a player sees them, kept as a gallery in artifacts/screens-*.png: the play screen
# at levels 1, 2 (its two hints), 10, 50 and 100, the tutorial with its disabled buttons, a button
# hovered and pressed (wins, the top bar's rests and the end of the game: play-wins.test.sh). Each
# screen is also checked where pixels can tell.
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
# shot_until_differs NAME FROM REGION: a screenshot NAME, taken again while REGION still looks as in
# FROM (a loaded machine may be slow to show it), at most as long as a wait for the game; prints it
shot_until_differs() {
    local shot i
    shot="$(game_screenshot "$1")"
    for ((i = 0; i < $(wait_tenths 3); i++)); do
        [ "$(differ_px "$2" "$shot" "$3")" -gt 150 ] && break
        sleep 0.1
        shot="$(game_screenshot "$1")"
    done
    echo "$shot"
}
xdotool mousemove --window "$GAME_WINDOW" 452 48; sleep 0.5
hover="$(shot_until_differs screens-button-hovered "$rest" "$RESET")"
xdotool mousedown 1; sleep 0.5
pressed="$(shot_until_differs screens-button-pressed "$hover" "$RESET")"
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

e2e_log "play-screens: gallery kept in artifacts/screens-*.png"
