#!/usr/bin/env bash
# The packaged native build (dotnet publish src/Constellate -c Release -r linux-x64 -o publish/linux-x64)
# runs with no .NET in reach: its folder holds no runtime, it starts with the environment emptied and
# (as root) the .NET install hidden, opens its window with the star icon, plays level 1 by clicks,
# and its command line answers as the JIT build's does. Skipped when that build has not been made.
set -euo pipefail
. "$(dirname "$0")/lib.sh"
NATIVE_DIR="${E2E_NATIVE_DIR:-$E2E_ROOT/publish/linux-x64}"
if [ ! -x "$NATIVE_DIR/Constellate" ]; then
    e2e_log "native: SKIPPED, no native build at $NATIVE_DIR (make it with: dotnet publish src/Constellate -c Release -r linux-x64 -o publish/linux-x64)"
    exit 0
fi
e2e_under_xvfb "$0" "$@"
NATIVE_BIN="$NATIVE_DIR/Constellate"

# The folder: the executable, raylib, the desktop entry and its picture; nothing of a .NET runtime.
for f in Constellate libraylib.so constellate.desktop constellate.png; do
    [ -e "$NATIVE_DIR/$f" ] || e2e_fail "the package lacks $f"
done
runtime_files="$(cd "$NATIVE_DIR" && ls -- *.dll *.runtimeconfig.json *.deps.json libcoreclr.so libhostfxr.so 2>/dev/null || true)"
[ -z "$runtime_files" ] || e2e_fail "the package holds .NET runtime files: $runtime_files"
ldd "$NATIVE_BIN" | grep -qiE 'dotnet|coreclr|hostfxr' && e2e_fail "the executable links against .NET: $(ldd "$NATIVE_BIN")"
[ "$(identify -format '%wx%h' "$NATIVE_DIR/constellate.png")" = 256x256 ] || e2e_fail "constellate.png is not a 256 x 256 picture"
grep -qx 'Icon=constellate' "$NATIVE_DIR/constellate.desktop" || e2e_fail "the desktop entry does not name the icon"

# Every run of the native build goes through NATIVE_RUN: an empty environment (only what X and the
# silent sound device need) and, where a mount namespace can be made, the .NET folders covered up.
e2e_null_audio
hide=()
for d in "$(dirname "$(readlink -f "$(command -v dotnet)")")" "${DOTNET_ROOT:-}" "$HOME/.dotnet" "$HOME/.nuget"; do
    [ -n "$d" ] && [ -d "$d" ] && hide+=("$d")
done
covered=0
[ "$(id -u)" = 0 ] && unshare -m true 2>/dev/null && covered=1
NATIVE_RUN="$(mktemp -t constellate-native.XXXXXX)"
{
    echo '#!/usr/bin/env bash'
    printf 'bin=%q display=%q xauth=%q alsa=%q covered=%q\n' "$NATIVE_BIN" "$DISPLAY" "${XAUTHORITY:-}" "$ALSA_CONFIG_PATH" "$covered"
    printf 'hide=(%s)\n' "$(printf '%q ' "${hide[@]}")"
    cat <<'SH'
if [ "$covered" = 1 ] && [ -z "${NATIVE_COVERED:-}" ]; then exec unshare -m env NATIVE_COVERED=1 "$0" "$@"; fi
if [ -n "${NATIVE_COVERED:-}" ]; then
    for d in "${hide[@]}"; do mount -t tmpfs none "$d" && [ ! -e "$d/dotnet" ] || { echo "cannot hide $d" >&2; exit 97; }; done
fi
exec env -i PATH=/usr/bin:/bin DISPLAY="$display" XAUTHORITY="$xauth" ALSA_CONFIG_PATH="$alsa" "$bin" "$@"
SH
} > "$NATIVE_RUN"
chmod +x "$NATIVE_RUN"
if [ "$covered" = 1 ]; then e2e_log "native: runs with an empty environment and ${hide[*]} hidden"
else e2e_log "native: runs with an empty environment (no mount namespace here to hide ${hide[*]})"; fi

# The command line answers as the JIT build's does: same output, same exit code.
[ -x "$JIT_BIN" ] && [ -n "${E2E_BUILT:-}" ] || game_build
bad="$(mktemp -t constellate-bad.XXXXXX)"
printf '4 2\nnot a number\n' > "$bad"
same_answer() {
    local jit native
    jit="$("$JIT_BIN" "$@" 2>&1; echo "exit $?")"
    native="$("$NATIVE_RUN" "$@" 2>&1; echo "exit $?")"
    [ "$jit" = "$native" ] || e2e_fail "'$*' differs: JIT build: $jit / native build: $native"
}
same_answer --version
same_answer --help
same_answer --no-such-option
same_answer levels check
same_answer solve "$bad"
same_answer solve "$bad.missing"
for f in "$E2E_ROOT"/src/Constellate.Game/content/levels/lvl*.txt; do same_answer solve "$f"; done
e2e_log "native: --version ($("$NATIVE_RUN" --version)), --help, levels check and solve on every level answer as the JIT build"

# The window, the icon on it, and level 1 played by clicks at the traced node centres.
GAME_BIN="$NATIVE_RUN"
E2E_GAME_BIN="$NATIVE_RUN"
game_launch --size 540x960 --level 1
icon="$(xprop -id "$GAME_WINDOW" _NET_WM_ICON | head -2 || true)"
echo "$icon" | grep -q 'Icon (64 x 64)' || e2e_fail "no 64 x 64 icon on the window: $icon"
ready="$(game_wait_trace '"event":"level-ready"' 15)"
[ "$(json_get "$ready" 'd["level"]')" = 1 ] || e2e_fail "expected level 1 to load: $ready"
image_not_flat "$(game_screenshot native-level1)"
play_answer "$ready"
won="$(game_wait_trace '"event":"won"' 10)"
game_wait_trace '"event":"progress-saved"' 5 >/dev/null
# the save is handed to a writer thread of its own when it is traced: the file comes a little later
for ((i = 0; i < $(wait_tenths 5); i++)); do [ -s "$GAME_DATA/progress.json" ] && break; sleep 0.1; done
[ -s "$GAME_DATA/progress.json" ] || e2e_fail "no progress saved in $GAME_DATA"
sleep 0.6
game_screenshot native-won >/dev/null
game_stop 5
e2e_log "native: level 1 won by clicks in the native build ($won)"
