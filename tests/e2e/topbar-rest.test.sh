#!/usr/bin/env bash
# The top bar has one rest: after the start, after next level and after a retry its captions, digits
# and buttons stand on the same rows of the window (each part's inked rows, found in the screenshots
# within the columns the layout trace gives it). Screenshots topbar-start/next/retry.png and zooms.
set -euo pipefail
[ -n "${E2E_DEBUG:-}" ] && set -x
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"
prefix="${TOPBAR_PREFIX:-}"

# inked_rows SHOT X W: "first last" of the rows in the window's top 130 whose brightest pixel within
# columns X..X+W is lit above LIMIT (text and icons are light on the dark bar)
inked_rows() {
    convert "$1" -crop "$(printf '%dx130+%d+0' "$3" "$2")" +repage -colorspace Gray -depth 16 txt:- \
        | awk -v limit="${4:-0.42}" -F'[(,:)]' 'NR > 1 { y = $2; v = $4 / 65535; if (v > m[y]) m[y] = v }
            END { f = -1; for (y = 0; y < 130; y++) if (m[y] > limit) { if (f < 0) f = y; l = y } print f, l }'
}

game_launch --size 540x960 --data-dir "$(data_with_won 9)"
ready="$(game_wait_trace '"event":"level-ready",.*"level":10,' 20)"
# (traced just after level-ready, so it is waited for too)
layout="$(game_wait_trace '"event":"layout",.*"when":"board"' 5)"
sleep 2
start="$(game_screenshot "${prefix}topbar-start")"
# the clock through a second's roll, shot after shot, zoomed
for i in $(seq 1 14); do import -window "$GAME_WINDOW" "$GAME_DATA/roll-$i.png"; done
for i in $(seq 1 14); do convert "$GAME_DATA/roll-$i.png" -crop 120x60+236+18 +repage -scale 300% "$GAME_DATA/roll-zoom-$i.png"; done
convert "$GAME_DATA"/roll-zoom-{1..14}.png -append "$ARTIFACTS/${prefix}topbar-clock-roll-zoom.png"
play_answer "$ready"
buttons="$(game_wait_trace '"event":"buttons"' 10)"
sleep 0.5
readies="$(trace_count level-ready)"
# shellcheck disable=SC2046
game_click $(button_xy "$buttons" next)
ready="$(trace_wait_new level-ready "$readies" 15)"
sleep 2
next="$(game_screenshot "${prefix}topbar-next")"
armed="$(trace_count buttons)"
play_answer "$ready"
buttons="$(trace_wait_new buttons "$armed" 10)"
sleep 0.5
readies="$(trace_count level-ready)"
# shellcheck disable=SC2046
game_click $(button_xy "$buttons" retry)
trace_wait_new level-ready "$readies" 15 >/dev/null
sleep 2
retry="$(game_screenshot "${prefix}topbar-retry")"
game_stop 5

for s in start next retry; do
    convert "$ARTIFACTS/${prefix}topbar-$s.png" -crop 540x110+0+0 +repage -scale 300% "$ARTIFACTS/${prefix}topbar-$s-zoom.png"
done
bad=0
for part in List MOVESCaption NumberContainer LEVELCaption LevelNumber TIMECaption Timer TipButton ResetButton SoundSwitch; do
    box="$(python3 -c '
import json, sys
d = json.loads(sys.argv[1])
e = [e for e in d["elements"] if e["name"] == sys.argv[2]]
print("%d %d" % (round(e[0]["x"]), max(2, round(e[0]["w"]))) if e else "")' "$layout" "$part")"
    [ -n "$box" ] || { e2e_log "$part: not in the layout trace"; continue; }
    read -r x w <<<"$box"
    # a button's rim takes the level's theme colour: only its icon, in the middle third, is compared
    # (and only what is brighter than any theme's rim)
    limit=0.42
    case "$part" in List|TipButton|ResetButton|SoundSwitch) x=$((x + w / 3)); w=$((w / 3)); limit=0.75;; esac
    a="$(inked_rows "$start" "$x" "$w" $limit)"; b="$(inked_rows "$next" "$x" "$w" $limit)"; c="$(inked_rows "$retry" "$x" "$w" $limit)"
    e2e_log "$part (columns $x+$w): rows $a at the start, $b after next level, $c after a retry"
    # a row either way is the anti-aliasing of a glyph's edge, not a different rest
    awk -v a="$a" -v b="$b" -v c="$c" 'BEGIN { split(a, p, " "); split(b, q, " "); split(c, r, " ");
        for (i = 1; i <= 2; i++) { d1 = p[i] - q[i]; d2 = p[i] - r[i]; if (d1 < 0) d1 = -d1; if (d2 < 0) d2 = -d2; if (d1 > 1 || d2 > 1) exit 1 } }' \
        || { e2e_log "$part does not come to the same rows"; bad=1; }
done
[ "$bad" = 0 ] || e2e_fail "the top bar rests on different rows after the start, next level and retry"
e2e_log "the top bar's contents come to the same rows each time"
