#!/usr/bin/env bash
# Side-by-side start-up, frame and memory comparison of the game with the bare Raylib-cs program:
# both are published the same way (Release, ReadyToRun), then run in turn in one virtual display.
# Usage: bench/boot-compare.sh [runs] [WxH] [frames]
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

cat > "$out/run.sh" <<SCRIPT
#!/usr/bin/env bash
set -euo pipefail
for i in \$(seq $runs); do
    rm -rf "$out/data"
    /usr/bin/time -f "peak %M" -o "$out/time-game" "$out/game/twinspot" --windowed --size $size --data-dir "$out/data" \
        --frames $frames >"$out/game.log" 2>&1
    game=\$(grep -o 'First level frame: frame [0-9]*, [0-9]* ms' "$out/game.log" | grep -o '[0-9]* ms' | grep -o '[0-9]*')
    frame=\$(grep -o 'First level frame: frame [0-9]*' "$out/game.log" | grep -o '[0-9]*\$')
    gamepeak=\$(grep -o 'peak [0-9]*' "$out/time-game" | grep -o '[0-9]*')
    "$out/bare/twinspot-bare" --assets "$PWD/assets" --size $size --frames $frames >"$out/bare.log"
    bare=\$(grep -o 'First picture frame [0-9]* ms' "$out/bare.log" | grep -o '[0-9]*')
    barepeak=\$(grep -o 'Peak resident memory: [0-9.]*' "$out/bare.log" | grep -o '[0-9.]*\$')
    echo "\$game \$frame \$gamepeak \$bare \$barepeak"
done
SCRIPT
chmod +x "$out/run.sh"
xvfb-run -a -s "-screen 0 2600x1500x24" "$out/run.sh" | tee "$out/results"

python3 - "$out/results" "$size" <<'PY'
import statistics, sys
rows = [list(map(float, l.split())) for l in open(sys.argv[1]) if l.strip()]
game, frame, gpeak, bare, bpeak = zip(*rows)
med = statistics.median
print(f"window {sys.argv[2]}, {len(rows)} runs, medians:")
print(f"  start to first level frame: game {med(game):.0f} ms (frame {med(frame):.0f}), bare {med(bare):.0f} ms, ratio {med(game) / med(bare):.2f}")
print(f"  peak resident memory:       game {med(gpeak) / 1024:.0f} MiB, bare {med(bpeak):.0f} MiB, ratio {med(gpeak) / 1024 / med(bpeak):.2f}")
PY
