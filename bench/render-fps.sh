#!/usr/bin/env bash
# Frames per second of a race-sized scene in the real window under Xvfb (software GL here): 8 animated racers,
# 5 platforms, 20 bridges and 500 particles at the race's 70 % render scale, unpaced. Prints the stage's figure.
set -euo pipefail
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$repo"
dotnet build Cloudstep/Cloudstep.csproj -c Release -v quiet >/dev/null
data="$(mktemp -d)"
XDG_DATA_HOME="$data" xvfb-run -a -s "-screen 0 1280x1024x24" \
    "$repo/Cloudstep/bin/Release/net10.0/Cloudstep" --scene render-benchmark --frames 760 2>&1 </dev/null \
    | grep '\[RenderBenchmark\]'
rm -rf "$data"
