#!/usr/bin/env bash
# The game opens its window, shows the scene (not a flat clear), and ends promptly on SIGTERM.
set -euo pipefail
if [ -z "${E2E_UNDER_XVFB:-}" ]; then
    exec env E2E_UNDER_XVFB=1 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$@"
fi
. "$(dirname "$0")/lib.sh"

game_build
e2e_null_audio
game_start --size 540x960
game_wait_window 30
sleep 1
shot="$(game_screenshot smoke)"
image_not_flat "$shot"
game_stop 5
e2e_log "smoke: window shown and the game ended on SIGTERM"
