# Frame times of a short four-racer race in the window: passes when the script prints its figures (frame time
# percentiles, allocation per frame, frames with a collection, the worst frame with a save). Speed is shown by the
# figures, not asserted.
frametimes_status=0
CLOUDSTEP_GAME="$repo/Cloudstep/bin/Debug/net10.0/Cloudstep" timeout 300 bash "$repo/bench/race-frametimes.sh" 600 \
    >"$results/frametimes.out" 2>&1 || frametimes_status=$?
cat "$results/frametimes.out"
if ((frametimes_status == 0)) && grep -q '^\[RaceFrameTimes\] frame time p50 ' "$results/frametimes.out" \
    && grep -q '^\[RaceFrameTimes\] main thread allocation per frame: ' "$results/frametimes.out" \
    && grep -q '^\[RaceFrameTimes\] frames with a garbage collection: ' "$results/frametimes.out" \
    && grep -q '^\[RaceFrameTimes\] frames with a periodic save: ' "$results/frametimes.out"; then
    passed=$((passed + 1))
else
    echo "frametimes: the frame-time script exited with $frametimes_status or printed no figures"
    failed=$((failed + 1))
fi
