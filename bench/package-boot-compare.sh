#!/usr/bin/env bash
# Start-up and peak memory of built Linux packages (tools/package.sh), side by side with the bare
# Raylib-cs program, in turns in one virtual display, each start with an empty data folder.
# Usage: bench/package-boot-compare.sh [runs] package.tar.gz [older-package.tar.gz]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

runs="${1:-5}"
shift
[ $# -ge 1 ] || { echo "usage: $0 [runs] package.tar.gz [older-package.tar.gz]" >&2; exit 2; }
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT

names=()
n=0
for pkg in "$@"; do
    name=$([ $n -eq 0 ] && echo package || echo older)
    mkdir -p "$out/$name"
    tar -xzf "$pkg" -C "$out/$name"
    names+=("$name")
    n=$((n + 1))
done
dotnet publish bench/Twinspot.Bare -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$out/bare" >/dev/null

cat > "$out/run.sh" <<SCRIPT
#!/usr/bin/env bash
set -euo pipefail
for i in \$(seq $runs); do
    for g in ${names[*]}; do
        rm -rf "$out/data"
        /usr/bin/time -f "%M" -o "$out/peak" "$out"/\$g/*/game/twinspot --windowed --size 600x1000 --data-dir "$out/data" \\
            --frames 720 >"$out/log" 2>&1
        line=\$(grep -o 'First level frame: frame [0-9]*, [0-9]* ms' "$out/log")
        echo "\$g \$(echo "\$line" | awk '{print \$6, \$5}' | tr -d ,) \$(cat "$out/peak")"
    done
    "$out/bare/twinspot-bare" --assets "$PWD/assets" --size 600x1000 --frames 720 >"$out/log"
    echo "bare \$(grep -o 'First picture frame [0-9]*' "$out/log" | awk '{print \$4}') 1 \$(grep -o 'Peak resident memory: [0-9.]*' "$out/log" | awk '{print \$4 * 1024}')"
done
SCRIPT
chmod +x "$out/run.sh"
xvfb-run -a -s "-screen 0 2600x1500x24" "$out/run.sh" | tee "$out/results"

python3 - "$out/results" "$runs" <<'PY'
import collections, statistics, sys
rows = collections.defaultdict(list)
for line in open(sys.argv[1]):
    name, ms, frame, peak = line.split()
    rows[name].append((float(ms), float(peak) / 1024))
med = lambda name, i: statistics.median(r[i] for r in rows[name])
bare_ms, bare_peak = med("bare", 0), med("bare", 1)
print(f"window 600x1000, medians of {sys.argv[2]} runs (process start to the first level frame; peak resident memory)")
for name in rows:
    ms, peak = med(name, 0), med(name, 1)
    print(f"  {name:8} {ms:6.0f} ms {ms / bare_ms:5.2f}x bare   {peak:5.0f} MiB {peak / bare_peak:5.2f}x bare")
PY
