#!/usr/bin/env bash
# Runs every window test: smoke.sh first, then each tests/e2e/*.test.sh (each under its own Xvfb).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
failed=0
# one Release build for every test (each test runs in its own shell)
. "$here/lib.sh"
game_build
export E2E_BUILT=1
for t in "$here/smoke.sh" "$here"/*.test.sh; do
    [ -e "$t" ] || continue
    echo "== $(basename "$t")"
    started=$SECONDS
    if bash "$t"; then result="ok  "; else result="FAIL"; failed=$((failed + 1)); fi
    echo "$result $(basename "$t") ($((SECONDS - started)) s)"
done
[ "$failed" = 0 ] || { echo "$failed window test(s) failed" >&2; exit 1; }
