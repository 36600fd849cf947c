#!/usr/bin/env bash
# Runs every window test: smoke.sh first, then each tests/e2e/*.test.sh (each under its own Xvfb).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
failed=0
for t in "$here/smoke.sh" "$here"/*.test.sh; do
    [ -e "$t" ] || continue
    echo "== $(basename "$t")"
    if bash "$t"; then echo "ok   $(basename "$t")"; else echo "FAIL $(basename "$t")"; failed=$((failed + 1)); fi
done
[ "$failed" = 0 ] || { echo "$failed window test(s) failed" >&2; exit 1; }
