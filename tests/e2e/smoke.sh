#!/usr/bin/env bash
# The game opens its window, shows the scene (not a flat clear), and ends promptly on SIGTERM.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

game_launch --size 540x960
sleep 1
shot="$(game_screenshot smoke)"
image_not_flat "$shot"
game_stop 5
e2e_log "smoke: window shown and the game ended on SIGTERM"
