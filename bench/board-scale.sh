#!/usr/bin/env bash
# How the game scales with the size of the board: generated boards of 25, 400 and 2,000 stars (or the
# sizes given), each played in place of level 50 through --level-file, in a real window under Xvfb,
# muted. Per board: how long its reading took against the time its file asks for (its stars at the
# node pace, its starting lines at the line pace), then, with the board ready and nothing moving but
# the sky, frames per second, the main thread's CPU per frame (from /proc, the driver's share of that
# thread included) and how the frame log splits it: the game's step, the renderer's own walk of the
# draw list, the draw calls that walk hands the driver (uploads, draws, scissor changes) and the
# frame's end (the driver's flush and swap). The game's own work is step + walk; the driver's is the
# draw calls + the end; per star, both are divided by the board's stars.
#
#   bash bench/board-scale.sh [--seconds 8] [--sizes "25 400 2000"] [--rounds 1]
set -euo pipefail
HERE="$(cd "$(dirname "$0")" && pwd)"
SECONDS_PER_BOARD=8
SIZES="25 400 2000"
ROUNDS=1
args=("$@")
while [ $# -gt 0 ]; do
    case "$1" in
        --seconds) SECONDS_PER_BOARD="$2"; shift 2 ;;
        --sizes) SIZES="$2"; shift 2 ;;
        --rounds) ROUNDS="$2"; shift 2 ;;
        *) echo "usage: $0 [--seconds N] [--sizes \"25 400 2000\"] [--rounds R]" >&2; exit 2 ;;
    esac
done
. "$HERE/../tests/e2e/lib.sh"
e2e_under_xvfb "$0" "${args[@]}"

[ -n "${E2E_GAME_BIN:-}" ] || game_build
E2E_BUILT=1
TICKS="$(getconf CLK_TCK)"
BOARDS="$(mktemp -d -t board-scale.XXXXXX)"
RESULTS="$BOARDS/results.tsv"

# make_board N FILE: a square grid of N stars (the last row may be short), each the partner of its
# neighbours, with every other star of each row joined to the next one at the start. Its nodes take 5 s
# and its lines 2.5 s at the file's pace, whatever its size, so that every board's reading is a test
# of the pace: at 2,000 stars that is several stars and several lines in each frame.
make_board() {
    python3 - "$1" "$2" <<'PY'
import math, sys
n, out = int(sys.argv[1]), sys.argv[2]
side = math.ceil(math.sqrt(n))
at = [(i % side, i // side) for i in range(n)]
index = {p: i for i, p in enumerate(at)}
partners = []
for (x, y) in at:
    ps = [index[q] + 1 for q in ((x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1)) if q in index]
    partners.append(ps)
links = [(i + 1, index[(x + 1, y)] + 1) for i, (x, y) in enumerate(at) if x % 2 == 0 and (x + 1, y) in index]
node_pace, line_pace = n / 5, len(links) / 5  # the file asks 1/node_pace s a node, 0.5/line_pace s a line
with open(out, "w") as f:
    f.write(f"{node_pace:g} {line_pace:g}\n{0.56 * 10 / (side + 1):.4f} 1\n{len(links)}\n{side + 1} {side + 1}\n{n}\n")
    for x, y in at: f.write(f"{x + 1} {y + 1}\n")
    for ps in partners: f.write(" ".join(map(str, ps)) + "\n")
    for p, q in links: f.write(f"{p} {q}\n")
print(f"{n / node_pace + len(links) * 0.5 / line_pace:.3f} {len(links)}")
PY
}

ticks_of() { awk '{ print $14 + $15 }' "$1"; }

for ((r = 1; r <= ROUNDS; r++)); do
    for n in $SIZES; do
        file="$BOARDS/board$n.txt"
        read -r asks links <<<"$(make_board "$n" "$file")"
        echo "round $r: $n stars, $links starting lines; its file asks $asks s for the reading"
        frames="$BOARDS/frames$n.$r"
        export CONSTELLATE_FRAME_LOG="$frames"
        game_launch --size 540x960 --mute --data-dir "$(data_with_won 49)" --level 50 --level-file "$file"
        unset CONSTELLATE_FRAME_LOG
        loaded="$(game_wait_trace '"event":"level-loaded",.*"level":50' 20)"
        ready="$(game_wait_trace '"event":"level-ready",.*"level":50,' "$(python3 -c "print(int($asks * 20 + 60))")")"
        read_s="$(python3 -c 'import json,sys; print("%.3f" % (json.loads(sys.argv[2])["t"] - json.loads(sys.argv[1])["t"]))' "$loaded" "$ready")"
        xdotool mousemove --window "$GAME_WINDOW" 500 900
        sleep 2
        main="/proc/$GAME_PID/task/$GAME_PID/stat"
        c0="$(ticks_of "/proc/$GAME_PID/stat")"; m0="$(ticks_of "$main")"; f0="$(wc -l < "$frames")"; t0="$(date +%s%N)"
        sleep "$SECONDS_PER_BOARD"
        c1="$(ticks_of "/proc/$GAME_PID/stat")"; m1="$(ticks_of "$main")"; f1="$(wc -l < "$frames")"; t1="$(date +%s%N)"
        game_screenshot "board-scale-$n" >/dev/null
        game_stop 10
        python3 - "$frames" "$f0" "$f1" "$t0" "$t1" "$c0" "$c1" "$m0" "$m1" "$TICKS" "$n" "$asks" "$read_s" <<'PY' >> "$RESULTS"
import sys, statistics
frames, f0, f1, t0, t1, c0, c1, m0, m1, ticks, n, asks, read_s = sys.argv[1:]
f0, f1, t0, t1, c0, c1, m0, m1, ticks = map(int, (f0, f1, t0, t1, c0, c1, m0, m1, ticks))
wall = (t1 - t0) / 1e9
rows = [list(map(int, l.split())) for l in open(frames) if l.strip()][f0:f1]
count = max(1, f1 - f0)
def mean(i): return statistics.mean(r[i] for r in rows) if rows and len(rows[0]) > i else float("nan")
main_us = (m1 - m0) / ticks / count * 1e6
# the frame log's fifth column is the part of the walk spent in the driver's draw calls (0 when absent)
driver = mean(4) if rows and len(rows[0]) > 4 else 0.0
step, walk, end = mean(1), mean(2) - driver, mean(3)
print("\t".join(str(x) for x in (n, asks, read_s, "%.1f" % (count / wall), "%.0f" % main_us, "%.0f" % step, "%.0f" % walk, "%.0f" % driver, "%.0f" % end,
      "%.2f" % ((c1 - c0) / ticks / wall), "%.0f" % (step + walk), "%.2f" % ((step + walk) / int(n)), "%.2f" % (main_us / int(n)))))
PY
    done
done

python3 - "$RESULTS" <<'PY'
import sys, statistics
rows = [l.rstrip("\n").split("\t") for l in open(sys.argv[1])]
print("\nmedians over the rounds; main = the main thread's CPU time per drawn frame (from /proc), of which step, walk, draw")
print("and end are its stopwatch split: the game's step, the renderer's own walk of the draw list, the draw calls that walk")
print("hands the driver, the frame's end (the driver's flush and swap); game = step + walk, the game's own work (the driver's")
print("is draw + end); per star: game and main divided by the stars; cores = all threads")
print(f"{'stars':>6} {'read s':>7} {'file s':>7} {'fps':>6} {'main us':>8} {'step us':>8} {'walk us':>8} {'draw us':>8} {'end us':>8} {'cores':>6} {'game us':>8} {'game us/star':>13} {'main us/star':>13}")
for n in dict.fromkeys(r[0] for r in rows):
    rs = [r for r in rows if r[0] == n]
    med = lambda i: statistics.median(float(r[i]) for r in rs)
    print(f"{n:>6} {med(2):>7.2f} {med(1):>7.2f} {med(3):>6.1f} {med(4):>8.0f} {med(5):>8.0f} {med(6):>8.0f} {med(7):>8.0f} {med(8):>8.0f} {med(9):>6.2f} {med(10):>8.0f} {med(11):>13.2f} {med(12):>13.2f}")
PY
