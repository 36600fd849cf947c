#!/usr/bin/env bash
# Closing the window ends the process; Escape (unclaimed by the game) ends it too.
set -euo pipefail
if [ -z "${E2E_UNDER_XVFB:-}" ]; then
    exec env E2E_UNDER_XVFB=1 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"
fi
. "$(dirname "$0")/lib.sh"

game_build
e2e_null_audio
game_start --size 540x960
game_wait_window 30
game_close 5
grep -q "X Error" "$GAME_LOG" && e2e_fail "X error while closing"

game_start --size 540x960
game_wait_window 30
game_key Escape
for i in $(seq 1 50); do kill -0 "$GAME_PID" 2>/dev/null || break; sleep 0.1; done
kill -0 "$GAME_PID" 2>/dev/null && e2e_fail "Escape did not end the game"
GAME_PID=""
e2e_log "window-close: closing the window and Escape both end the game"
