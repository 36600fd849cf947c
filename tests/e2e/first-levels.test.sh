#!/usr/bin/env bash
# Levels 1 to 10 played in a row as a new player meets them, each by the solver's answer and the next
# button's key: a screenshot of each start board (artifacts/first-levels/lvlNN-start.png), and every
# level must come with its own figure (no two start boards with the same stars).
# The game starts under --mute: the speaker must show off, and one M turns the sound on.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

mkdir -p "$ARTIFACTS/first-levels"
game_launch --size 540x960 --data-dir "$(data_with_won 0)" --level 1 --mute
# the speaker at rest in the top bar (window pixels of a 540 x 960 window)
sleep 0.5
game_screenshot first-levels/mute-start >/dev/null
convert "$ARTIFACTS/first-levels/mute-start.png" -crop 64x64+472+16 "$ARTIFACTS/first-levels/mute-speaker-off.png"
layouts=()
for n in $(seq 1 10); do
    ready="$(game_wait_trace "\"event\":\"level-ready\",.*\"level\":$n," 15)"
    sleep 0.4
    image_not_flat "$(game_screenshot "first-levels/lvl$(printf '%02d' "$n")-start")"
    if [ "$n" = 1 ]; then
        game_key m
        sleep 0.4
        convert "$(game_screenshot first-levels/mute-pressed)" -crop 64x64+472+16 "$ARTIFACTS/first-levels/mute-speaker-on.png"
    fi
    # the stars' places relative to the first one: the same figure twice would give the same list
    layout="$(json_get "$ready" '" ".join("%d,%d" % (round(p["x"] - d["nodes"][0]["x"]), round(p["y"] - d["nodes"][0]["y"])) for p in d["nodes"])')"
    for seen in "${layouts[@]}"; do [ "$seen" != "$layout" ] || e2e_fail "level $n repeats the stars of an earlier level"; done
    layouts+=("$layout")
    buttons="$(trace_count buttons)"
    play_answer "$ready"
    game_wait_trace "\"event\":\"won\",.*\"level\":$n," 5 >/dev/null
    trace_wait_new buttons "$buttons" 8 >/dev/null
    sleep 0.3
    [ "$n" = 10 ] || game_key Return
done
game_stop 5
# the two crops differ: off, then on
diff_px="$(compare -metric AE -fuzz 10% "$ARTIFACTS/first-levels/mute-speaker-off.png" "$ARTIFACTS/first-levels/mute-speaker-on.png" null: 2>&1 || true)"
e2e_log "speaker crops differ in $diff_px pixels"
awk -v d="$diff_px" 'BEGIN { exit !(d + 0 > 40) }' || e2e_fail "M did not change the speaker shown under --mute"
e2e_log "first-levels: levels 1-10 played, ten different figures; --mute shows the speaker off and M turns it on"
