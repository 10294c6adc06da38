#!/usr/bin/env bash
# Side-by-side start-up and memory comparison of the game with the bare Raylib-cs program: both are
# published the same way (Release, ReadyToRun), then run in turn in one virtual display, each start
# with an empty data folder. With BASELINE set to another checkout of the game (for example an older
# commit unpacked with `git archive`), that build is run in the same turns too.
# Usage: [BASELINE=dir] bench/boot-compare.sh [runs] [WxH] [frames]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

runs="${1:-5}"
size="${2:-600x1000}"
# 12 seconds of play at 60 frames per second: past the banner's arrival.
frames="${3:-720}"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT

publish() {
    dotnet publish "$1" -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$2" >/dev/null
}
publish src/Twinspot.Desktop "$out/game"
publish bench/Twinspot.Bare "$out/bare"
games=(game)
if [ -n "${BASELINE:-}" ]; then
    publish "$BASELINE/src/Twinspot.Desktop" "$out/baseline"
    games+=(baseline)
fi

cat > "$out/run.sh" <<SCRIPT
#!/usr/bin/env bash
set -euo pipefail
for i in \$(seq $runs); do
    for g in ${games[*]}; do
        rm -rf "$out/data"
        /usr/bin/time -f "%M" -o "$out/peak" "$out/\$g/twinspot" --windowed --size $size --data-dir "$out/data" \\
            --frames $frames >"$out/log" 2>&1
        line=\$(grep -o 'First level frame: frame [0-9]*, [0-9]* ms' "$out/log")
        echo "\$g \$(echo "\$line" | awk '{print \$6, \$5}' | tr -d ,) \$(cat "$out/peak")"
    done
    "$out/bare/twinspot-bare" --assets "$PWD/assets" --size $size --frames $frames >"$out/log"
    echo "bare \$(grep -o 'First picture frame [0-9]*' "$out/log" | awk '{print \$4}') 1 \$(grep -o 'Peak resident memory: [0-9.]*' "$out/log" | awk '{print \$4 * 1024}')"
done
SCRIPT
chmod +x "$out/run.sh"
xvfb-run -a -s "-screen 0 2600x1500x24" "$out/run.sh" | tee "$out/results"

python3 - "$out/results" "$size" "$runs" <<'PY'
import collections, statistics, sys
rows = collections.defaultdict(list)
for line in open(sys.argv[1]):
    name, ms, frame, peak = line.split()
    rows[name].append((float(ms), float(frame), float(peak) / 1024))
med = lambda name, i: statistics.median(r[i] for r in rows[name])
bare_ms, bare_peak = med("bare", 0), med("bare", 2)
print(f"window {sys.argv[2]}, medians of {sys.argv[3]} runs (process start to the first level frame; peak resident memory)")
for name in rows:
    ms, frame, peak = med(name, 0), med(name, 1), med(name, 2)
    shown = f"frame {frame:.0f}" if name != "bare" else "frame 1"
    print(f"  {name:9} {ms:6.0f} ms ({shown:>8}) {ms / bare_ms:5.2f}x bare   {peak:5.0f} MiB {peak / bare_peak:5.2f}x bare")
PY
