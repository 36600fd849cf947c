#!/usr/bin/env bash
# Native package against the JIT build: time from launch to the first drawn frame (the trace's
# "ready" line) and peak memory (VmHWM) a few seconds in, in alternating runs under Xvfb with the
# silent sound device. Prints each run, the medians and the native / JIT ratios.
#   bash bench/native-vs-jit.sh [RUNS_EACH]        (default 7)
# Builds what is missing: the Release JIT build, and publish/linux-x64 (the native package).
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-7}"
jit="$PWD/src/Constellate/bin/Release/net10.0/Constellate"
native="$PWD/publish/linux-x64/Constellate"
dotnet build src/Constellate -c Release -nologo -v quiet >/dev/null
[ -x "$native" ] || dotnet publish src/Constellate -c Release -r linux-x64 -o publish/linux-x64 -nologo -v quiet >/dev/null
alsa="$(mktemp -t constellate-alsa.XXXXXX)"
echo 'pcm.!default { type null }' > "$alsa"
export ALSA_CONFIG_PATH="$alsa"
exec xvfb-run -a -s "-screen 0 1280x1024x24" python3 - "$runs" "$jit" "$native" <<'PY'
import os, signal, statistics, subprocess, sys, tempfile, time

runs, builds = int(sys.argv[1]), {"jit": sys.argv[2], "native": sys.argv[3]}
HOLD = 4.0  # seconds after launch at which the peak is read: the first level is on screen by then

def vm_hwm_kb(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmHWM:"):
                return int(line.split()[1])
    return 0

def one_run(exe):
    data = tempfile.mkdtemp(prefix="constellate-bench.")
    trace = os.path.join(data, "trace.jsonl")
    start = time.perf_counter()
    p = subprocess.Popen([exe, "--data-dir", data, "--trace", trace, "--size", "540x960"],
                         stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    first = None
    while time.perf_counter() - start < 30:
        if p.poll() is not None:
            raise SystemExit(f"{exe} exited with {p.returncode}")
        try:
            with open(trace) as f:
                if '"event":"ready"' in f.read():
                    first = time.perf_counter() - start
                    break
        except FileNotFoundError:
            pass
        time.sleep(0.002)
    if first is None:
        raise SystemExit(f"{exe}: no first frame within 30 s")
    time.sleep(max(0, HOLD - (time.perf_counter() - start)))
    peak = vm_hwm_kb(p.pid)
    p.send_signal(signal.SIGTERM)
    p.wait(10)
    return first, peak

results = {k: [] for k in builds}
one_run(builds["jit"]); one_run(builds["native"])  # warm the file cache for both
for i in range(runs):
    order = ["jit", "native"] if i % 2 == 0 else ["native", "jit"]
    for name in order:
        first, peak = one_run(builds[name])
        results[name].append((first, peak))
        print(f"run {i + 1} {name:6} first frame {first * 1000:7.1f} ms  peak {peak / 1024:6.1f} MiB", flush=True)

med = {k: (statistics.median(r[0] for r in v), statistics.median(r[1] for r in v)) for k, v in results.items()}
for k, (f, m) in med.items():
    print(f"median {k:6} first frame {f * 1000:7.1f} ms  peak {m / 1024:6.1f} MiB")
print(f"native / jit: first frame {med['native'][0] / med['jit'][0]:.2f}, peak memory {med['native'][1] / med['jit'][1]:.2f}")
PY
