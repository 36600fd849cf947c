#!/usr/bin/env bash
# With a null audio device the real audio path opens, and every clip of the bank loads and plays.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

game_launch --size 540x960 --sound-check
done_line="$(game_wait_trace '"event":"sound-check"' 30)"
e2e_log "$done_line"
clips="$(json_get "$done_line" 'd["clips"]')"
valid="$(json_get "$done_line" 'd["valid"]')"
[ "$(json_get "$done_line" 'd["device"]')" = True ] || e2e_fail "the audio device did not open on the null device"
[ "$clips" -ge 20 ] || e2e_fail "only $clips clips in the bank"
[ "$valid" = "$clips" ] || e2e_fail "$valid of $clips clips loaded into the device"
silent="$(grep '"event":"sound"' "$GAME_TRACE" | python3 -c 'import json,sys; print(sum(1 for l in sys.stdin if json.loads(l)["peak"] < 0.05))')"
[ "$silent" = 0 ] || e2e_fail "$silent clips are (nearly) silent"
if grep -qi "no audio device" "$GAME_LOG"; then e2e_fail "the game fell back to silence"; fi
# The check closes the game by itself, with exit code 0 when every clip played.
for ((i = 0; i < 100; i++)); do kill -0 "$GAME_PID" 2>/dev/null || break; sleep 0.1; done
kill -0 "$GAME_PID" 2>/dev/null && e2e_fail "the game was still running 10 s after the sound check"
rc=0; wait "$GAME_PID" || rc=$?
GAME_PID=""
[ "$rc" = 0 ] || e2e_fail "the sound check exited with $rc"
grep -q "sound check: all $clips clips played" "$GAME_LOG" || e2e_fail "the sound check did not report its verdict"
e2e_log "sound: $valid clips loaded and played through the audio device; exit 0"
