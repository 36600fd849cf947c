#!/usr/bin/env bash
# What a start meets outside the game, each met with one line and a game that goes on (or ends at
# once): argument files that are no longer read, mistakes on the command line, a data folder that
# cannot be one or a home that is not there, a window larger than the screen, a trace or frame log
# that cannot be written, and a sound system that hangs or is misconfigured. Every case runs against
# the JIT build and, when it has been made (publish/linux-x64), the native build.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

work="$(mktemp -d -t constellate-faults.XXXXXX)"
mkfifo "$work/fifo"
mkdir "$work/folder"
echo "@$work/self.rsp" > "$work/self.rsp"
touch "$work/afile"
ln -s "$work/loop2" "$work/loop1"; ln -s "$work/loop1" "$work/loop2"
cp "$E2E_ROOT/src/Constellate.Game/content/levels/lvl1.txt" "$work/lvl1.txt"
echo 'pcm.!default { type null }' > "$work/null.conf"
echo "<$work/fifo>" > "$work/includes-fifo.conf"

[ -n "${E2E_GAME_BIN:-}" ] || [ -n "${E2E_BUILT:-}" ] || game_build
builds=("$GAME_BIN")
native="$E2E_ROOT/publish/linux-x64/Constellate"
[ -z "${E2E_GAME_BIN:-}" ] && [ -x "$native" ] && builds+=("$native")

# run_cli EXPECTED_EXIT PATTERN ARGS...: a run that must end within 10 s with that exit code, a
# standard error of at most two lines (the mistake, and where help is), no stack trace, no .NET
# type name, and a line matching PATTERN.
run_cli() {
    local want="$1" pattern="$2" rc=0 err what limit
    shift 2
    what="$name $(head -c 60 <<<"$*")"
    # (stretched as the waits for the game are, while the tests run side by side)
    limit="$(awk -v t="$(wait_tenths 10)" 'BEGIN { print t / 10 }')"
    (cd "$work" && timeout "$limit" "$BIN" "$@" >"$work/out" 2>"$work/err") || rc=$?
    err="$(cat "$work/err")"
    [ "$rc" = 124 ] && e2e_fail "$what: still running after $limit s"
    [ "$rc" = "$want" ] || e2e_fail "$what: exit $rc, not $want: $(head -c 300 <<<"$err")"
    [ "$(wc -l <"$work/err")" -le 2 ] || e2e_fail "$what: $(wc -l <"$work/err") lines of errors: $(head -c 300 <<<"$err")"
    grep -qE '^\s+at |Unhandled|System\.|Response file' "$work/err" && e2e_fail "$what: $err"
    grep -qE -- "$pattern" "$work/err" || e2e_fail "$what: expected /$pattern/, got: $err"
    return 0
}

# run_window PATTERN ARGS...: the game must draw its first frame within 20 s (and what it draws is
# kept in artifacts/start-faults-N.png) and say PATTERN once on its log; it is then stopped.
run_window() {
    local pattern="$1"
    shift
    GAME_BIN="$BIN"
    game_start --size 540x960 "$@"
    game_wait_window 20 >/dev/null
    shots=$((${shots:-0} + 1))
    image_not_flat "$(game_screenshot "start-faults-$name-$shots")" >/dev/null
    [ "$(grep -cE -- "$pattern" "$GAME_LOG")" = 1 ] || e2e_fail "$name $*: expected /$pattern/ once on the log: $(cat "$GAME_LOG")"
    grep -q "ALSA lib\|Unhandled" "$GAME_LOG" && e2e_fail "$name $*: $(cat "$GAME_LOG")"
    game_stop 5
}

for BIN in "${builds[@]}"; do
    if [ "$BIN" = "$native" ]; then name=native; else name=JIT; fi
    e2e_null_audio

    # ---- argument files are gone: @name is an ordinary argument ----
    run_cli 2 "unexpected argument '@/dev/zero'" @/dev/zero
    run_cli 2 "unexpected argument '@$work/fifo'" "@$work/fifo"
    run_cli 2 "unexpected argument '@$work/folder'" "@$work/folder"
    run_cli 2 "unexpected argument '@$work/self.rsp'" "@$work/self.rsp"
    run_cli 2 "^@lvl1.txt" solve @lvl1.txt
    e2e_log "$name: @/dev/zero, @FIFO, @FOLDER, a self-naming file and solve @lvl1.txt are ordinary arguments"

    # ---- one clear line each ----
    run_cli 2 "^constellate: --out takes a folder name, not an empty one$" levels generate --out ''
    run_cli 2 "^constellate: --seed abc is not a whole number" levels generate --seed abc
    # shellcheck disable=SC2046
    run_cli 2 "^constellate: 20000 unexpected arguments: '1', '2', '3' and 19997 more$" $(seq 20000)
    [ "$(wc -c <"$work/err")" -lt 500 ] || e2e_fail "$name: 20,000 stray arguments gave $(wc -c <"$work/err") bytes of errors"
    run_cli 1 "cannot use the data folder .*afile: .*afile is a file, not a folder; give another with --data-dir DIR" --data-dir "$work/afile"
    run_cli 1 "cannot use the data folder .*loop1: .*loop1 is a symbolic link that leads round in a loop; give another with --data-dir DIR" --data-dir "$work/loop1"
    run_cli 1 "cannot write the trace file .*fifo: it is a pipe that nothing reads" --data-dir "$work/data" --trace "$work/fifo"
    e2e_log "$name: generate --out '', --seed abc, 20,000 stray arguments, a file or a link loop as the data folder, a trace pipe with no reader: one line each"

    # ---- a size larger than the screen is cut down ----
    GAME_BIN="$BIN"
    game_start --size 16384x16384
    game_wait_window 20 >/dev/null
    ready="$(trace_last ready)"
    [ "$(json_get "$ready" 'd["width"] <= 1280 and d["height"] <= 1024')" = True ] || e2e_fail "$name: --size 16384x16384 opened $ready"
    image_not_flat "$(game_screenshot "start-faults-size-cut-$name")"
    peak="$(awk '/VmHWM/ { print $2 }' "/proc/$GAME_PID/status")"
    [ "$peak" -lt 1500000 ] || e2e_fail "$name: --size 16384x16384 took $peak kB"
    grep -q "^constellate: --size 16384x16384 is larger than the screen (1280x1024); the window is 1024x1024$" "$GAME_LOG" ||
        e2e_fail "$name: no line about the cut size: $(cat "$GAME_LOG")"
    game_stop 5
    e2e_log "$name: --size 16384x16384 opened a 1024x1024 window, peak memory $((peak / 1024)) MB"

    # ---- logs that cannot be written, a sound system that hangs or is broken ----
    CONSTELLATE_FRAME_LOG=/proc/version run_window "cannot write the frame log /proc/version"
    export ALSA_CONFIG_PATH=/dev/zero
    run_window "ALSA_CONFIG_PATH names /dev/zero, which cannot be read"
    export ALSA_CONFIG_PATH="$work/fifo"
    run_window "ALSA_CONFIG_PATH names .*fifo, which cannot be read"
    export ALSA_CONFIG_PATH="$work/includes-fifo.conf"
    run_window "the sound device did not answer within 3 seconds; the game runs silently"
    export ALSA_CONFIG_PATH="$work/missing.conf"
    run_window "no audio device found; the game runs silently"
    export ALSA_CONFIG_PATH=/dev/zero
    run_cli 1 "sound check: no audio device" --data-dir "$work/data" --sound-check
    e2e_null_audio
    e2e_log "$name: an unwritable frame log, ALSA_CONFIG_PATH on /dev/zero, on a FIFO, including a FIFO or missing: the game draws and says so once"

    # ---- no home: the account's, never the folder the game was started in ----
    if [ "$(id -u)" = 0 ] && unshare -m true 2>/dev/null; then
        home="$(getent passwd "$(id -u)" | cut -d: -f6)"
        mkdir -p "$work/started-here"
        for given in "-u HOME" "HOME=" "HOME=relative XDG_DATA_HOME=relative"; do
            # the account's real home is covered with an empty one for the run
            # shellcheck disable=SC2016
            unshare -m bash -c '
                home="$1" here="$2" bin="$3" trace="$5"
                mount -t tmpfs none "$home" || exit 97
                cd "$here"
                rm -f "$trace"
                # shellcheck disable=SC2086
                env -u XDG_DATA_HOME $4 "$bin" --trace "$trace" --size 540x960 2>/dev/null &
                pid=$!
                for i in $(seq 200); do grep -q "\"event\":\"ready\"" "$trace" 2>/dev/null && break; sleep 0.1; done
                kill -TERM $pid; wait $pid || exit 96
                [ -d "$home/.local/share/constellate" ] || exit 98
                [ -z "$(ls -A "$here")" ] || exit 99
            ' _ "$home" "$work/started-here" "$BIN" "$given" "$work/home-trace" ||
                e2e_fail "$name: $given: exit $? (96: the game failed, 98: no data folder in the account home, 99: a folder made where the game started)"
        done
        e2e_log "$name: with HOME unset, empty or relative the data folder is in the account's home ($home)"
    else
        e2e_log "$name: HOME unset: SKIPPED (needs root and a mount namespace to cover the account's home)"
    fi
done
e2e_log "start-faults: every case is one line, and nothing hangs"
