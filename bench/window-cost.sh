#!/usr/bin/env bash
# What the game costs in a real window, against a plain Raylib-cs window of the same size (bench/PlainWindow).
# Builds both, then runs them alternately under Xvfb with the null ALSA device and prints, per phase,
# CPU in cores, frames per second, the median frame period, resident and peak memory, and the ratios.
#
#   bash bench/window-cost.sh [--seconds N] [--rounds R (3)] [--root DIR] [--phases "rest offer ..."] [--starts N]
#
# --root measures the game of another checkout (with its own tests/e2e/lib.sh) against this plain window.
# The game runs with --mute and the plain window without audio; two more rows compare sound on: the
# game unmuted at rest and the plain window with the audio device open (both on the null ALSA device).
# Phases: rest (level 50 ready, nothing moving but the sky), unfocused (the focus given to the root
# window), lines (a star tapped every 0.6 s, so lines retract and grow), celebration (the first
# seconds after the win), offer (the tip offer open over the blurred board), map (the level map open).
# Screenshots of each phase go to the measured checkout's artifacts/cost-PHASE.png.
set -euo pipefail
HERE="$(cd "$(dirname "$0")" && pwd)"
ROOT="$(cd "$HERE/.." && pwd)"
SECONDS_PER_PHASE=8
ROUNDS=3
STARTS=10
PHASES="rest unfocused lines celebration offer map sound"
while [ $# -gt 0 ]; do
    case "$1" in
        --seconds) SECONDS_PER_PHASE="$2"; shift 2 ;;
        --rounds) ROUNDS="$2"; shift 2 ;;
        --root) ROOT="$(cd "$2" && pwd)"; shift 2 ;;
        --phases) PHASES="$2"; shift 2 ;;
        --starts) STARTS="$2"; shift 2 ;;
        *) echo "usage: $0 [--seconds N] [--rounds R] [--root DIR] [--phases LIST] [--starts N]" >&2; exit 2 ;;
    esac
done

if [ -z "${E2E_UNDER_XVFB:-}" ]; then
    exec env E2E_UNDER_XVFB=1 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" --seconds "$SECONDS_PER_PHASE" --rounds "$ROUNDS" --root "$ROOT" --phases "$PHASES" --starts "$STARTS"
fi

. "$ROOT/tests/e2e/lib.sh"
PLAIN_DIR="$HERE/PlainWindow"
PLAIN_BIN="$PLAIN_DIR/bin/Release/net10.0/PlainWindow"
echo "building the game ($ROOT) and the plain window..."
game_build
E2E_BUILT=1
dotnet build "$PLAIN_DIR" -c Release -nologo -v quiet >/dev/null || e2e_fail "plain window build failed"
e2e_null_audio
TICKS="$(getconf CLK_TCK)"
RESULTS="$(mktemp -t window-cost.XXXXXX)"

cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
# per thread: "tid ticks name"
thread_ticks() {
    local t
    for t in /proc/"$1"/task/*; do
        awk -v tid="${t##*/}" '{ s = $0; sub(/^[^)]*\) /, "", s); split(s, f, " "); n = $0; sub(/^[^(]*\(/, "", n); sub(/\).*$/, "", n); gsub(/ /, "_", n); print tid, f[12] + f[13], n }' "$t/stat" 2>/dev/null || true
    done
}
mem_kb() { awk -v k="$2:" '$1 == k { print $2 }' "/proc/$1/status"; }

# measure PID FRAMELOG PHASE KIND [ACTION]: samples for SECONDS_PER_PHASE, running ACTION in the meantime if given.
measure() {
    local pid="$1" log="$2" phase="$3" kind="$4" action="${5:-}"
    local t0 t1 c0 c1 th0 th1 f0
    th0="$(thread_ticks "$pid")"
    c0="$(cpu_ticks "$pid")"; t0="$(date +%s%N)"; f0="$(wc -l < "$log")"
    if [ -n "$action" ]; then
        local end=$(( $(date +%s) + SECONDS_PER_PHASE ))
        while [ "$(date +%s)" -lt "$end" ]; do $action; done
        # the loop may overshoot by one action: time is taken from the clock, not assumed
    else
        sleep "$SECONDS_PER_PHASE"
    fi
    c1="$(cpu_ticks "$pid")"; t1="$(date +%s%N)"
    th1="$(thread_ticks "$pid")"
    local rss hwm
    rss="$(mem_kb "$pid" VmRSS)"; hwm="$(mem_kb "$pid" VmHWM)"
    python3 - "$log" "$f0" "$t0" "$t1" "$c0" "$c1" "$TICKS" "$rss" "$hwm" "$phase" "$kind" "$th0" "$th1" "$ROUND" <<'EOF' >> "$RESULTS"
import sys, statistics
log, f0, t0, t1, c0, c1, ticks, rss, hwm, phase, kind, th0, th1, round_ = sys.argv[1:]
f0, t0, t1, c0, c1, ticks = int(f0), int(t0), int(t1), int(c0), int(c1), int(ticks)
wall = (t1 - t0) / 1e9
stamps = [int(l.split()[0]) for l in open(log) if l.strip()]
inside = [s for s in stamps[f0:] if s * 1000 <= t1]
periods = [(b - a) / 1000 for a, b in zip(inside, inside[1:])]
median = statistics.median(periods) if periods else float("nan")
p95 = sorted(periods)[int(0.95 * (len(periods) - 1))] if periods else float("nan")
longest = max(periods) if periods else float("nan")
def threads(text):
    d = {}
    for line in text.splitlines():
        tid, t, name = line.split(" ", 2)
        d[tid] = (int(t), name)
    return d
a, b = threads(th0), threads(th1)
busy = sorted(((b[k][0] - a.get(k, (0, ""))[0]) / ticks / wall, b[k][1]) for k in b)[::-1][:3]
top = ",".join("%s=%.2f" % (n, c) for c, n in busy)
print(f"{kind}\t{phase}\t{(c1 - c0) / ticks / wall:.3f}\t{len(inside) / wall:.1f}\t{median:.2f}\t{int(rss) / 1024:.0f}\t{int(hwm) / 1024:.0f}\t{top}\t{round_}\t{p95:.2f}\t{longest:.2f}")
EOF
}

# start_time LOG T0: milliseconds from launch to the first drawn frame
start_time() { python3 -c 'import sys; l=open(sys.argv[1]).read().split(); print("%.0f" % ((int(l[0]) * 1000 - int(sys.argv[2])) / 1e6) if l else "nan")' "$1" "$2"; }

run_plain() {
    local phase="$1" log t0 pid
    log="$(mktemp -t plain-frames.XXXXXX)"
    t0="$(date +%s%N)"
    local audio=()
    [ "$phase" = sound ] && audio=(--audio)
    CONSTELLATE_FRAME_LOG="$log" "$PLAIN_BIN" "${audio[@]}" >/dev/null 2>&1 &
    pid=$!
    local i
    for ((i = 0; i < 100; i++)); do [ -s "$log" ] && break; sleep 0.1; done
    [ "$phase" = sound ] || echo -e "plain\tstartup-trace-ms\t$(start_time "$log" "$t0")" >> "$RESULTS"
    sleep 2
    measure "$pid" "$log" "$phase" plain
    kill -TERM "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
}

FRAMES=""
launch_game() {
    FRAMES="$(mktemp -t game-frames.XXXXXX)"
    local t0
    t0="$(date +%s%N)"
    export CONSTELLATE_FRAME_LOG="$FRAMES"
    game_launch --size 540x960 "$@"
    unset CONSTELLATE_FRAME_LOG
    local i
    for ((i = 0; i < 100; i++)); do [ -s "$FRAMES" ] && break; sleep 0.1; done
    [[ " $* " == *" --mute "* ]] && echo -e "game\tstartup-trace-ms\t$(start_time "$FRAMES" "$t0")" >> "$RESULTS"
    return 0
}

# a star that is not in the answer, tapped again and again: its lines go and come back, the level is never won
TAP_XY=""
tap_star() { game_click $TAP_XY; sleep 0.4; }

game_phase() {
    local phase="$1" ready k answer
    case "$phase" in
        sound)
            launch_game --data-dir "$(data_with_won 49)"
            game_wait_trace '"event":"level-ready",.*"level":50,' 20 >/dev/null
            sleep 2 ;;
        rest|unfocused|lines|celebration)
            launch_game --mute --data-dir "$(data_with_won 49)"
            ready="$(game_wait_trace '"event":"level-ready",.*"level":50,' 20)"
            sleep 2 ;;
    esac
    case "$phase" in
        rest|sound)
            xdotool mousemove --window "$GAME_WINDOW" 500 900
            sleep 1
            measure "$GAME_PID" "$FRAMES" "$phase" game ;;
        unfocused)
            xdotool windowfocus --sync "$GAME_WINDOW"
            sleep 0.5
            xdotool windowfocus "$(xwininfo -root | awk '/Window id/ { print $4 }')"
            sleep 1
            measure "$GAME_PID" "$FRAMES" unfocused game ;;
        lines)
            answer=" $(level_answer 50) "
            for ((k = 1; k < 100; k++)); do [[ "$answer" == *" $k "* ]] || break; done
            TAP_XY="$(node_xy "$ready" "$k")"
            measure "$GAME_PID" "$FRAMES" lines game tap_star ;;
        celebration)
            play_answer "$ready"
            game_wait_trace '"event":"won"' 10 >/dev/null
            measure "$GAME_PID" "$FRAMES" celebration game ;;
        offer)
            launch_game --mute
            ready="$(game_wait_trace '"event":"level-ready",.*"level":0,' 20)"
            game_click $(node_xy "$ready" 2)
            local buttons
            buttons="$(game_wait_trace '"event":"buttons"' 15)"
            game_click $(button_xy "$buttons" next)
            game_wait_trace '"event":"level-ready",.*"level":1,' 20 >/dev/null
            sleep 0.6
            game_key h
            game_wait_trace '"event":"tip"' 5 >/dev/null
            sleep 0.8
            game_click 400 48
            game_wait_trace '"event":"tip-offer"' 5 >/dev/null
            sleep 1
            measure "$GAME_PID" "$FRAMES" offer game ;;
        map)
            launch_game --mute --data-dir "$(data_with_won 49)"
            game_wait_trace '"event":"level-ready",.*"level":50,' 20 >/dev/null
            local list
            list="$(trace_last list)"
            game_click "$(json_get "$list" 'round(d["x"])')" "$(json_get "$list" 'round(d["y"])')"
            game_wait_trace '"event":"map-open"' 5 >/dev/null
            sleep 1
            measure "$GAME_PID" "$FRAMES" map game ;;
    esac
    game_screenshot "cost-$phase" >/dev/null
    game_stop 5
}

for ((r = 1; r <= ROUNDS; r++)); do
    ROUND=$r
    for phase in $PHASES; do
        echo "round $r: $phase"
        run_plain "$phase"
        game_phase "$phase"
    done
done

# Start-up as a player starts the game (no trace, a fresh data folder, the window of the phases),
# against the plain window, in alternating runs: the time from just before the program is started
# to its first drawn frame. The phases' own launches (with the trace the script reads) are slower by
# the trace and the helpers that start them.
first_frame() {
    local log t0 pid i
    log="$(mktemp -t start-frames.XXXXXX)"
    t0="$(date +%s%N)"
    CONSTELLATE_FRAME_LOG="$log" "$@" >/dev/null 2>&1 &
    pid=$!
    for ((i = 0; i < 200; i++)); do [ -s "$log" ] && break; sleep 0.02; done
    start_time "$log" "$t0"
    kill -TERM "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    sleep 0.3
}
for ((r = 1; r <= STARTS; r++)); do
    echo -e "plain\tstartup-ms\t$(first_frame "$PLAIN_BIN")" >> "$RESULTS"
    echo -e "game\tstartup-ms\t$(first_frame "$GAME_BIN" --size 540x960 --mute --data-dir "$(mktemp -d -t constellate-start.XXXXXX)")" >> "$RESULTS"
done

python3 - "$RESULTS" "$(nproc)" <<'EOF'
import sys, statistics
rows = [l.rstrip("\n").split("\t") for l in open(sys.argv[1])]
start = {k: [float(r[2]) for r in rows if r[0] == k and r[1] == "startup-ms" and r[2] != "nan"] for k in ("plain", "game")}
traced = {k: [float(r[2]) for r in rows if r[0] == k and r[1] == "startup-trace-ms" and r[2] != "nan"] for k in ("plain", "game")}
data = [r for r in rows if not r[1].startswith("startup")]
def col(kind, phase, i):
    return [float(r[i]) for r in data if r[0] == kind and r[1] == phase]
m = statistics.mean
phases = ("rest", "unfocused", "lines", "celebration", "offer", "map")
plain_cpu = m([x for p in phases for x in col("plain", p, 2)])
plain_hwm = m([x for p in phases for x in col("plain", p, 6)])
rest_cpu = m(col("game", "rest", 2) or [float("nan")])
print(f"\n{sys.argv[2]} cores; cores = CPU time / wall time over each phase (all threads)")
print(f"{'phase':<12} {'cores':>6} {'x plain':>8} {'x rest':>7} {'fps':>6} {'median ms':>10} {'RSS MB':>7} {'peak MB':>8}  busiest threads")
plain_rows = [r for r in data if r[0] == "plain" and r[1] != "sound"]
print(f"{'plain':<12} {plain_cpu:>6.2f} {1:>8.2f} {'':>7} {m([float(r[3]) for r in plain_rows]):>6.1f} {m([float(r[4]) for r in plain_rows]):>10.2f} {m([float(r[5]) for r in plain_rows]):>7.0f} {plain_hwm:>8.0f}  {plain_rows[-1][7]}")
def row(label, rs, base):
    cpu = m([float(r[2]) for r in rs])
    print(f"{label:<12} {cpu:>6.2f} {cpu / base:>8.2f} {cpu / rest_cpu:>7.2f} {m([float(r[3]) for r in rs]):>6.1f} {m([float(r[4]) for r in rs]):>10.2f} {m([float(r[5]) for r in rs]):>7.0f} {m([float(r[6]) for r in rs]):>8.0f}  {rs[-1][7]}")
for phase in phases:
    rs = [r for r in data if r[0] == "game" and r[1] == phase]
    if rs: row(phase, rs, plain_cpu)
ps_rows = [r for r in data if r[0] == "plain" and r[1] == "sound"]
gs_rows = [r for r in data if r[0] == "game" and r[1] == "sound"]
if ps_rows and gs_rows:
    sound_cpu = m([float(r[2]) for r in ps_rows])
    print("sound on (x plain = against the plain window with its audio device open):")
    row("plain+audio", ps_rows, plain_cpu)
    row("game, sound", gs_rows, sound_cpu)
ps, gs = statistics.median(start["plain"]), statistics.median(start["game"])
game_hwm = max(float(r[6]) for r in data if r[0] == "game" and r[1] != "sound")
print(f"\nstart-up to the first frame (median of {len(start['game'])} alternating starts): game {gs:.0f} ms, plain {ps:.0f} ms, ratio {gs / ps:.2f}")
if traced["game"] and traced["plain"]:
    print(f"  the phases' launches, the game with its trace: game {m(traced['game']):.0f} ms, plain {m(traced['plain']):.0f} ms")
print(f"peak memory: game {game_hwm:.0f} MB (highest muted phase), plain {plain_hwm:.0f} MB, ratio {game_hwm / plain_hwm:.2f}")
if gs_rows: print(f"peak memory with sound: game {max(float(r[6]) for r in gs_rows):.0f} MB")

# The targets, round by round: each ratio is taken within its round (the plain window's run just
# before the game's, the game's rest of the same round), then min/median/max over the rounds.
def by_round(kind, phase, i):
    return {r[8]: float(r[i]) for r in data if r[0] == kind and r[1] == phase and len(r) > 10}
def mmm(xs):
    return f"{min(xs):6.2f} {statistics.median(xs):6.2f} {max(xs):6.2f}" if xs else "     -      -      -"
print(f"\ntargets, min / median / max over {len(by_round('game', 'rest', 2))} rounds")
print(f"{'figure':<34} {'min':>6} {'median':>6} {'max':>6}  target   (plain window: cores min/median/max)")
rest = by_round("game", "rest", 2)
for phase, base, target in (("rest", "plain", 1.15), ("unfocused", "rest", None), ("lines", "rest", None),
                            ("celebration", "rest", 1.3), ("offer", "rest", 1.3), ("map", "rest", 1.3)):
    g = by_round("game", phase, 2)
    if not g: continue
    plain_p = by_round("plain", phase, 2)
    b = plain_p if base == "plain" else rest
    ratios = [g[k] / b[k] for k in g if k in b and b[k] > 0]
    label = f"{phase} cores / {'plain window' if base == 'plain' else 'rest'}"
    t = f"<= {target}" if target else ""
    print(f"{label:<34} {mmm(ratios)}  {t:<8} ({mmm(list(plain_p.values()))})")
    if phase == "rest":
        gp = [g[k] / plain_p[k] for k in g if k in plain_p]
# The offer's frames against the target; the resting game's beside them tell the machine's load from the blur's own cost.
for phase in ("offer", "rest"):
    p95 = list(by_round("game", phase, 9).values())
    if p95:
        t = "<= 20" if phase == "offer" else ""
        print(f"{phase + ' frame, 95th percentile ms':<34} {mmm(p95)}  {t:<8} (plain: {mmm(list(by_round('plain', phase, 9).values()))})")
        print(f"{phase + ' frame, longest ms':<34} {mmm(list(by_round('game', phase, 10).values()))}")
so, mu = by_round("game", "sound", 5), by_round("game", "rest", 5)
if so and mu:
    print(f"{'sound on - muted, resident MB':<34} {mmm([so[k] - mu[k] for k in so if k in mu])}  <= 15")
    sp, mp = by_round("game", "sound", 6), by_round("game", "rest", 6)
    print(f"{'sound on - muted, peak MB':<34} {mmm([sp[k] - mp[k] for k in sp if k in mp])}")
    pa, pp = by_round("plain", "sound", 5), by_round("plain", "rest", 5)
    print(f"{'plain window: audio - none, MB':<34} {mmm([pa[k] - pp[k] for k in pa if k in pp])}")
EOF
