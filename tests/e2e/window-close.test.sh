#!/usr/bin/env bash
# Closing the window ends the process cleanly; Escape (unclaimed by the game) ends it too.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

game_launch --size 540x960
game_close 5
if grep -q "X Error" "$GAME_LOG"; then e2e_fail "X error while closing"; fi

game_launch --size 540x960
game_key Escape
game_wait_exit 5 "Escape"
e2e_log "window-close: closing the window and Escape both end the game"
