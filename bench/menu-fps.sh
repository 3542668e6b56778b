#!/usr/bin/env bash
# Frame time of the game with the unlockables menu open on a hat category of 20 items in 3D previews, in the real
# window under Xvfb (software GL here), unpaced: the framework's start, the menu backdrop alone, then the menu opened
# over it and turned to page 10 so five preview cameras film. Runs it RUNS times (default 3) and prints each run's two
# figures and the medians of the runs' median frame times, closed and open. Other work on the machine shows in the
# figures (the two phases of one run share it): run it on a quiet one.
set -euo pipefail
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$repo"
runs="${RUNS:-3}"
dotnet build Cloudstep/Cloudstep.csproj -c Release -v quiet >/dev/null
closed=()
open=()
for run in $(seq 1 "$runs"); do
    data="$(mktemp -d)"
    lines=$(XDG_DATA_HOME="$data" xvfb-run -a -s "-screen 0 1280x1024x24" \
        "$repo/Cloudstep/bin/Release/net10.0/Cloudstep" --scene menu-benchmark --frames 1700 2>&1 </dev/null \
        | grep '\[MenuBenchmark\]' || true)
    rm -rf "$data"
    echo "run $run:"
    echo "${lines:-no figures (the run failed)}"
    while read -r line; do
        [[ "$line" =~ median\ ([0-9.]+)\ ms ]] || continue
        if [[ "$line" == *"menu closed"* ]]; then closed+=("${BASH_REMATCH[1]}"); else open+=("${BASH_REMATCH[1]}"); fi
    done <<<"$lines"
done
((${#open[@]} > 0 && ${#closed[@]} > 0)) || exit 1
median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { printf "%.2f", v[int((NR + 1) / 2)] }'; }
echo "median of ${#open[@]} runs: menu closed $(median "${closed[@]}") ms a frame, menu open on 20 previews $(median "${open[@]}") ms a frame"
