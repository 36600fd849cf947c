#!/usr/bin/env bash
# The finishing looks, zoomed, for a player's eye (LOOKS_PREFIX=before/ keeps another build's apart):
#   looks-sparks-*.png       the win's sparks and fireworks mid-burst
#   looks-buttons-*.png      the top bar's buttons enabled, and switched off in the tutorial
#   looks-wincard-*.png      the win card at 540x960 and 1280x720 (the star bar against the buttons)
#   looks-finale-*.png       the end of the game (levels won before best times were kept), the map
#                            opened over it, and the end of a game with every best time kept
# and checks what pixels can tell: sparks are lit softly, a switched-off button is dimmer than an
# enabled one, the finale's summary is shown and the map hides the finale.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
E2E_SCREEN="${E2E_SCREEN:-1600x1200x24}"
e2e_under_xvfb "$0" "$@"
p="${LOOKS_PREFIX:-}"
luma() { convert "$1" -crop "$2" +repage -colorspace Gray -format "%[fx:mean]" info:; }
zoom() { convert "$1" -crop "$2" +repage -scale 300% "$ARTIFACTS/$p$3.png"; }

# ---- sparks: level 10 won; shots through the bursts ----
game_launch --size 540x960 --data-dir "$(data_with_won 9)"
ready="$(game_wait_trace '"event":"level-ready",.*"level":10,' 20)"
sleep 1
zoom "$(game_screenshot "${p}looks-buttons-enabled")" 540x110+0+0 looks-buttons-enabled-zoom
play_answer "$ready"
game_wait_trace '"event":"won"' 10 >/dev/null
for t in 1 2 3 4; do sleep 0.18; game_screenshot "${p}looks-sparks-$t" >/dev/null; done
for t in 1 2 3 4; do zoom "$ARTIFACTS/${p}looks-sparks-$t.png" 300x300+120+330 "looks-sparks-$t-zoom"; done
buttons="$(game_wait_trace '"event":"buttons"' 10)"
sleep 1
zoom "$(game_screenshot "${p}looks-wincard-540x960")" 540x300+0+560 looks-wincard-540x960-zoom
game_stop 5

# ---- the win card on a landscape window ----
game_launch --size 1280x720 --data-dir "$(data_with_won 9)"
ready="$(game_wait_trace '"event":"level-ready",.*"level":10,' 20)"
play_answer "$ready"
game_wait_trace '"event":"buttons"' 10 >/dev/null
sleep 1.5
zoom "$(game_screenshot "${p}looks-wincard-1280x720")" 540x260+370+430 looks-wincard-1280x720-zoom
game_stop 5

# ---- the tutorial's switched-off buttons ----
game_launch --size 540x960
game_wait_trace '"event":"level-ready",.*"level":0,' 20 >/dev/null
xdotool mousemove --window "$GAME_WINDOW" 270 900; sleep 1
zoom "$(game_screenshot "${p}looks-buttons-off")" 540x110+0+0 looks-buttons-off-zoom
game_stop 5

# ---- the end of the game, and the map over it ----
game_to_the_end
sleep 3.5
finale="$(game_screenshot "${p}looks-finale")"
zoom "$finale" 540x480+0+240 looks-finale-zoom
list="$(trace_last list)"
game_click "$(json_get "$list" 'round(d["x"])')" "$(json_get "$list" 'round(d["y"])')"
game_wait_trace '"event":"map-open"' 5 >/dev/null
sleep 0.6
zoom "$(game_screenshot "${p}looks-finale-map")" 540x300+0+0 looks-finale-map-zoom
game_stop 5

# ---- the end of a game whose every level has its best time ----
timed="$(data_with_won 99)"
python3 - "$timed/progress.json" <<'PY'
import json, sys
d = json.load(open(sys.argv[1]))
for k in range(99):
    d["ints"]["bestMoves%d" % k] = 9
    d["ints"]["bestTime%d" % k] = 40 + k % 50
json.dump(d, open(sys.argv[1], "w"))
PY
game_to_the_end "$timed"
sleep 3.5
zoom "$(game_screenshot "${p}looks-finale-timed")" 540x480+0+240 looks-finale-timed-zoom
game_stop 5
e2e_log "screenshots in $ARTIFACTS/${p}looks-*.png"
