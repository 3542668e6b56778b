#!/usr/bin/env bash
# Frame times of a four-racer race (the first level, from a fresh save) in the real window under Xvfb (software
# GL here), paced at the race's 60. The game is started, a click starts the race and a held drag walks the player
# up over the paint; the game writes every frame's figures with --frame-times. The frames from two seconds after
# the click to the end are the race's: the script prints their 50th and 99th percentile frame times (the real
# frame length, and the work before the pacer's wait), the main thread's allocation per frame, the frames with a
# garbage collection, and the worst frame that took a periodic save.
# Usage: bench/race-frametimes.sh [FRAMES] (default 1800, 30 s); CLOUDSTEP_GAME=PATH runs that build of the game
# instead of building the Release one. Needs xvfb-run, xdotool and python3.
set -euo pipefail
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$repo"
frames="${1:-1800}"
game="${CLOUDSTEP_GAME:-}"
if [[ -z "$game" ]]; then
    dotnet build Cloudstep/Cloudstep.csproj -c Release -v quiet >/dev/null
    game="$repo/Cloudstep/bin/Release/net10.0/Cloudstep"
fi

# The game asks a web site for the date at start; a network namespace of its own keeps that off the figures.
isolate=()
if unshare --net true 2>/dev/null; then
    isolate=(unshare --net)
fi

data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
XDG_DATA_HOME="$data" "${isolate[@]}" xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
    "$1" --frames "$2" --frame-times "$3/frames.csv" >"$3/out.txt" 2>&1 </dev/null &
    game=$!
    for _ in $(seq 1 600); do grep -q "Application ready" "$3/out.txt" && break; sleep 0.05; done
    window=$(xdotool search --sync --name "^Cloudstep$" | head -n 1)
    sleep 0.5
    date +%s.%N >"$3/click.txt"
    xdotool mousemove --window "$window" 270 700 mousedown 1 sleep 0.2 mousemove --window "$window" 270 640
    wait "$game"' _ "$game" "$frames" "$data"

if [[ ! -s "$data/frames.csv" ]]; then
    echo "[RaceFrameTimes] the game wrote no frame times; its output:" >&2
    cat "$data/out.txt" >&2
    exit 1
fi

python3 - "$data/frames.csv" "$(cat "$data/click.txt")" "$(cut -d' ' -f1-3 /proc/loadavg)" <<'PY'
import csv, math, sys
path, click, load = sys.argv[1], float(sys.argv[2]), sys.argv[3]
rows = [r for r in csv.DictReader(open(path)) if float(r["unix_s"]) >= click + 2.0]
if not rows:
    sys.exit("[RaceFrameTimes] no frames after the race started")

def pct(values, p):
    s = sorted(values)
    return s[min(len(s) - 1, max(0, math.ceil(p / 100 * len(s)) - 1))]

length = [float(r["length_ms"]) for r in rows]
work = [float(r["work_ms"]) for r in rows]
alloc = [int(r["alloc_bytes"]) for r in rows]
gcs = [r for r in rows if int(r["gcs"]) > 0]
saves = [r for r in rows if int(r["saves"]) > 0]
seconds = float(rows[-1]["unix_s"]) - float(rows[0]["unix_s"])
print(f"[RaceFrameTimes] {len(rows)} race frames in {seconds:.1f} s ({(len(rows) - 1) / seconds:.1f} fps); load average {load}")
print(f"[RaceFrameTimes] frame time p50 {pct(length, 50):.2f} ms, p99 {pct(length, 99):.2f} ms, worst {max(length):.2f} ms")
print(f"[RaceFrameTimes] work per frame p50 {pct(work, 50):.2f} ms, p99 {pct(work, 99):.2f} ms, worst {max(work):.2f} ms")
nonzero = sum(1 for a in alloc if a > 0)
print(f"[RaceFrameTimes] main thread allocation per frame: mean {sum(alloc) / len(alloc):.1f} B, p50 {pct(alloc, 50)} B, "
      f"max {max(alloc)} B; {nonzero} of {len(rows)} frames allocate")
print(f"[RaceFrameTimes] frames with a garbage collection: {len(gcs)}" + (" (frames " + ", ".join(r["frame"] for r in gcs[:10]) + ")" if gcs else ""))
if saves:
    worst = max(saves, key=lambda r: float(r["work_ms"]))
    others = [float(r["work_ms"]) for r in rows if int(r["saves"]) == 0]
    print(f"[RaceFrameTimes] frames with a periodic save: {len(saves)}; worst: frame {worst['frame']}, work {float(worst['work_ms']):.2f} ms, "
          f"length {float(worst['length_ms']):.2f} ms, allocated {worst['alloc_bytes']} B (the budget is 16.67 ms); "
          f"median work {pct([float(r['work_ms']) for r in saves], 50):.2f} ms against {pct(others, 50):.2f} ms without a save")
else:
    print("[RaceFrameTimes] frames with a periodic save: 0")
PY
