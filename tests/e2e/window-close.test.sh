#!/usr/bin/env bash
# Closing the window ends the process cleanly; Escape no longer does (it opens the pause panel),
# and Quit on that panel ends the game.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

game_launch --size 540x960
game_close 5
if grep -q "X Error" "$GAME_LOG"; then e2e_fail "X error while closing"; fi

game_launch --size 540x960
game_key Escape
game_wait_trace '"event":"pause","t":[0-9.]*,"open":true' 5 >/dev/null
sleep 1
kill -0 "$GAME_PID" 2>/dev/null || e2e_fail "Escape ended the game"
# From Resume, Up comes round to Quit.
game_key Up
game_key Return
game_wait_exit 5 "Quit on the pause panel"
e2e_log "window-close: closing the window and Quit on the pause panel end the game; Escape does not"
