#!/usr/bin/env bash
# Progress across runs of the game on one data folder: level 1 (by --level on a fresh folder) is won
# by clicks and the next-level button brings level 2; the saved file keeps level 1's best score; a
# new run may start at level 2, which is now open, but not at level 5, which is refused in one line
# on the game's log while the game starts as usual. Screenshots: artifacts/progress-*.png.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

data="$(mktemp -d -t constellate-data.XXXXXX)"

# ---- win level 1, press next, level 2 comes ----
game_launch --size 540x960 --data-dir "$data" --level 1
ready="$(game_wait_trace '"event":"level-ready",.*"level":1,' 15)"
game_screenshot progress-1-level1 >/dev/null
play_answer "$ready"
game_wait_trace '"event":"won",.*"level":1,' 5 >/dev/null
buttons="$(game_wait_trace '"event":"buttons"' 10)"
image_not_flat "$(game_screenshot progress-2-level1-won)"
loads="$(trace_count level-loaded)"
read -r x y < <(button_xy "$buttons" next)
game_click "$x" "$y"
loaded="$(trace_wait_new level-loaded "$loads" 10)"
[ "$(json_get "$loaded" 'd["level"]')" = 2 ] || e2e_fail "the next-level button loaded $loaded"
game_wait_trace '"event":"level-ready",.*"level":2,' 15 >/dev/null
image_not_flat "$(game_screenshot progress-3-level2)"
game_stop 5
e2e_log "level 1 won by clicks, the next-level button loaded level 2"

# ---- the saved file ----
best="$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["floats"].get("0", 0))' "$data/progress.json")" ||
    e2e_fail "progress.json is not readable: $(cat "$data/progress.json")"
awk -v s="$best" 'BEGIN { exit !(s > 0) }' || e2e_fail "progress.json holds no score for level 1: $(cat "$data/progress.json")"
e2e_log "progress.json keeps level 1's best score, $best"

# ---- --level 2 is open now ----
game_launch --size 540x960 --data-dir "$data" --level 2
game_wait_trace '"event":"level-ready",.*"level":2,' 15 >/dev/null
image_not_flat "$(game_screenshot progress-4-restart-level2)"
[ "$(json_get "$(trace_last level-loaded)" 'd["level"]')" = 2 ] ||
    e2e_fail "a start with --level 2 ended on $(trace_last level-loaded)"
grep -q . "$GAME_LOG" && e2e_fail "--level 2 was refused: $(cat "$GAME_LOG")"
game_stop 5
e2e_log "a new run with --level 2 started at level 2"

# ---- --level 5 is still locked ----
# The usual start: the tutorial while the saved file does not mark it done (--level skips it without
# marking it), else the lowest unwon level.
usual="$(python3 -c 'import json,sys; print(2 if json.load(open(sys.argv[1]))["ints"].get("Tutorial") == 1 else 0)' "$data/progress.json")"
game_launch --size 540x960 --data-dir "$data" --level 5
ready="$(game_wait_trace '"event":"level-ready"' 15)"
image_not_flat "$(game_screenshot progress-5-restart-level5-refused)"
level="$(json_get "$ready" 'd["level"]')"
[ "$level" = "$usual" ] || e2e_fail "after refusing --level 5 the game started at level $level, not at level $usual"
grep -q '"event":"level-loaded",.*"level":5[,}]' "$GAME_TRACE" && e2e_fail "a refused --level 5 still loaded level 5"
[ "$(wc -l <"$GAME_LOG")" = 1 ] && grep -q 'level 5' "$GAME_LOG" ||
    e2e_fail "expected one line on the log saying why level 5 was refused, got: $(cat "$GAME_LOG")"
e2e_log "--level 5 refused ($(cat "$GAME_LOG")); the game started as usual at level $level"
game_stop 5
e2e_log "progress: a win is kept across runs and --level follows it"
