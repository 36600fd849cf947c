#!/usr/bin/env bash
# Ten levels across the range, each opened with --level on a progress file that has the level before
# it won: a screenshot when its nodes become tappable, the solver's answer clicked, a screenshot of
# the figure just after the win and once it is all lit, and the win counted in the solver's number
# of moves. Screenshots: artifacts/levels/lvlNNN-start.png, -finished.png and -lit.png.
# Reading a level's figure takes up to 3 s, so the ten levels are played in three groups side by side,
# each on its own virtual screen (its own pointer and keyboard focus).
set -euo pipefail
. "$(dirname "$0")/lib.sh"

if [ -z "${GALLERY_LEVELS:-}" ]; then
    # run-all.sh has built the game already (and a packaged build needs none)
    [ -n "${E2E_BUILT:-}${E2E_GAME_BIN:-}" ] || game_build
    export E2E_BUILT=1
    mkdir -p "$ARTIFACTS/levels"
    groups=("1 34 67 100" "12 45 78" "23 56 89")
    pids=() logs=()
    for g in "${groups[@]}"; do
        log="$(mktemp -t constellate-gallery.XXXXXX)"
        started="$log.started"
        logs+=("$log")
        GALLERY_LEVELS="$g" GALLERY_STARTED="$started" E2E_UNDER_XVFB="" bash "$0" >"$log" 2>&1 &
        pids+=($!)
        # each group starts once the one before has its virtual screen (lib.sh gives each one of its own)
        for ((i = 0; i < 200; i++)); do
            [ -e "$started" ] || ! kill -0 "${pids[-1]}" 2>/dev/null && break
            sleep 0.05
        done
    done
    failed=0
    for i in "${!pids[@]}"; do
        wait "${pids[$i]}" || failed=1
        cat "${logs[$i]}"
        rm -f "${logs[$i]}" "${logs[$i]}.started"
    done
    [ "$failed" = 0 ] || { echo "FAIL: a group of levels failed (above)" >&2; exit 1; }
    exit 0
fi

e2e_under_xvfb "$0" "$@"
touch "${GALLERY_STARTED:-/dev/null}"
read -r -a levels <<<"$GALLERY_LEVELS"

for n in "${levels[@]}"; do
    name="levels/lvl$(printf '%03d' "$n")"
    game_launch --size 540x960 --data-dir "$(data_with_won $((n - 1)))" --level "$n"
    ready="$(game_wait_trace "\"event\":\"level-ready\",.*\"level\":$n," 15)"
    # the last starting link is still growing when the nodes turn tappable
    sleep 0.3
    image_not_flat "$(game_screenshot "$name-start")"
    play_answer "$ready"
    won="$(game_wait_trace "\"event\":\"won\",.*\"level\":$n," 5)"
    sleep 0.4
    image_not_flat "$(game_screenshot "$name-finished")"
    # the celebration: the board moves up, the buttons come, and the stars light one by one 0.1 s apart
    game_wait_trace '"event":"buttons"' 5 >/dev/null
    count="$(json_get "$ready" 'len(d["nodes"])')"
    sleep "$(awk -v k="$count" 'BEGIN { s = 0.1 * k - 1.5; print (s > 0 ? s : 0) + 0.3 }')"
    image_not_flat "$(game_screenshot "$name-lit")"
    moves="$(json_get "$won" 'd["moves"]')"
    expected="$(echo "$LAST_ANSWER" | wc -w)"
    [ "$moves" = "$expected" ] || e2e_fail "level $n won in $moves moves, the solver needs $expected"
    game_stop 5
    e2e_log "level $n: won in $moves moves, score $(json_get "$won" 'd["score"]')"
done
e2e_log "levels-gallery: levels ${levels[*]} played by clicks and won"
