#!/usr/bin/env bash
# The celebration's and the open map's cost against rest, each pair measured in one launch of the game:
# level 50 at rest for N seconds, then the phase for N seconds in the same process. window-cost.sh
# measures every phase in a launch of its own, and launches differ by up to a tenth of a core on this
# machine; within one launch the ratio is steadier, so a change of a few percent can be told.
#
#   bash bench/same-launch.sh [--seconds N (8)] [--rounds R (3)] [--root DIR] [--vs DIR]
#
# --root measures the game of another checkout (with its own tests/e2e/lib.sh); --vs alternates it,
# round by round, with a second checkout, for before and after. Muted, under Xvfb, 540 x 960.
set -euo pipefail
HERE="$(cd "$(dirname "$0")" && pwd)"
ROOT="$(cd "$HERE/.." && pwd)"
SECONDS_PER_PHASE=8
ROUNDS=3
VS=""
while [ $# -gt 0 ]; do
    case "$1" in
        --seconds) SECONDS_PER_PHASE="$2"; shift 2 ;;
        --rounds) ROUNDS="$2"; shift 2 ;;
        --root) ROOT="$(cd "$2" && pwd)"; shift 2 ;;
        --vs) VS="$(cd "$2" && pwd)"; shift 2 ;;
        *) echo "usage: $0 [--seconds N] [--rounds R] [--root DIR] [--vs DIR]" >&2; exit 2 ;;
    esac
done

# One checkout's pair of phases, in a screen of its own: prints "celebration REST PHASE" and "map REST PHASE" in cores.
if [ -n "${SAME_LAUNCH_ONE:-}" ]; then
    . "$ROOT/tests/e2e/lib.sh"
    E2E_BUILT=1
    cpu() { awk '{ print $14 + $15 }' "/proc/$GAME_PID/stat"; }
    ticks="$(getconf CLK_TCK)"
    # span NAME: cores over the next SECONDS_PER_PHASE seconds
    span() {
        local c0 c1 t0 t1
        c0="$(cpu)"; t0="$(date +%s%N)"
        sleep "$SECONDS_PER_PHASE"
        c1="$(cpu)"; t1="$(date +%s%N)"
        python3 -c "import sys; print('%.3f' % ((int(sys.argv[2]) - int(sys.argv[1])) / int(sys.argv[5]) / ((int(sys.argv[4]) - int(sys.argv[3])) / 1e9)))" "$c0" "$c1" "$t0" "$t1" "$ticks"
    }
    at_rest() {
        game_launch --size 540x960 --mute --data-dir "$(data_with_won 49)"
        READY="$(game_wait_trace '"event":"level-ready",.*"level":50,' 20)"
        sleep 2
        xdotool mousemove --window "$GAME_WINDOW" 500 900
        sleep 1
    }
    at_rest
    rest="$(span)"
    play_answer "$READY"
    game_wait_trace '"event":"won"' 10 >/dev/null
    echo "celebration $rest $(span)"
    game_stop 5
    at_rest
    rest="$(span)"
    list="$(trace_last list)"
    game_click "$(json_get "$list" 'round(d["x"])')" "$(json_get "$list" 'round(d["y"])')"
    game_wait_trace '"event":"map-open"' 5 >/dev/null
    sleep 1
    echo "map $rest $(span)"
    game_stop 5
    exit 0
fi

roots=("$ROOT")
[ -n "$VS" ] && roots+=("$VS")
for r in "${roots[@]}"; do
    echo "building $r..."
    ( . "$r/tests/e2e/lib.sh"; game_build )
done
RESULTS="$(mktemp -t same-launch.XXXXXX)"
for ((k = 1; k <= ROUNDS; k++)); do
    for r in "${roots[@]}"; do
        echo "round $k: $r"
        # Each pair in a virtual screen of its own (tests/e2e/lib.sh picks a free display).
        ( . "$r/tests/e2e/lib.sh"
          export SAME_LAUNCH_ONE=1
          e2e_under_xvfb "$HERE/same-launch.sh" --seconds "$SECONDS_PER_PHASE" --root "$r" ) \
            | awk -v root="$r" '$1 == "celebration" || $1 == "map" { print root "\t" $0 }' >> "$RESULTS"
    done
done

python3 - "$RESULTS" <<'EOF'
import sys, statistics
rows = [l.rstrip("\n").split("\t") for l in open(sys.argv[1]) if l.strip()]
roots = list(dict.fromkeys(r[0] for r in rows))
def spread(xs):
    return "%.2f / %.2f / %.2f" % (min(xs), statistics.median(xs), max(xs)) if xs else "-"
print("\nmin / median / max over the rounds; each ratio within one launch")
print("%-44s %-12s %-20s %-20s %-20s" % ("checkout", "phase", "rest cores", "phase cores", "phase / rest"))
for root in roots:
    for phase in ("celebration", "map"):
        got = [r[1].split() for r in rows if r[0] == root and r[1].split()[0] == phase]
        rest = [float(g[1]) for g in got]; ph = [float(g[2]) for g in got]
        ratio = [p / q for p, q in zip(ph, rest) if q > 0]
        print("%-44s %-12s %-20s %-20s %-20s" % (root[-44:], phase, spread(rest), spread(ph), spread(ratio)))
EOF
