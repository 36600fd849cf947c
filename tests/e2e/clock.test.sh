#!/usr/bin/env bash
# The clock reads as a clock at three and at four digits: a level started with its clock at 9:54
# (--timer-from) is watched through 9:59 to 10:00 and on, the window read many times a frame
# (grab-burst.py). Kept, zoomed 300 %:
#   clock-959-zoom.png    three digits, just before ten minutes
#   clock-1000-zoom.png   four digits once the glide has made room
#   clock-roll-zoom.png   one second's roll, frame after frame (no digit is ever seen cut off)
# and checked in the pixels: the digits' ink stands evenly, one advance apart within the minutes and
# within the seconds (the same distance for both), with the colon between, and the digits do not touch.
# (CLOCK_PREFIX=before- keeps another build's shots apart, with E2E_GAME_BIN pointing at that build.)
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"
p="${CLOCK_PREFIX:-}"

game_launch --size 540x960 --data-dir "$(data_with_won 9)" --timer-from 594
game_wait_trace '"event":"level-ready",.*"level":10,' 20 >/dev/null
layout="$(game_wait_trace '"event":"layout"' 10)"
read -r tx ty tw th < <(json_get "$layout" '" ".join(str(round(e[k])) for e in d["elements"] if e["name"] == "Timer" for k in ("x", "y", "w", "h"))')
# Room for the fourth digit on the left, and the caption above.
gx=$((tx - 30)); gy=$((ty - 30)); gw=$((tw + 50)); gh=$((th + 34))
frames="$GAME_DATA/clock"
python3 "$E2E_ROOT/tests/e2e/grab-burst.py" "$GAME_WINDOW" "$gx" "$gy" "$gw" "$gh" 9 "$frames" >/dev/null
game_stop 5

# Per frame: the ink blobs of the digits' rows (left to right, "x0-x1"), the digits being light on the bar.
python3 - "$frames" $((ty - gy)) "$th" > "$GAME_DATA/blobs.txt" <<'PY'
import glob, sys
prefix, top, height = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
for path in sorted(glob.glob(prefix + "-*.ppm")):
    data = open(path, "rb").read()
    parts = data.split(b"\n", 3)
    w, h = (int(v) for v in parts[1].split())
    px = parts[3]
    lit = []
    for x in range(w):
        best = 0
        for y in range(max(0, top), min(h, top + height)):
            i = (y * w + x) * 3
            best = max(best, (px[i] + px[i + 1] + px[i + 2]) / 3)
        lit.append(best > 140)
    blobs, start = [], None
    for x, on in enumerate(lit + [False]):
        if on and start is None: start = x
        if not on and start is not None: blobs.append("%d-%d" % (start, x - 1)); start = None
    print(path, " ".join(blobs))
PY
# Three digits (m1 : s2 s1, four blobs with the colon): the last such frame a good while (0.4 s of
# grabs) before the fourth digit first shows; four digits (five blobs): the last frame that has them.
# (the first of forty grabs in a row with five blobs: a roll can split a blob for a grab or two)
first4="$(awk 'NF == 6 { run++; if (run == 40) { print NR - 39; exit } } NF != 6 { run = 0 }' "$GAME_DATA/blobs.txt")"
[ -n "$first4" ] || e2e_fail "no frame showed the clock with four digits"
three="$(awk -v end="$((first4 - 80))" 'NR < end && NF == 5 { f = $1 } END { print f }' "$GAME_DATA/blobs.txt")"
four="$(awk 'NF == 6 { f = $1 } END { print f }' "$GAME_DATA/blobs.txt")"
[ -n "$three" ] || e2e_fail "no frame showed the clock with three digits"
[ -n "$four" ] || e2e_fail "no frame showed the clock with four digits"
convert "$three" -scale 300% "$ARTIFACTS/${p}clock-959-zoom.png"
convert "$four" -scale 300% "$ARTIFACTS/${p}clock-1000-zoom.png"
# The change to ten minutes (every digit rolls, the fourth comes in and the digits glide), every
# fourth grab, side by side.
mapfile -t series < <(sed -n "$((first4 > 40 ? first4 - 40 : 1)),$((first4 + 160))p" "$GAME_DATA/blobs.txt" | awk 'NR % 4 == 1 { print $1 }' | head -36)
montage "${series[@]}" -tile 6x -geometry +2+2 -scale 300% "$ARTIFACTS/${p}clock-roll-zoom.png"

# Centres of the digits' blobs; within a pair they stand one advance apart (about 0.6 of the 30 pixel
# height with the game's font), the pairs alike, and no two digits' ink touches.
check() {
    python3 - "$1" "$2" <<'PY'
import sys
blobs = [tuple(int(v) for v in b.split("-")) for b in sys.argv[2].split()]
centres = [(a + b) / 2 for a, b in blobs]
widths = [b - a + 1 for a, b in blobs]
colon = min(range(len(blobs)), key=lambda i: widths[i])
digits = [i for i in range(len(blobs)) if i != colon]
pairs = [(digits[k], digits[k + 1]) for k in range(len(digits) - 1) if digits[k + 1] == digits[k] + 1]
steps = [centres[b] - centres[a] for a, b in pairs]
gaps = [blobs[b][0] - blobs[a][1] - 1 for a, b in pairs]
print("%s: blobs %s, digit steps %s, gaps %s" % (sys.argv[1], sys.argv[2], steps, gaps))
ok = all(15 <= s <= 21 for s in steps) and max(steps) - min(steps) <= 3 and all(g >= 1 for g in gaps)
sys.exit(0 if ok else 1)
PY
}
check "three digits" "$(grep -F "$three" "$GAME_DATA/blobs.txt" | cut -d' ' -f2-)" || e2e_fail "the clock's three digits do not stand one advance apart"
check "four digits" "$(grep -F "$four" "$GAME_DATA/blobs.txt" | cut -d' ' -f2-)" || e2e_fail "the clock's four digits do not stand one advance apart"
e2e_log "screenshots in $ARTIFACTS/${p}clock-*.png"
