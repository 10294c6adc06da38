#!/usr/bin/env bash
# The renderer's cost in level 1, the bare Raylib-cs program's frame next to it, in turns in one
# virtual display: per round and window size the bare program, then the game's three ways of
# drawing the same frames (each triangle alone, merged quads, the blend program).
# Usage: bench/renderer-compare.sh [rounds] [frames per way] [WxH ...]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

rounds="${1:-3}"
frames="${2:-600}"
shift $(( $# > 2 ? 2 : $# ))
sizes=("$@")
[ ${#sizes[@]} -gt 0 ] || sizes=(600x1000 2560x1440)

dotnet build -c Release bench/Twinspot.Bench >/dev/null
dotnet build -c Release bench/Twinspot.Bare >/dev/null
display="-screen 0 2600x1500x24"
for round in $(seq "$rounds"); do
    for size in "${sizes[@]}"; do
        echo "== round $round, $size"
        xvfb-run -a -s "$display" dotnet bench/Twinspot.Bare/bin/Release/net10.0/twinspot-bare.dll --size "$size" --frames "$frames" | grep median
        xvfb-run -a -s "$display" dotnet bench/Twinspot.Bench/bin/Release/net10.0/Twinspot.Bench.dll --renderer --size "$size" --frames "$frames"
    done
done
