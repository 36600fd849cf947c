#!/usr/bin/env bash
# Two games on one data folder, as a double click in a launcher makes them: with levels 1-4 won, both
# start; game A wins level 5 (the file shows levels 1-5), then game B, which loaded the file before
# A's win, wins level 1 again. The file must keep A's win: levels 1-5 won and six wins counted, after
# B's save and after both games are closed. Screenshots: artifacts/two-games-*.png.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

data="$(data_with_won 4)"
file="$data/progress.json"

# The window of one process (two windows of one title are open at once).
window_of() {
    local pid="$1" i w
    for ((i = 0; i < 300; i++)); do
        w="$(xdotool search --all --pid "$pid" --name '^Constellate$' 2>/dev/null | head -1 || true)"
        [ -n "$w" ] && { echo "$w"; return 0; }
        sleep 0.1
    done
    e2e_fail "no window of process $pid"
}

# use A|B: points the helpers of lib.sh at that game.
declare -A PID WIN TRACE LOG
use() { GAME_PID="${PID[$1]}"; GAME_WINDOW="${WIN[$1]}"; GAME_TRACE="${TRACE[$1]}"; GAME_LOG="${LOG[$1]}"; }
remember() { PID[$1]="$GAME_PID"; WIN[$1]="$GAME_WINDOW"; TRACE[$1]="$GAME_TRACE"; LOG[$1]="$GAME_LOG"; }
stop_both() { for g in A B; do [ -n "${PID[$g]:-}" ] && kill -TERM "${PID[$g]}" 2>/dev/null || true; done; sleep 1; for g in A B; do [ -n "${PID[$g]:-}" ] && kill -KILL "${PID[$g]}" 2>/dev/null || true; done; }

# what the file holds: "won levels (1-based) / wins counted"
held() {
    python3 -c 'import json,sys
d=json.load(open(sys.argv[1]))
won=[int(k)+1 for k,v in d["floats"].items() if k.isdigit() and v>0]
print(",".join(map(str,sorted(won))) + " / " + str(d["ints"].get("levelsSoFar")))' "$file"
}

# wait_held TEXT: until the file holds TEXT (10 s).
wait_held() {
    local i
    for ((i = 0; i < 100; i++)); do [ "$(held 2>/dev/null)" = "$1" ] && return 0; sleep 0.1; done
    e2e_fail "the progress file holds $(held) instead of $1: $(cat "$file")"
}

game_launch --size 540x960 --data-dir "$data" --level 5
remember A
trap stop_both EXIT
xdotool windowmove "${WIN[A]}" 0 0
game_start --size 540x960 --data-dir "$data" --level 1
GAME_WINDOW="$(window_of "$GAME_PID")"
game_wait_trace '"event":"ready"' 30 >/dev/null
remember B
trap stop_both EXIT
xdotool windowmove "${WIN[B]}" 700 0
[ "${WIN[A]}" != "${WIN[B]}" ] || e2e_fail "both games reported the same window"
e2e_log "two games on $data: A (pid ${PID[A]}) on level 5, B (pid ${PID[B]}) on level 1"

use A
ready="$(game_wait_trace '"event":"level-ready",.*"level":5,' 15)"
play_answer "$ready"
game_wait_trace '"event":"won",.*"level":5,' 5 >/dev/null
wait_held "1,2,3,4,5 / 5"
e2e_log "A won level 5: the file holds $(held)"

use B
ready="$(game_wait_trace '"event":"level-ready",.*"level":1,' 15)"
play_answer "$ready"
game_wait_trace '"event":"won",.*"level":1,' 5 >/dev/null
game_wait_trace '"event":"buttons"' 10 >/dev/null
sleep 1
wait_held "1,2,3,4,5 / 6"
e2e_log "B won level 1: the file still holds A's win, $(held)"
import -window root "$ARTIFACTS/two-games-both-won.png"
image_not_flat "$ARTIFACTS/two-games-both-won.png"

for g in A B; do use "$g"; game_stop 5; remember "$g"; done
wait_held "1,2,3,4,5 / 6"
for g in A B; do grep -q 'could not' "${LOG[$g]}" && e2e_fail "game $g said: $(cat "${LOG[$g]}")"; done
e2e_log "two games on one folder: both closed, the file holds $(held)"
