# A race against the three AI racers, started with a real click: once the log says they are spawned and they have
# walked 2 s (the fast collector is up its bridge soon after), the window is asked to close (the game saves its
# screenshot on that frame, so CPU load cannot move the moment), and the screenshot must show three name labels
# below the HUD and a roll in the green racer's colour.
# The racers walk at random, so two may overlap or one may have fallen: the run is played up to three times.
ai_race_once() {
    local shot="$results/e2e/ai-race.png" out="$results/e2e/ai-race.out" status=0
    rm -f "$shot"
    XDG_DATA_HOME="$results/e2e/data-ai-race" timeout 300 "${isolate[@]}" xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
        "$1" --frames 1000000 --screenshot "$2" >"$3" 2>&1 </dev/null &
        game=$!
        for _ in $(seq 1 600); do grep -q "Application ready" "$3" && break; sleep 0.1; done
        window=$(xdotool search --sync --name "^Cloudstep$" | head -n 1)
        sleep 1
        xdotool mousemove --window "$window" 270 700 mousedown 1 sleep 0.2 mouseup 1
        for _ in $(seq 1 300); do grep -q "Spawning 3 AI racers" "$3" && break; sleep 0.1; done
        sleep 2
        python3 "$4/.ci/lib/close_window.py" "$window"
        for _ in $(seq 1 600); do kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
        kill "$game" 2>/dev/null
        wait "$game"' _ "$repo/Cloudstep/bin/Debug/net10.0/Cloudstep" "$shot" "$out" "$repo" || status=$?
    if ((status != 0)); then
        echo "e2e ai-race: the game exited with $status"
        grep -v '^ALSA lib' "$out" | tail -n 40 || true
        return 1
    fi
    if ! grep -q "Spawning 3 AI racers" "$out"; then
        echo "e2e ai-race: the click started no race with three AI racers"
        grep -v '^ALSA lib' "$out" | tail -n 20 || true
        return 1
    fi
    if grep -E "^Error: \[(AI|Level|Navigation)" "$out"; then
        echo "e2e ai-race: the race logged errors"
        return 1
    fi
    python3 "$repo/.ci/lib/racers.py" "$shot" 3 48B860:60
}

ai_race_ok=0
for try in 1 2 3; do
    if ai_race_once; then
        ai_race_ok=1
        break
    fi
    echo "e2e ai-race: try $try failed"
done
if ((ai_race_ok)); then
    passed=$((passed + 1))
else
    failed=$((failed + 1))
fi
