#!/usr/bin/env bash
# The pause panel and the win card in a real window: Escape opens the panel over the board and the
# clock stands still behind it; Resume; a level won shows its results; R on the card retries; a
# restart keeps the muted sound and the volumes; Quit on the panel ends the game with exit 0 and the
# progress saved.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

data="$(data_with_won 4)"
game_launch --size 540x960 --data-dir "$data" --level 5
ready="$(game_wait_trace '"event":"level-ready"' 15)"
sleep 1.2

# Escape opens the panel; the clock holds still for 3 s behind it.
game_key Escape
opened="$(game_wait_trace '"event":"pause","t":[0-9.]*,"open":true' 5)"
sleep 0.5
shot="$(game_screenshot pause-panel)"
image_not_flat "$shot"
convert "$shot" -crop 80x34+252+38 +repage "$ARTIFACTS/pause-clock-a.png"
sleep 3
convert "$(game_screenshot pause-panel-later)" -crop 80x34+252+38 +repage "$ARTIFACTS/pause-clock-b.png"
diff_pixels="$(compare -metric AE -fuzz 8% "$ARTIFACTS/pause-clock-a.png" "$ARTIFACTS/pause-clock-b.png" null: 2>&1 || true)"
[ "$diff_pixels" = 0 ] || e2e_fail "the clock behind the panel changed in 3 s ($diff_pixels pixels)"

# Music down a step, effects down two, by the keyboard, then Resume.
game_key Down; game_key Left; game_key Down; game_key Left; game_key Left
game_wait_trace '"event":"settings".*"music":3,"effects":2' 5 >/dev/null
game_key Up; game_key Up; game_key Return
closed="$(game_wait_trace '"event":"pause","t":[0-9.]*,"open":false' 5)"
[ "$(json_get "$opened" 'd["clock"]')" = "$(json_get "$closed" 'd["clock"]')" ] \
    || e2e_fail "the clock moved behind the panel: $opened / $closed"

# Mute with the top bar's switch (M), then win the level and read the card.
game_key m
game_wait_trace '"event":"settings".*"sound":false' 5 >/dev/null
play_answer "$ready"
won="$(game_wait_trace '"event":"won"' 10)"
results="$(game_wait_trace '"event":"results"' 10)"
e2e_log "results: $results"
[ "$(json_get "$results" 'd["moves"]')" = "$(json_get "$won" 'd["moves"]')" ] || e2e_fail "the card's moves are not the win's"
[ "$(json_get "$results" 'd["fewest"]')" = "$(echo "$LAST_ANSWER" | wc -w)" ] || e2e_fail "the card's fewest is not the solver's"
[ "$(json_get "$results" 'd["fewestTaps"]')" = True ] || e2e_fail "a win in the fewest taps is not marked"
game_wait_trace '"event":"buttons"' 5 >/dev/null
sleep 0.6
shot="$(game_screenshot pause-win-card)"
image_not_flat "$shot"

# Tab puts the stars' ring on retry; R on the card retries the level.
game_key Tab
game_wait_trace '"event":"card-focus".*"retry"' 5 >/dev/null
sleep 0.2
game_screenshot pause-card-focus >/dev/null
loads="$(trace_count level-loaded)"
game_key r
again="$(trace_wait_new level-loaded "$loads" 10)"
[ "$(json_get "$again" 'd["level"]')" = 5 ] || e2e_fail "R on the card did not retry level 5: $again"
game_stop 5

# A restart keeps the muted sound and the volumes.
[ -f "$data/settings.json" ] || e2e_fail "no settings file was written"
game_start --size 540x960 --data-dir "$data" --level 5
game_wait_window 30 >/dev/null
game_wait_trace '"event":"level-ready"' 15 >/dev/null
game_key Escape
game_wait_trace '"event":"pause","t":[0-9.]*,"open":true' 5 >/dev/null
game_key Down; game_key Right   # music up one step: the saved values come back in the trace
line="$(game_wait_trace '"event":"settings"' 5)"
[ "$(json_get "$line" '(d["sound"], d["music"], d["effects"])')" = "(False, 4, 2)" ] \
    || e2e_fail "the restart did not keep the sound and the volumes: $line"
shot="$(game_screenshot pause-panel-restarted)"

# Quit from the panel (from Music, five rows down): exit code 0, progress saved.
for _ in 1 2 3 4 5; do game_key Down; done
game_key Return
game_wait_trace '"event":"quit"' 5 >/dev/null
for ((i = 0; i < 50; i++)); do kill -0 "$GAME_PID" 2>/dev/null || break; sleep 0.1; done
kill -0 "$GAME_PID" 2>/dev/null && e2e_fail "Quit on the panel did not end the game"
code=0; wait "$GAME_PID" || code=$?
GAME_PID=""
[ "$code" = 0 ] || e2e_fail "Quit on the panel exited with $code"
python3 - "$data/progress.json" <<'PY' || e2e_fail "the progress was not saved with level 5's win and bests"
import json, sys
d = json.load(open(sys.argv[1]))
assert d["floats"]["4"] > 0, d
assert d["ints"]["bestMoves4"] > 0, d
PY

# A first start: the tutorial's top bar says so; "Start over" asks a second time inside the panel.
game_launch --size 540x960
game_wait_trace '"event":"level-ready"' 15 >/dev/null
sleep 0.5
game_screenshot pause-tutorial-bar >/dev/null
game_key Escape
game_wait_trace '"event":"pause","t":[0-9.]*,"open":true' 5 >/dev/null
for _ in 1 2 3 4 5; do game_key Down; done
game_key Return
game_wait_trace '"event":"start-over".*"asked"' 5 >/dev/null
sleep 0.3
game_screenshot pause-start-over-ask >/dev/null
game_key Escape
game_wait_trace '"event":"start-over".*"cancelled"' 5 >/dev/null
game_key Escape
game_wait_trace '"event":"pause","t":[0-9.]*,"open":false' 5 >/dev/null
game_stop 5
e2e_log "pause: panel, clock held, results, R retries, settings kept, Quit exits 0 with progress saved, tutorial bar, start over asks twice"
