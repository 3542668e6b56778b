#!/usr/bin/env bash
# Frame time of the game with the unlockables menu open on a hat category of 20 items in 3D previews, in the real
# window under Xvfb (software GL here): the framework's start, the menu backdrop behind the dim, the menu turned to
# page 10 so five preview cameras film, unpaced. Runs it RUNS times (default 3) and prints each run's figures and the
# median of the runs' median frame times. Other work on the machine shows in the figures: run it on a quiet one.
set -euo pipefail
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$repo"
runs="${RUNS:-3}"
dotnet build Cloudstep/Cloudstep.csproj -c Release -v quiet >/dev/null
medians=()
for run in $(seq 1 "$runs"); do
    data="$(mktemp -d)"
    line=$(XDG_DATA_HOME="$data" xvfb-run -a -s "-screen 0 1280x1024x24" \
        "$repo/Cloudstep/bin/Release/net10.0/Cloudstep" --scene menu-benchmark --frames 900 2>&1 </dev/null \
        | grep '\[MenuBenchmark\]' || true)
    rm -rf "$data"
    echo "run $run: ${line:-no figures (the run failed)}"
    [[ "$line" =~ median\ ([0-9.]+)\ ms ]] && medians+=("${BASH_REMATCH[1]}")
done
((${#medians[@]} > 0)) || exit 1
printf '%s\n' "${medians[@]}" | sort -n | awk '{ v[NR] = $1 } END { printf "median of %d runs: %.2f ms a frame (%.1f fps)\n", NR, v[int((NR + 1) / 2)], 1000 / v[int((NR + 1) / 2)] }'
