#!/usr/bin/env bash
# What the player is told in the window about a progress file they never see, in one calm line at the
# foot of the window that fades (besides the line on standard error):
#   - an unreadable file is moved aside at start, and one of values the game can hold (1.0, a count
#     past 32 bits, a key it does not read nested 70 deep) is read as it is, with nothing said;
#   - a file this account may not read is left where it is, untouched, and nothing is saved over it
#     (run without the administrator's power to read anything, when the test runs as root);
#   - a win in a folder it may not write in, and one on a full disk (a small file system of its own,
#     filled), is celebrated and said not saved;
#   - a progress.json that is a link to another folder is saved there, and stays a link.
# Screenshots: artifacts/notice-*.png.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
e2e_under_xvfb "$0" "$@"

REAL_BIN="$GAME_BIN"
wrappers="$(mktemp -d -t constellate-wrap.XXXXXX)"

# notice_shown NAME TEXT: waits for the notice TEXT, then checks that its line is drawn at the foot of
# the window (light text in the band) and gone again once it has faded.
notice_shown() {
    local name="$1" text="$2" band shot lit later seen
    game_wait_trace "\"event\":\"notice\",.*\"text\":\"$text\"" 20 >/dev/null
    seen=$EPOCHREALTIME
    sleep 0.8
    shot="$(game_screenshot "notice-$name")"
    band="500x40+20+900"
    lit="$(convert "$shot" -crop "$band" +repage -colorspace Gray -threshold 55% -format '%[fx:mean]' info:)"
    # the line fades in, holds and fades out (NoticeLine: 0.35 + 4.5 + 0.9 s of the game's time): from
    # then on, shot after shot until it is gone, at the latest 7 s after it came (stretched as the
    # waits for the game are, while the tests run side by side)
    sleep 4.95
    while :; do
        later="$(convert "$(game_screenshot "notice-$name-faded")" -crop "$band" +repage -colorspace Gray -threshold 55% -format '%[fx:mean]' info:)"
        awk -v a="$lit" -v b="$later" 'BEGIN { exit !(b < a / 4) }' && break
        awk -v s="$seen" -v now="$EPOCHREALTIME" -v t="$(wait_tenths 7)" 'BEGIN { exit !(now - s < t / 10) }' || break
        sleep 0.2
    done
    awk -v a="$lit" -v b="$later" 'BEGIN { exit !(a > 0.004 && b < a / 4) }' ||
        e2e_fail "the notice '$text' is not drawn at the foot of the window and then gone (light share $lit, then $later)"
    e2e_log "notice '$text': drawn (light share $lit of its band), then faded ($later)"
}

# play_won N: waits for level N on the board and wins it with the solver's answer.
play_won() {
    local ready
    ready="$(game_wait_trace "\"event\":\"level-ready\",.*\"level\":$1," 15)"
    play_answer "$ready"
    game_wait_trace "\"event\":\"won\",.*\"level\":$1," 5 >/dev/null
}

# ---- unreadable: moved aside, said at start ----
data="$(mktemp -d -t constellate-data.XXXXXX)"
printf '{"ints": {"levelsSoFar": 1.5}}' > "$data/progress.json"
game_launch --size 540x960 --data-dir "$data"
notice_shown unreadable "Progress could not be read; set aside"
[ -f "$data/progress.json.corrupt" ] || e2e_fail "the unreadable file was not moved aside"
grep -q "'levelsSoFar' holds 1.5, not a whole number" "$GAME_LOG" || e2e_fail "the log does not name the key: $(cat "$GAME_LOG")"
game_stop 5

# ---- values the game can hold: read as they are, nothing said ----
data="$(mktemp -d -t constellate-data.XXXXXX)"
deep="$(python3 -c 'print("[" * 70 + "1" + "]" * 70)')"
printf '{"ints": {"Tutorial": 1.0, "levelsSoFar": 2147483648}, "floats": {"0": 1, "1": 1, "2": 1}, "unused": %s}' "$deep" > "$data/progress.json"
game_launch --size 540x960 --data-dir "$data"
ready="$(game_wait_trace '"event":"level-ready"' 15)"
[ "$(json_get "$ready" 'd["level"]')" = 4 ] || e2e_fail "a file of values the game can hold did not resume at level 4: $ready"
game_stop 5
grep -q '"event":"notice"' "$GAME_TRACE" && e2e_fail "a readable file was noticed: $(trace_last notice)"
[ -s "$GAME_LOG" ] && e2e_fail "a readable file was reported: $(cat "$GAME_LOG")"
[ -f "$data/progress.json.corrupt" ] && e2e_fail "a readable file was moved aside"
e2e_log "1.0, 2147483648 and a key nested 70 deep: read, resumed at level 4"

# ---- no permission to read: left in place, never saved over ----
data="$(data_with_won 3)"
before="$(cat "$data/progress.json")"
chmod 000 "$data/progress.json"
cat > "$wrappers/unprivileged" <<EOF
#!/bin/sh
# A player's account: file modes hold (root keeps its name but loses the power to pass them).
if [ "\$(id -u)" = 0 ]; then exec setpriv --bounding-set=-dac_override,-dac_read_search -- "$REAL_BIN" "\$@"; fi
exec "$REAL_BIN" "\$@"
EOF
chmod +x "$wrappers/unprivileged"
GAME_BIN="$wrappers/unprivileged"
game_launch --size 540x960 --data-dir "$data" --level 1
notice_shown no-permission "No permission to read progress; saving is off"
play_won 1
notice_shown no-permission-won "Progress not saved: no permission to read its file"
game_stop 5
GAME_BIN="$REAL_BIN"
chmod 600 "$data/progress.json"
[ "$(cat "$data/progress.json")" = "$before" ] || e2e_fail "the file it may not read was changed: $(cat "$data/progress.json")"
ls "$data" | grep -q corrupt && e2e_fail "the file it may not read was moved aside: $(ls "$data")"
grep -q 'permission denied); it is left as it is' "$GAME_LOG" || e2e_fail "the log does not say so: $(cat "$GAME_LOG")"
e2e_log "a file it may not read stays as it was"

# ---- a folder it may not write in: the win is celebrated and said not saved ----
data="$(data_with_won 3)"
before="$(cat "$data/progress.json")"
chmod 555 "$data"
GAME_BIN="$wrappers/unprivileged"
game_launch --size 540x960 --data-dir "$data" --level 4
play_won 4
notice_shown read-only-folder "Progress not saved: no permission to write"
game_stop 5
GAME_BIN="$REAL_BIN"
chmod 755 "$data"
[ "$(cat "$data/progress.json")" = "$before" ] || e2e_fail "the file in a read-only folder changed"
e2e_log "a folder it may not write in: $(head -1 "$GAME_LOG")"

# ---- a full disk: the win is celebrated and said not saved ----
if unshare -m true 2>/dev/null; then
    data="$(mktemp -d -t constellate-data.XXXXXX)"
    seed="$(data_with_won 3)/progress.json"
    cat > "$wrappers/full-disk" <<EOF
#!/bin/sh
# A data folder on a small file system of its own, in a mount namespace of this game's, filled up.
mount -t tmpfs -o size=256k tmpfs "$data" || exit 99
cp "$seed" "$data/progress.json"
dd if=/dev/zero of="$data/filler" bs=4k 2>/dev/null
exec "$REAL_BIN" "\$@"
EOF
    chmod +x "$wrappers/full-disk"
    cat > "$wrappers/in-namespace" <<EOF
#!/bin/sh
exec unshare -m --propagation private "$wrappers/full-disk" "\$@"
EOF
    chmod +x "$wrappers/in-namespace"
    GAME_BIN="$wrappers/in-namespace"
    game_launch --size 540x960 --data-dir "$data" --level 1
    play_won 1
    notice_shown full-disk "Progress not saved: the disk is full"
    game_wait_trace '"event":"buttons"' 10 >/dev/null
    game_stop 5
    GAME_BIN="$REAL_BIN"
    grep -q 'could not be saved' "$GAME_LOG" || e2e_fail "the log does not say the save failed: $(cat "$GAME_LOG")"
    e2e_log "full disk: $(head -1 "$GAME_LOG")"
else
    e2e_log "full disk: skipped (no mount namespace here)"
fi

# ---- a link to another folder: saved there, the link stays ----
data="$(mktemp -d -t constellate-data.XXXXXX)"
elsewhere="$(data_with_won 3)"
ln -s "$elsewhere/progress.json" "$data/progress.json"
game_launch --size 540x960 --data-dir "$data" --level 4
play_won 4
game_wait_trace '"event":"buttons"' 10 >/dev/null
game_stop 5
[ -L "$data/progress.json" ] || e2e_fail "progress.json is no longer a link"
python3 -c 'import json,sys; d=json.load(open(sys.argv[1])); sys.exit(0 if d["floats"].get("3",0)>0 and d["ints"]["levelsSoFar"]==4 else 1)' "$elsewhere/progress.json" ||
    e2e_fail "the link's target does not hold the win: $(cat "$elsewhere/progress.json")"
[ -z "$(ls "$elsewhere" | grep '\.tmp$' || true)" ] || e2e_fail "a temporary file was left beside the target"
e2e_log "a linked progress file: the win is saved in the link's folder and the link stays"
