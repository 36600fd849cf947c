# Helpers for the window tests (tests/e2e/NAME.test.sh, run by run-all.sh). A test reads:
#   set -euo pipefail
#   . "$(dirname "$0")/lib.sh"
#   e2e_under_xvfb "$0" "$@"
#   game_launch --size 540x960          # fresh data folder, trace file, first frame drawn
#   game_click 270 480; game_wait_trace '"event":"level-loaded"'; game_screenshot name; game_stop
# Window pixels are from the window's top-left; the game is stopped when the test exits.
# E2E_GAME_BIN=PATH runs the tests against that executable (a packaged build) instead of building one.

# e2e_under_xvfb "$0" "$@": re-runs the calling test inside its own virtual screen unless it already is
# (E2E_SCREEN=WxHxD sets its size; windows taller than 1024 px need a taller one). The X server picks a
# free display number itself and says which (-displayfd), so tests started side by side never reach
# for the same one; it ends with the test.
e2e_under_xvfb() {
    [ -n "${E2E_UNDER_XVFB:-}" ] && return 0
    local fifo xpid display rc=0
    fifo="$(mktemp -u -t constellate-xvfb.XXXXXX)"
    mkfifo "$fifo"
    Xvfb -displayfd 3 -screen 0 "${E2E_SCREEN:-1280x1024x24}" -nolisten tcp 3>"$fifo" >/dev/null 2>&1 &
    xpid=$!
    read -r -t 30 display <"$fifo" || true
    rm -f "$fifo"
    [ -n "$display" ] || { kill "$xpid" 2>/dev/null; echo "FAIL: no virtual screen started" >&2; exit 1; }
    env -u XAUTHORITY E2E_UNDER_XVFB=1 DISPLAY=":$display" bash "$@" || rc=$?
    kill "$xpid" 2>/dev/null || true
    wait "$xpid" 2>/dev/null || true
    exit "$rc"
}

# game_launch [options...]: build, silent audio device, start, and wait for the first frame.
game_launch() {
    if [ -n "${E2E_GAME_BIN:-}" ]; then [ -x "$GAME_BIN" ] || e2e_fail "no executable at $GAME_BIN"
    else [ -x "$GAME_BIN" ] && [ -n "${E2E_BUILT:-}" ] || { game_build; E2E_BUILT=1; }; fi
    e2e_null_audio
    game_start "$@"
    game_wait_window 30 >/dev/null
}

E2E_ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
ARTIFACTS="$E2E_ROOT/artifacts"
JIT_BIN="$E2E_ROOT/src/Constellate/bin/Release/net10.0/Constellate"
GAME_BIN="${E2E_GAME_BIN:-$JIT_BIN}"
GAME_PID=""
GAME_WINDOW=""
GAME_DATA=""
GAME_TRACE=""
GAME_LOG=""
mkdir -p "$ARTIFACTS"

e2e_fail() { echo "FAIL: $*" >&2; [ -n "$GAME_LOG" ] && [ -f "$GAME_LOG" ] && sed 's/^/  game: /' "$GAME_LOG" >&2; exit 1; }
e2e_log() { echo "[e2e] $*"; }

game_build() {
    dotnet build "$E2E_ROOT/src/Constellate" -c Release -nologo -v quiet >/dev/null || e2e_fail "build failed"
    [ -x "$JIT_BIN" ] || e2e_fail "no executable at $JIT_BIN"
}

# An ALSA configuration whose default device is a null sink: the real audio path runs, silently.
e2e_null_audio() {
    local conf
    conf="$(mktemp -t constellate-alsa.XXXXXX)"
    echo 'pcm.!default { type null }' > "$conf"
    export ALSA_CONFIG_PATH="$conf"
}

# game_start [options...]: starts the game with a fresh --data-dir (unless one is given) and --trace.
game_start() {
    local has_data=0 a
    for a in "$@"; do [ "$a" = "--data-dir" ] && has_data=1; done
    GAME_DATA="$(mktemp -d -t constellate-data.XXXXXX)"
    GAME_TRACE="$GAME_DATA/trace.jsonl"
    GAME_LOG="$GAME_DATA/game.log"
    local extra=()
    [ "$has_data" = 0 ] && extra+=(--data-dir "$GAME_DATA")
    "$GAME_BIN" "${extra[@]}" --trace "$GAME_TRACE" "$@" >"$GAME_LOG" 2>&1 &
    GAME_PID=$!
    trap game_cleanup EXIT
}

game_cleanup() {
    if [ -n "$GAME_PID" ] && kill -0 "$GAME_PID" 2>/dev/null; then
        kill -TERM "$GAME_PID" 2>/dev/null || true
        sleep 1
        kill -KILL "$GAME_PID" 2>/dev/null || true
    fi
}

# The longest a wait for the game (its window, a trace event) may take is multiplied by
# E2E_WAIT_SCALE (1 by default): run-all.sh raises it while tests run side by side and share the
# processors, so that a slow machine is not taken for a broken game. No wait lasts longer for it
# than the game takes: each returns as soon as what it waits for is there.
wait_tenths() { awk -v s="$1" -v k="${E2E_WAIT_SCALE:-1}" 'BEGIN { printf "%d", s * k * 10 }'; }

# game_wait_window [seconds]: waits for the window titled Constellate and for the first drawn frame.
game_wait_window() {
    local timeout="${1:-30}" i
    local tenths; tenths="$(wait_tenths "$timeout")"
    for ((i = 0; i < tenths; i++)); do
        kill -0 "$GAME_PID" 2>/dev/null || e2e_fail "the game exited before its window appeared"
        GAME_WINDOW="$(xdotool search --name '^Constellate$' 2>/dev/null | head -1 || true)"
        [ -n "$GAME_WINDOW" ] && break
        sleep 0.1
    done
    [ -n "$GAME_WINDOW" ] || e2e_fail "no Constellate window within ${timeout}s"
    game_wait_trace '"event":"ready"' "$timeout"
}

# game_wait_trace PATTERN [seconds]: waits until a trace line matches PATTERN (grep -E); prints it.
game_wait_trace() {
    local pattern="$1" timeout="${2:-10}" i line tenths
    tenths="$(wait_tenths "$timeout")"
    for ((i = 0; i < tenths; i++)); do
        line="$(grep -E -m1 -- "$pattern" "$GAME_TRACE" 2>/dev/null || true)"
        if [ -n "$line" ]; then echo "$line"; return 0; fi
        kill -0 "$GAME_PID" 2>/dev/null || e2e_fail "the game exited while waiting for trace /$pattern/"
        sleep 0.1
    done
    e2e_fail "no trace event matching /$pattern/ within ${timeout}s"
}

# game_click X Y: a left click at window pixel (X, Y), slow enough for any frame rate.
game_click() {
    xdotool mousemove --window "$GAME_WINDOW" "$1" "$2"
    sleep 0.1
    xdotool mousedown 1
    sleep 0.1
    xdotool mouseup 1
}

# click_for_tap X Y: one click that the game must trace as a tap. On a loaded machine a frame can
# outlast the click, and a press released between two of the game's input polls is never seen: when
# no tap came within the wait, the click is sent once more (the first one was lost, not late).
click_for_tap() {
    local taps
    taps="$(trace_count tap)"
    game_click "$1" "$2"
    if ! ( trace_wait_new tap "$taps" 5 >/dev/null ) 2>/dev/null; then
        e2e_log "no tap traced for the click at $1 $2 within 5 s: clicking once more"
        game_click "$1" "$2"
        trace_wait_new tap "$taps" 5 >/dev/null
    fi
}

# game_key NAME: one key press to the game window (xdotool key names: Return, Escape, n, ...).
# Without a window manager the keyboard follows the pointer, so the pointer goes over the window first.
game_key() {
    xdotool mousemove --window "$GAME_WINDOW" 10 10
    sleep 0.1
    xdotool key "$1"
}

# game_screenshot NAME: the game window (the whole screen before it exists) into artifacts/NAME.png; prints the path.
game_screenshot() {
    local out="$ARTIFACTS/$1.png"
    import -window "${GAME_WINDOW:-root}" "$out" || e2e_fail "screenshot failed"
    echo "$out"
}

# image_not_flat FILE: fails when the image is (nearly) one flat colour.
image_not_flat() {
    local sd colours
    sd="$(identify -format '%[fx:standard_deviation]' "$1")"
    colours="$(identify -format '%k' "$1")"
    e2e_log "$(basename "$1"): standard deviation $sd, $colours colours"
    awk -v sd="$sd" -v k="$colours" 'BEGIN { exit !(sd > 0.01 && k > 16) }' || e2e_fail "$1 is one flat colour"
}

# game_wait_exit SECONDS WHAT: the game process must end within SECONDS (WHAT names the cause).
game_wait_exit() {
    local timeout="$1" i
    for ((i = 0; i < timeout * 10; i++)); do
        kill -0 "$GAME_PID" 2>/dev/null || break
        sleep 0.1
    done
    kill -0 "$GAME_PID" 2>/dev/null && e2e_fail "the game was still running ${timeout}s after $2"
    wait "$GAME_PID" 2>/dev/null || true
    GAME_PID=""
}

# game_stop [seconds]: SIGTERM; the process must be gone within the time.
game_stop() {
    kill -TERM "$GAME_PID" 2>/dev/null || true
    game_wait_exit "${1:-5}" "SIGTERM"
}

# game_close [seconds]: asks the window to close as a window manager would; the process must end.
game_close() {
    python3 "$E2E_ROOT/tests/e2e/wm-close.py" "$GAME_WINDOW" || e2e_fail "could not send the close request"
    game_wait_exit "${1:-5}" "its window was closed"
}

# trace_last EVENT: the last trace line of that event (empty when none yet).
trace_last() {
    grep -E -- "\"event\":\"$1\"" "$GAME_TRACE" 2>/dev/null | tail -1 || true
}

# trace_count EVENT: how many trace lines of that event there are so far.
trace_count() {
    grep -c -E -- "\"event\":\"$1\"" "$GAME_TRACE" 2>/dev/null || true
}

# trace_wait_new EVENT COUNT [seconds]: waits until there are more than COUNT lines of EVENT; prints the newest.
trace_wait_new() {
    local evt="$1" count="$2" timeout="${3:-15}" i tenths
    tenths="$(wait_tenths "$timeout")"
    for ((i = 0; i < tenths; i++)); do
        if [ "$(trace_count "$evt")" -gt "$count" ]; then trace_last "$evt"; return 0; fi
        kill -0 "$GAME_PID" 2>/dev/null || e2e_fail "the game exited while waiting for a new $evt"
        sleep 0.1
    done
    e2e_fail "no new $evt event within ${timeout}s"
}

# json_get LINE EXPR: a value out of a trace line, EXPR in Python on the parsed object d.
json_get() {
    python3 -c 'import json,sys; d=json.loads(sys.argv[1]); print(eval(sys.argv[2]))' "$1" "$2"
}

# node_xy READY_LINE K: the window pixel "X Y" of node K in a level-ready line.
node_xy() {
    python3 -c 'import json,sys; d=json.loads(sys.argv[1]); n=[n for n in d["nodes"] if n["index"]==int(sys.argv[2])][0]; print(round(n["x"]), round(n["y"]))' "$1" "$2"
}

# button_xy BUTTONS_LINE NAME: the window pixel "X Y" of a button (next, retry) in a buttons line.
button_xy() {
    python3 -c 'import json,sys; b=json.loads(sys.argv[1])[sys.argv[2]]; print(round(b["x"]), round(b["y"]))' "$1" "$2"
}

# level_answer LEVEL: the solver's taps for a shipped level file, one line of 1-based indices.
level_answer() {
    "$GAME_BIN" solve "$E2E_ROOT/src/Constellate.Game/content/levels/lvl$1.txt"
}

# play_answer READY_LINE: clicks the solver's answer for the level in that level-ready line,
# each click waited for until the game has traced its tap.
# The answer it played stays in LAST_ANSWER.
play_answer() {
    play_file_answer "$1" "$E2E_ROOT/src/Constellate.Game/content/levels/lvl$(json_get "$1" 'd["level"]').txt"
}

# play_file_answer READY_LINE FILE: the same for any level file (one not shipped, or played as a
# custom level): clicks its answer at the nodes of that level-ready line, each click waited for.
play_file_answer() {
    local k xy taps
    LAST_ANSWER="$("$GAME_BIN" solve "$2")"
    for k in $LAST_ANSWER; do
        xy="$(node_xy "$1" "$k")"
        # shellcheck disable=SC2086
        click_for_tap $xy
    done
}

# game_to_the_end [DATA_DIR]: a 540x960 game with levels 1..99 won (the progress of DATA_DIR, else
# data_with_won's) plays level 100 and goes on to the end of the game.
game_to_the_end() {
    local ready buttons
    game_launch --size 540x960 --data-dir "${1:-$(data_with_won 99)}" --level 100
    ready="$(game_wait_trace '"event":"level-ready",.*"level":100,' 20)"
    play_answer "$ready"
    buttons="$(game_wait_trace '"event":"buttons"' 10)"
    sleep 0.5
    # shellcheck disable=SC2046
    game_click $(button_xy "$buttons" next)
    game_wait_trace '"event":"game-finished"' 15 >/dev/null
}

# data_with_won N: a fresh data folder whose progress has the tutorial done and levels 1..N won; prints it.
data_with_won() {
    local dir k floats=""
    dir="$(mktemp -d -t constellate-data.XXXXXX)"
    for ((k = 0; k < $1; k++)); do floats="$floats${floats:+, }\"$k\": 1"; done
    printf '{"ints": {"Tutorial": 1, "levelsSoFar": %d}, "floats": {%s}}\n' "$1" "$floats" > "$dir/progress.json"
    echo "$dir"
}

# edges_are_sky SHOT: the outermost rows and columns are sky (the backdrop's blue), not the black of bars.
edges_are_sky() {
    local shot="$1" w h side least
    w="$(identify -format '%w' "$shot")"; h="$(identify -format '%h' "$shot")"
    for side in "1x${h}+0+0" "1x${h}+$((w - 1))+0" "${w}x1+0+0" "${w}x1+0+$((h - 1))"; do
        # the sky's darkest blue is about 20 of 255; bars were 10, black is 0
        least="$(convert "$shot" -crop "$side" +repage -channel B -separate -format '%[fx:minima*255]' info:)"
        awk -v m="$least" 'BEGIN { exit !(m >= 14) }' || e2e_fail "$(basename "$shot"): the edge $side is not sky (least blue $least)"
    done
}
