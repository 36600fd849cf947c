#!/usr/bin/env bash
# Times `solve` and `levels check` on deep and large boards made here (nothing stored): chains of
# two-node parts tied by stray links (in node order and shuffled), a tangle of random strays, a
# complete graph, a board of stray links, and a folder of many level files.
#
#   bash bench/deep-boards.sh [--bin PATH-TO-Constellate] [--pairs 100000] [--files 300000]
#
# Without --bin it builds this checkout's Release command line. Run it again with --bin pointing
# at another checkout's build for before/after figures; each line gives seconds, peak memory, the
# exit status and the last line of output, cut short.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
bin="" pairs=100000 files=300000
while [ $# -gt 0 ]; do
    case "$1" in
        --bin) bin="$2"; shift 2 ;;
        --pairs) pairs="$2"; shift 2 ;;
        --files) files="$2"; shift 2 ;;
        *) echo "deep-boards: unknown argument $1" >&2; exit 2 ;;
    esac
done
if [ -z "$bin" ]; then
    dotnet build "$root/src/Constellate" -c Release -o "$root/artifacts/deep-boards-bin" >/dev/null
    bin="$root/artifacts/deep-boards-bin/Constellate"
fi
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# pairs_board PAIRS SHAPE: parts of two nodes with their own link drawn, and strays from the
# second node of one part to the first of another. Positions stay small: a node's identity is
# x * 100000 + y in single precision. SHAPE: chain, shuffled (a chain in random order), tangle
# (5 strays for 2 parts at random).
pairs_board() {
    awk -v K="$1" -v shape="$2" 'BEGIN {
        srand(3); n = 2 * K
        print "10 10"; print "1 1"; print "10"; print "100 " int(n / 100) + 1; print n
        for (i = 0; i < n; i++) print (i % 100) " " int(i / 100)
        for (i = 0; i < n; i++) print (i % 2 == 0 ? i + 2 : i)
        for (p = 0; p < K; p++) print (2 * p + 1) " " (2 * p + 2)
        for (p = 0; p < K; p++) o[p] = p
        if (shape == "shuffled") for (p = K - 1; p > 0; p--) { j = int(rand() * (p + 1)); t = o[p]; o[p] = o[j]; o[j] = t }
        if (shape == "tangle") {
            for (k = 0; k < 5 * K / 2; ) { a = int(rand() * K); b = int(rand() * K); if (a != b) { print (2 * a + 2) " " (2 * b + 1); k++ } }
        } else for (p = 0; p + 1 < K; p++) print (2 * o[p] + 2) " " (2 * o[p + 1] + 1)
    }'
}

# complete N: every node a partner of every other, on a grid 150 wide, no link drawn.
complete() {
    awk -v n="$1" 'BEGIN {
        print "10 10"; print "1 1"; print "10"; print "150 " int(n / 150) + 1; print n
        for (i = 0; i < n; i++) print (i % 150) " " int(i / 150)
        for (i = 1; i <= n; i++) { line = ""; for (j = 1; j <= n; j++) if (j != i) line = line (line == "" ? "" : " ") j; print line }
    }'
}

run() {
    local label="$1"; shift
    local out="$work/out" t="$work/time"
    set +e
    /usr/bin/time -o "$t" -f "%e %M %x" "$@" > "$out" 2> "$work/err"
    set -e
    read -r secs kb code < <(tail -1 "$t")
    last="$( (cat "$out"; cat "$work/err") | tail -1 | cut -c1-100)"
    printf '%-34s %7s s %8s KB  exit %-3s %6s err lines  %s\n' "$label" "$secs" "$kb" "$code" "$(wc -l < "$work/err")" "$last"
}

pairs_board "$pairs" chain > "$work/chain.txt"
pairs_board "$pairs" shuffled > "$work/shuffled.txt"
pairs_board 200 tangle > "$work/tangle.txt"
run "solve: chain of $pairs parts" "$bin" solve "$work/chain.txt"
run "solve: shuffled chain of $pairs" "$bin" solve "$work/shuffled.txt"
run "solve: 200 parts, 500 strays" "$bin" solve "$work/tangle.txt"

mkdir -p "$work/complete" "$work/strays" "$work/many"
complete 1500 > "$work/complete/lvl1.txt"
pairs_board 50000 chain > "$work/strays/lvl1.txt"
run "check: complete graph of 1,500" "$bin" levels check "$work/complete"
run "check: 100,000 nodes, strays" "$bin" levels check "$work/strays"
cp "$root/src/Constellate.Game/content/levels/lvl1.txt" "$work/lvl1"
(cd "$work/many" && awk -v n="$files" '{ t = t $0 "\n" } END {
    for (i = 1; i <= n; i++) { f = "lvl" i ".txt"; printf "%s", (i % 2 == 0 ? t : "x\n") > f; close(f) }
}' ../lvl1)
run "check: $files files, half broken" "$bin" levels check "$work/many"
