#!/usr/bin/env bash
# An icon seen through dims evenly: where its strokes meet or lie on each other it is no brighter than
# along them.
#   icon-fade-lock-zoom.png  the map's locks, translucent of their own: the shackle's feet stand on the
#                            body, which laid twice would show a bright band there
#   icon-fade-lock-close.png one lock at 800 %
#   icon-fade-mid-zoom.png   the win card's retry arrow caught mid-fade as the buttons come up (the
#                            window is read many times a frame, grab-burst.py, so every frame of the
#                            fade is there to choose from), zoomed 300 %
#   icon-fade-full-zoom.png  the same once the buttons are up
# (ICON_PREFIX=before- keeps another build's shots apart, with E2E_GAME_BIN pointing at that build.)
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"
p="${ICON_PREFIX:-}"

# stroke_even CROP: "peak typical": the brightest pixel of the icon and the middle of its strokes (the
# median of the pixels lit above the face), each above the face's own level.
stroke_even() {
    convert "$1" -colorspace Gray -depth 16 txt:- | awk -F'[(,:)]' 'NR > 1 { print $4 / 65535 }' | sort -g \
        | awk '{ v[++n] = $1 }
            END { face = v[int(n * 0.2) + 1]; m = 0
                  for (i = 1; i <= n; i++) if (v[i] > face + 0.08) lit[++m] = v[i]
                  if (m < 20) { print 0, 0; exit }
                  printf "%.4f %.4f\n", v[n] - face, lit[int(m * 0.5) + 1] - face }'
}

game_launch --size 540x960 --data-dir "$(data_with_won 9)"
ready="$(game_wait_trace '"event":"level-ready",.*"level":10,' 20)"
layout="$(game_wait_trace '"event":"layout"' 10)"

# ---- the map's locks ----
list="$(trace_last list)"
game_click "$(json_get "$list" 'round(d["x"])')" "$(json_get "$list" 'round(d["y"])')"
map="$(game_wait_trace '"event":"map",' 5)"
sleep 1.5
shot="$(game_screenshot "${p}icon-fade-map")"
game_click "$(json_get "$list" 'round(d["x"])')" "$(json_get "$list" 'round(d["y"])')"
# The first locked marker's badge stands at its lower right.
read -r lx ly < <(json_get "$map" '" ".join(str(round(m[k])) for m in [next(m for m in d["markers"] if m["state"] == "locked")] for k in ("x", "y"))')
convert "$shot" -crop "22x22+$((lx + 8))+$((ly + 10))" +repage "$GAME_DATA/lock.png"
convert "$shot" -crop "60x60+$((lx - 30))+$((ly - 20))" +repage -scale 300% "$ARTIFACTS/${p}icon-fade-lock-zoom.png"
convert "$GAME_DATA/lock.png" -scale 800% "$ARTIFACTS/${p}icon-fade-lock-close.png"
read -r lock_peak lock_typical < <(stroke_even "$GAME_DATA/lock.png")
e2e_log "a locked marker's lock: peak $lock_peak, strokes $lock_typical (above its badge)"
awk -v p="$lock_peak" -v t="$lock_typical" 'BEGIN { exit !(t > 0.2 && p / t <= 1.03) }' \
    || e2e_fail "the lock is brighter where its shackle stands on its body: peak $lock_peak against $lock_typical"
sleep 1

# The retry button's box at rest; the burst covers it and the slide it comes up with.
read -r rx ry rw rh < <(json_get "$layout" '" ".join(str(round(e[k])) for e in d["elements"] if e["name"] == "RetryButton" for k in ("x", "y", "w", "h"))')
gx=$((rx - 4)); gy=$((ry - 8)); gw=$((rw + 8)); gh=$((rh + 60))
play_answer "$ready"
game_wait_trace '"event":"won"' 10 >/dev/null
frames="$GAME_DATA/burst"
python3 "$E2E_ROOT/tests/e2e/grab-burst.py" "$GAME_WINDOW" "$gx" "$gy" "$gw" "$gh" 3.5 "$frames" >/dev/null
game_wait_trace '"event":"buttons"' 10 >/dev/null
game_stop 5

# The icon's square, centred in the button wherever the slide has it: found as the box of the lit
# pixels of the button's middle (the rim is left out).
icon_box() {
    convert "$1" -crop "$((gw - 40))x$((gh - 16))+20+8" +repage -colorspace Gray -threshold 55% -format '%@' info: 2>/dev/null \
        | awk -F'[x+]' '{ printf "%dx%d+%d+%d\n", $1 + 6, $2 + 6, $3 + 17, $4 + 5 }'
}
# The last grab is the card at rest: its icon is the reference for full light.
last="$(ls "$frames"-*.ppm | tail -1)"
box="$(icon_box "$last")"
[ -n "$box" ] || e2e_fail "no icon found in the retry button"
convert "$last" -crop "$box" +repage "$GAME_DATA/full.png"
read -r full_peak full_typical < <(stroke_even "$GAME_DATA/full.png")
e2e_log "retry icon at rest: peak $full_peak, strokes $full_typical (above the face)"

# Mid-fade: the grab whose strokes are nearest half their full light.
best=""; best_d=9
# A grab whose icon box is larger than at rest has caught other light beside the icon (a twinkling
# star or a spark in the sky the button slides over): it is passed over.
box_w="${box%%x*}"; box_h="${box#*x}"; box_h="${box_h%%+*}"
for f in "$frames"-*.ppm; do
    b="$(icon_box "$f")"; [ -n "$b" ] || continue
    bw="${b%%x*}"; bh="${b#*x}"; bh="${bh%%+*}"
    [ "$bw" -le $((box_w + 3)) ] && [ "$bh" -le $((box_h + 3)) ] || continue
    convert "$f" -crop "$b" +repage "$GAME_DATA/c.png"
    read -r pk ty < <(stroke_even "$GAME_DATA/c.png")
    d="$(awk -v t="$ty" -v f="$full_typical" 'BEGIN { r = t / f - 0.5; print (r < 0 ? -r : r) }')"
    if awk -v d="$d" -v b="$best_d" 'BEGIN { exit !(d < b) }'; then best="$f"; best_d="$d"; best_box="$b"; fi
done
[ -n "$best" ] || e2e_fail "no grab caught the fade"
convert "$best" -crop "$best_box" +repage "$GAME_DATA/mid.png"
read -r mid_peak mid_typical < <(stroke_even "$GAME_DATA/mid.png")
e2e_log "retry icon mid-fade ($(basename "$best")): peak $mid_peak, strokes $mid_typical"
convert "$best" -scale 300% "$ARTIFACTS/${p}icon-fade-mid-zoom.png"
convert "$last" -scale 300% "$ARTIFACTS/${p}icon-fade-full-zoom.png"
# Up to 0.85 of full light still tells: a stroke laid twice at a = 0.85 would come out at
# 1 - (1 - a)^2 = 0.98, 15 % over its neighbours against the 3 % allowed below. (On a loaded machine
# the 0.45 s fade can pass between the few grabs nearest its middle.)
awk -v t="$mid_typical" -v f="$full_typical" 'BEGIN { exit !(t > 0.2 * f && t < 0.85 * f) }' \
    || e2e_fail "no grab was mid-fade (strokes at $mid_typical of $full_typical)"
# Evenly dimmed, the meeting points stand over the strokes no more than they do at full light; laid
# twice they would be up to twice as bright as a stroke at half light.
awk -v mp="$mid_peak" -v mt="$mid_typical" -v fp="$full_peak" -v ft="$full_typical" \
    'BEGIN { exit !(mp / mt <= fp / ft + 0.03) }' \
    || e2e_fail "the fading icon has bright beads: peak/stroke $mid_peak/$mid_typical against $full_peak/$full_typical at rest"
e2e_log "screenshots in $ARTIFACTS/${p}icon-fade-*.png"
