#!/usr/bin/env bash
# Frames per second of the race scene in the real window under Xvfb (software GL here), paced at the race's 60.
# Each run starts the game, clicks to start a race and holds a drag that walks the player over the paint; two runs
# of 400 and 1000 frames differ only by 600 race frames, so those frames over the difference of the wall times is
# the race's frame rate. Needs xvfb-run and xdotool.
set -euo pipefail
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$repo"
dotnet build Cloudstep/Cloudstep.csproj -c Release -v quiet >/dev/null

run() {
    local data
    data="$(mktemp -d)"
    XDG_DATA_HOME="$data" xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
        begin=$(date +%s.%N)
        "$1" --frames "$2" >"$3/out.txt" 2>&1 </dev/null &
        game=$!
        for _ in $(seq 1 600); do grep -q "Application ready" "$3/out.txt" && break; sleep 0.05; done
        window=$(xdotool search --sync --name "^Cloudstep$" | head -n 1)
        xdotool mousemove --window "$window" 270 700 mousedown 1 sleep 0.2 mousemove --window "$window" 270 640
        wait "$game"
        end=$(date +%s.%N)
        echo "$begin $end"' _ "$repo/Cloudstep/bin/Release/net10.0/Cloudstep" "$1" "$data" | awk '{ print $2 - $1 }'
    rm -rf "$data"
}

short=$(run 400)
long=$(run 1000)
awk -v s="$short" -v l="$long" 'BEGIN { printf "[RaceFps] 600 race frames in %.2f s: %.1f frames per second\n", l - s, 600 / (l - s) }'
