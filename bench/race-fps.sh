#!/usr/bin/env bash
# Frames per second of the race scene in the real window under Xvfb (software GL here), paced at the race's 60.
# The game is started, a click starts a race and a held drag walks the player over the paint; the game writes every
# frame's figures with --frame-times, and the frames from two seconds after the click to the end are the race's:
# their count over the time they took is the race's frame rate (start-up and loading stay out of it).
# Usage: bench/race-fps.sh [FRAMES] (default 1000); CLOUDSTEP_GAME=PATH runs that build of the game instead of
# building the Release one. Needs xvfb-run, xdotool and python3.
set -euo pipefail
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$repo"
frames="${1:-1000}"
game="${CLOUDSTEP_GAME:-}"
if [[ -z "$game" ]]; then
    dotnet build Cloudstep/Cloudstep.csproj -c Release -v quiet >/dev/null
    game="$repo/Cloudstep/bin/Release/net10.0/Cloudstep"
fi

data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
XDG_DATA_HOME="$data" xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
    "$1" --frames "$2" --frame-times "$3/frames.csv" >"$3/out.txt" 2>&1 </dev/null &
    game=$!
    for _ in $(seq 1 600); do grep -q "Application ready" "$3/out.txt" && break; sleep 0.05; done
    window=$(xdotool search --sync --name "^Cloudstep$" | head -n 1)
    date +%s.%N >"$3/click.txt"
    xdotool mousemove --window "$window" 270 700 mousedown 1 sleep 0.2 mousemove --window "$window" 270 640
    wait "$game"' _ "$game" "$frames" "$data"

python3 - "$data/frames.csv" "$(cat "$data/click.txt")" "$(cut -d' ' -f1-3 /proc/loadavg)" <<'PY'
import csv, sys
path, click, load = sys.argv[1], float(sys.argv[2]), sys.argv[3]
begins = [float(r["unix_s"]) for r in csv.DictReader(open(path)) if float(r["unix_s"]) >= click + 2.0]
if len(begins) < 2:
    sys.exit("[RaceFps] too few frames after the race started")
seconds = begins[-1] - begins[0]
print(f"[RaceFps] {len(begins) - 1} race frames in {seconds:.2f} s: {(len(begins) - 1) / seconds:.1f} frames per second (load average {load})")
PY
