#!/usr/bin/env bash
# A signal sent the moment the trace says "won" keeps the win: SIGHUP (the terminal closed),
# SIGQUIT, SIGINT and SIGTERM close the game in order (exit 0, the win in progress.json), SIGUSR1
# and SIGUSR2 are ignored (the game plays on, and the win is saved all the same). Real processes,
# real signals, level 1 won by clicks; in the JIT build and, when it has been made (publish/linux-x64),
# the native build. E2E_SIGNALS="HUP USR1" tries only those.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

# signal_at_won SIGNAL: sends SIGNAL to the game as soon as a "won" line is in its trace (polled
# every millisecond). Run in the background.
signal_at_won() {
    python3 - "$GAME_TRACE" "$GAME_PID" "$1" <<'PY'
import os, signal, sys, time
trace, pid, sig = sys.argv[1], int(sys.argv[2]), getattr(signal, "SIG" + sys.argv[3])
deadline = time.time() + 60
while time.time() < deadline:
    try:
        with open(trace, "rb") as f:
            if b'"event":"won"' in f.read():
                os.kill(pid, sig)
                break
    except FileNotFoundError:
        pass
    time.sleep(0.001)
PY
}

# level1_score DATA: level 1's saved score in that data folder (0 when none).
level1_score() {
    python3 -c 'import json,sys
try: print(json.load(open(sys.argv[1]))["floats"].get("0", 0))
except (OSError, ValueError, KeyError): print(0)' "$1/progress.json"
}

# A background job of a script starts with SIGINT and SIGQUIT ignored, and a game started so keeps
# ignoring them, rightly: the game is started through a wrapper that gives them back their defaults,
# as a terminal or a launcher would.
[ -n "${E2E_GAME_BIN:-}" ] || [ -n "${E2E_BUILT:-}" ] || { game_build; E2E_BUILT=1; }
builds=("$GAME_BIN")
native="$E2E_ROOT/publish/linux-x64/Constellate"
[ -z "${E2E_GAME_BIN:-}" ] && [ -x "$native" ] && builds+=("$native")
for real_bin in "${builds[@]}"; do
    if [ "$real_bin" = "$native" ]; then name=native; else name=JIT; fi
    GAME_BIN="$(mktemp -t constellate-signals.XXXXXX)"
    printf '#!/usr/bin/env bash\nexec python3 -c %q %q "$@"\n' \
        'import os, signal, sys; signal.signal(signal.SIGINT, signal.SIG_DFL); signal.signal(signal.SIGQUIT, signal.SIG_DFL); os.execv(sys.argv[1], sys.argv[1:])' \
        "$real_bin" > "$GAME_BIN"
    chmod +x "$GAME_BIN"
    E2E_GAME_BIN="$GAME_BIN"

    for sig in ${E2E_SIGNALS:-HUP QUIT INT TERM USR1 USR2}; do
        game_launch --size 540x960 --level 1
        data="$GAME_DATA"
        ready="$(game_wait_trace '"event":"level-ready",.*"level":1,' 15)"
        signal_at_won "$sig" &
        watcher=$!
        play_answer "$ready" || true
        wait "$watcher" || true
        case "$sig" in
            USR1|USR2)
                sleep 1
                kill -0 "$GAME_PID" 2>/dev/null || e2e_fail "SIG$sig ended the game"
                game_wait_trace '"event":"buttons"' 10 >/dev/null
                game_stop 5 ;;
            *)
                for ((i = 0; i < 50; i++)); do kill -0 "$GAME_PID" 2>/dev/null || break; sleep 0.1; done
                kill -0 "$GAME_PID" 2>/dev/null && e2e_fail "the game was still running 5 s after SIG$sig"
                rc=0; wait "$GAME_PID" || rc=$?
                GAME_PID=""
                [ "$rc" = 0 ] || e2e_fail "SIG$sig ended the game with exit status $rc, not by an orderly close" ;;
        esac
        score="$(level1_score "$data")"
        awk -v s="$score" 'BEGIN { exit !(s > 0) }' ||
            e2e_fail "SIG$sig at \"won\" lost the win: progress.json is $(cat "$data/progress.json" 2>/dev/null || echo missing)"
        grep -q "Unhandled\|   at " "$GAME_LOG" && e2e_fail "SIG$sig: $(cat "$GAME_LOG")"
        e2e_log "$name: SIG$sig at \"won\": the win is saved (level 1 scored $score)"
    done
done
e2e_log "quit-signals: every signal at the moment of a win keeps it"
