#!/usr/bin/env bash
# What sound costs in memory: the game at rest on level 50 (levels 1-49 won), muted and with its
# sound on (the null ALSA device: the real audio path, silently), in alternating runs, under Xvfb.
# Each run waits for the board and then 4 s more (the sound bank made and the level's song playing),
# then reads the process's resident memory (VmRSS) and its peak (VmHWM). Prints, per build, each
# figure's min/median/max and the sound-on minus muted difference, pair by pair.
#
#   bash bench/sound-memory.sh [--rounds 3] [--bin PATH]... [--root OTHER-CHECKOUT]
#
# Builds measured: this checkout's Release build (JIT, precompiled where it stands) and, when it has
# been made, its native package (publish/linux-x64/Constellate); --root measures another checkout's
# instead (for before/after figures); --bin names an executable outright (repeatable).
set -euo pipefail
HERE="$(cd "$(dirname "$0")" && pwd)"
ROUNDS=3
ROOT="$(cd "$HERE/.." && pwd)"
BINS=()
args=("$@")
while [ $# -gt 0 ]; do
    case "$1" in
        --rounds) ROUNDS="$2"; shift 2 ;;
        --bin) BINS+=("$2"); shift 2 ;;
        --root) ROOT="$(cd "$2" && pwd)"; shift 2 ;;
        *) echo "usage: $0 [--rounds R] [--bin PATH]... [--root DIR]" >&2; exit 2 ;;
    esac
done
. "$HERE/../tests/e2e/lib.sh"
e2e_under_xvfb "$0" "${args[@]}"
if [ "${#BINS[@]}" = 0 ]; then
    [ -x "$ROOT/src/Constellate/bin/Release/net10.0/Constellate" ] || dotnet build "$ROOT/src/Constellate" -c Release -nologo -v quiet >/dev/null
    BINS=("$ROOT/src/Constellate/bin/Release/net10.0/Constellate")
    [ -x "$ROOT/publish/linux-x64/Constellate" ] && BINS+=("$ROOT/publish/linux-x64/Constellate")
fi
E2E_BUILT=1
e2e_null_audio
RESULTS="$(mktemp -t sound-memory.XXXXXX)"

mem_kb() { awk -v k="$2:" '$1 == k { print $2 }' "/proc/$1/status"; }

one_run() {  # one_run BIN MODE(muted|sound)
    GAME_BIN="$1"
    local opts=()
    [ "$2" = muted ] && opts=(--mute)
    game_launch --size 540x960 "${opts[@]}" --data-dir "$(data_with_won 49)" --level 50
    game_wait_trace '"event":"level-ready",.*"level":50,' 30 >/dev/null
    xdotool mousemove --window "$GAME_WINDOW" 500 900
    sleep 4
    echo -e "$1\t$2\t$(mem_kb "$GAME_PID" VmRSS)\t$(mem_kb "$GAME_PID" VmHWM)" >> "$RESULTS"
    game_stop 10
}

for ((r = 1; r <= ROUNDS; r++)); do
    for bin in "${BINS[@]}"; do
        echo "round $r: $bin"
        one_run "$bin" muted
        one_run "$bin" sound
    done
done

python3 - "$RESULTS" <<'PY'
import sys, statistics
rows = [l.rstrip("\n").split("\t") for l in open(sys.argv[1])]
def mmm(xs): return f"{min(xs):6.1f} {statistics.median(xs):6.1f} {max(xs):6.1f}"
print("\nMB (min median max over the rounds); difference = sound on minus muted, run pair by run pair")
for b in dict.fromkeys(r[0] for r in rows):
    mu = [r for r in rows if r[0] == b and r[1] == "muted"]
    so = [r for r in rows if r[0] == b and r[1] == "sound"]
    print(b)
    for i, name in ((2, "resident"), (3, "peak")):
        m = [int(r[i]) / 1024 for r in mu]; s = [int(r[i]) / 1024 for r in so]
        d = [y - x for x, y in zip(m, s)]
        print(f"  {name:<9} muted {mmm(m)}   sound on {mmm(s)}   difference {mmm(d)}")
PY
