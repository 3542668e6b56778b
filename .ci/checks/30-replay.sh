# A run of the physics demo steered with real keys is recorded in the window, then replayed in the window and
# headless: the replay's last frame must be the recording's pixel for pixel, and the file must hold the keys.
e2e_replay() {
    local dir="$results/e2e/replay" game="$repo/Cloudstep/bin/Debug/net10.0/Cloudstep" status=0
    mkdir -p "$dir"
    XDG_DATA_HOME="$dir/data" timeout 300 "${isolate[@]}" xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
        "$1" --scene physics-demo --frames 240 --record "$2/run.replay" --screenshot "$2/recorded.png" >"$2/record.out" 2>&1 </dev/null &
        game=$!
        window=$(xdotool search --sync --name "^Cloudstep$" | head -n 1)
        sleep 0.5
        xdotool keydown --window "$window" d sleep 1 keyup --window "$window" d keydown --window "$window" w sleep 0.7 keyup --window "$window" w
        wait "$game"' _ "$game" "$dir" || status=$?
    if ((status == 0)); then
        XDG_DATA_HOME="$dir/data" timeout 300 "${isolate[@]}" xvfb-run -a -s "-screen 0 1280x1024x24" \
            "$game" --replay "$dir/run.replay" --screenshot "$dir/replayed.png" >"$dir/replay.out" 2>&1 </dev/null || status=$?
    fi
    if ((status == 0)); then
        XDG_DATA_HOME="$dir/data" timeout 300 "$game" --headless --replay "$dir/run.replay" >"$dir/headless.out" 2>&1 </dev/null || status=$?
    fi
    if ((status != 0)); then
        echo "e2e replay: the game exited with $status"
        tail -n 20 "$dir"/*.out || true
        failed=$((failed + 1))
    elif ! grep -q '"keys":\["D"\]' "$dir/run.replay"; then
        echo "e2e replay: the recording $dir/run.replay holds no frame with the D key held"
        failed=$((failed + 1))
    elif ! cmp -s "$dir/recorded.png" "$dir/replayed.png"; then
        echo "e2e replay: the replay's last frame $dir/replayed.png differs from the recording's $dir/recorded.png"
        failed=$((failed + 1))
    else
        passed=$((passed + 1))
    fi
}
e2e_replay
