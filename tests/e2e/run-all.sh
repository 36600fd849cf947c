#!/usr/bin/env bash
# Runs every window test: smoke.sh and each tests/e2e/*.test.sh, side by side. Each test has its own
# virtual screen (lib.sh's e2e_under_xvfb), its own data folder and its own screenshots, so nothing
# is shared but the one Release build made here first. E2E_JOBS=N runs at most N at once (default:
# half the processors, at least 2: most of a test is waiting on the game's animations, and each game
# with its software GL driver keeps about one core busy while it draws); E2E_JOBS=1 runs them one
# after another. A test's output is printed whole when it ends.
# How long each test took last time is kept in artifacts/e2e-times.txt: the longest start first.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
. "$here/lib.sh"
game_build
export E2E_BUILT=1

cores="$(nproc 2>/dev/null || echo 2)"
jobs="${E2E_JOBS:-$(( (cores + 1) / 2 > 2 ? (cores + 1) / 2 : 2 ))}"
if [ "$jobs" -gt 1 ]; then
    # Side by side, the tests share the processors: the longest waits for the game stretch (each
    # still ends as soon as the game is there), and each game's software GL driver draws with a few
    # threads instead of one per processor, which would only fight the other games' for them.
    export E2E_WAIT_SCALE="${E2E_WAIT_SCALE:-3}"
    export LP_NUM_THREADS="${LP_NUM_THREADS:-3}"
fi
times="$ARTIFACTS/e2e-times.txt"

tests=()
for t in "$here/smoke.sh" "$here"/*.test.sh; do [ -e "$t" ] && tests+=("$(basename "$t")"); done
# the longest first (as last measured here, else as in tests/e2e/times.txt, the times of a full run
# kept with the tests so that a fresh clone starts its long tests first too; tests measured nowhere
# yet before them all)
ordered="$(for t in "${tests[@]}"; do
    s="$(awk -v t="$t" '$1 == t { print $2 }' "$times" 2>/dev/null | tail -1)"
    [ -n "$s" ] || s="$(awk -v t="$t" '$1 == t { print $2 }' "$here/times.txt" 2>/dev/null | tail -1)"
    echo "${s:-999999} $t"
done | sort -k1,1nr -k2 | awk '{ print $2 }')"

logs="$(mktemp -d -t constellate-e2e.XXXXXX)"
declare -A pid_of=() started_at=()
running=0 failed=0 done_list=""
started=$SECONDS

finish() {  # finish PID RC: reports the test that ran as PID and ended with RC
    local p="$1" rc="$2" t
    t="${pid_of[$p]}"
    unset "pid_of[$p]"
    running=$((running - 1))
    local took=$((SECONDS - started_at[$t]))
    echo "== $t"
    cat "$logs/$t.log"
    if [ "$rc" = 0 ]; then echo "ok   $t ($took s)"; else echo "FAIL $t ($took s)"; failed=$((failed + 1)); fi
    done_list="$done_list$t $took"$'\n'
}

for t in $ordered; do
    while [ "$running" -ge "$jobs" ]; do
        rc=0; wait -n -p ended "${!pid_of[@]}" || rc=$?
        finish "$ended" "$rc"
    done
    started_at[$t]=$SECONDS
    bash "$here/$t" </dev/null >"$logs/$t.log" 2>&1 &
    pid_of[$!]="$t"
    running=$((running + 1))
done
while [ "$running" -gt 0 ]; do
    rc=0; wait -n -p ended "${!pid_of[@]}" || rc=$?
    finish "$ended" "$rc"
done
rm -rf "$logs"
printf '%s' "$done_list" > "$times"
echo "window tests: ${#tests[@]} in $((SECONDS - started)) s, $jobs at a time"
[ "$failed" = 0 ] || { echo "$failed window test(s) failed" >&2; exit 1; }
