#!/usr/bin/env bash
# A level loads, is played by clicks at the traced node centres, and lights up at the win.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

game_launch --size 540x960 --data-dir "$(data_with_won 4)" --level 5
ready="$(game_wait_trace '"event":"level-ready"' 15)"
level="$(json_get "$ready" 'd["level"]')"
[ "$level" = 5 ] || e2e_fail "expected level 5 to load, got $level"
shot="$(game_screenshot play-level-start)"
image_not_flat "$shot"
play_answer "$ready"
won="$(game_wait_trace '"event":"won"' 10)"
e2e_log "won: $won"
sleep 0.6
game_screenshot play-level-lit >/dev/null
moves="$(json_get "$won" 'd["moves"]')"
[ "$moves" = "$(echo "$LAST_ANSWER" | wc -w)" ] || e2e_fail "won in $moves moves, expected the solver's count"
game_stop 5
e2e_log "play-level: level 5 played by clicks and won"
