# End-to-end helpers sourced by .ci/run: each runs the built game under Xvfb and counts one passed or failed check
# in the caller's $passed and $failed.

# Pixels that show each scene's layout at the default 540 x 960 window ("x,y,RRGGBB", origin top left).
declare -A probes=(
    # The demo platform's left edge against the sky: anti-aliased. The menu over it: the tap hint's pill, the bar's
    # three buttons and the sky (the start-up loader is left out: how long it stays depends on the frame rate).
    [default]="150,192,314464 450,745,F6F3EC 450,770,F6F3EC 500,900,F6F3EC 5,5,5D94D6 270,660,F9F5F3"
    # The demo platform's left edge against the sky: anti-aliased.
    [Demo]="edge,0,360,100,320 5,5,5D94D6"
    [ui-demo]="5,5,26344F 480,930,F6F3EC 55,200,3F7FE0 215,200,48B860 370,200,B1B3B7"
    # The preview's frame and its camera's background in the corner, and ground showing where paint was scraped.
    [render-demo]="350,100,F6F3EC 360,40,26354F 100,550,618450"
)

# The game asks a public web site for the date at start; the end-to-end runs get a network namespace of their
# own with no outside network, so nothing leaves this machine (the game then sees no network and goes on).
isolate=()
if unshare --net true 2>/dev/null; then
    isolate=(unshare --net)
fi

# Runs the game on one scene (empty name: the default start) and counts one passed or failed check.
e2e_scene() {
    local scene="$1" label="${1:-default}" status=0
    local -a expect=()
    read -r -a expect <<<"${probes[$label]:-}"
    local screenshot="$results/e2e/$label.png"
    local args=(--frames 120 --screenshot "$screenshot")
    [[ -n "$scene" ]] && args+=(--scene "$scene")
    XDG_DATA_HOME="$results/e2e/data-$label" timeout 300 "${isolate[@]}" xvfb-run -a -s "-screen 0 1280x1024x24" \
        "$repo/Cloudstep/bin/Debug/net10.0/Cloudstep" "${args[@]}" >"$results/e2e/$label.out" 2>&1 </dev/null || status=$?
    if ((status != 0)); then
        echo "e2e $label: the game exited with $status"
        grep -v '^ALSA lib' "$results/e2e/$label.out" | tail -n 40 || true
        failed=$((failed + 1))
    elif ! python3 "$repo/.ci/lib/colours.py" "$screenshot" "${expect[@]}"; then
        echo "e2e $label: the screenshot $screenshot is missing, unreadable, a single colour, laid out wrongly or stair-stepped"
        failed=$((failed + 1))
    else
        passed=$((passed + 1))
    fi
}

# Real input on the default start (or on the scene named fourth), sent by xdotool once the game is ready, then a
# look at the last frame: the actions (a shell snippet using $window) and the pixels ("x,y,RRGGBB") that show the
# widgets reacted.
e2e_input() {
    local label="$1" actions="$2" frames="${5:-1200}" status=0
    local -a expect=() scene=()
    [[ -n "${4:-}" ]] && scene=(--scene "$4")
    read -r -a expect <<<"$3"
    local screenshot="$results/e2e/$label.png" out="$results/e2e/$label.out"
    XDG_DATA_HOME="$results/e2e/data-$label" timeout 300 "${isolate[@]}" xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
        "$1" --frames "$5" --screenshot "$2" "${@:6}" >"$3" 2>&1 </dev/null &
        game=$!
        for _ in $(seq 1 600); do grep -q "Application ready" "$3" && break; sleep 0.1; done
        window=$(xdotool search --sync --name "^Cloudstep$" | head -n 1)
        sleep 1
        eval "$4"
        wait "$game"' _ "$repo/Cloudstep/bin/Debug/net10.0/Cloudstep" "$screenshot" "$out" "$actions" "$frames" "${scene[@]}" || status=$?
    if ((status != 0)); then
        echo "e2e $label: the game exited with $status"
        grep -v '^ALSA lib' "$out" | tail -n 40 || true
        failed=$((failed + 1))
    elif ! python3 "$repo/.ci/lib/colours.py" "$screenshot" "${expect[@]}"; then
        echo "e2e $label: after the input $screenshot does not show what the input should have done"
        failed=$((failed + 1))
    else
        passed=$((passed + 1))
    fi
}

# A key press for the snippets, held a moment: a key sent in one go can fall between two polls of the keyboard.
held_key() {
    echo "xdotool keydown --window \"\$window\" $1 sleep 0.15 keyup --window \"\$window\" $1"
}

# e2e_input up to three times for a run whose outcome the race's random draws can change; one count either way.
e2e_input_tries() {
    local label="$1" actions="$2" expect="$3" frames="$4" before=$failed try
    for try in 1 2 3; do
        failed=$before
        e2e_input "$label" "$actions" "$expect" "" "$frames"
        ((failed == before)) && return 0
        echo "e2e $label: try $try failed (its log and screenshot kept as $label-try$try.out and .png)"
        cp "$e2e_log" "$results/e2e/$label-try$try.out" 2>/dev/null || true
        cp "$results/e2e/$label.png" "$results/e2e/$label-try$try.png" 2>/dev/null || true
    done
}

# e2e_input up to three times for a race run that the race's random draws can spoil, counted once: a try passes
# when its screenshot shows the probes and the game's log has every extended regular expression given after the
# frames. The actions may read the log as it grows from "$e2e_log" (to wait for the game, e.g. for a score).
e2e_race_tries() {
    local label="$1" actions="$2" expect="$3" frames="$4" before=$failed before_passed=$passed try pattern
    shift 4
    export e2e_log="$results/e2e/$label.out"
    for try in 1 2 3; do
        failed=$before
        passed=$before_passed
        e2e_input "$label" "$actions" "$expect" "" "$frames"
        if ((failed == before)); then
            for pattern in "$@"; do
                if ! grep -Eq "$pattern" "$e2e_log"; then
                    echo "e2e $label: the game's log has no line matching '$pattern'"
                    failed=$((before + 1))
                    passed=$before_passed
                fi
            done
        fi
        ((failed == before)) && return 0
        echo "e2e $label: try $try failed (its log and screenshot kept as $label-try$try.out and .png)"
        cp "$e2e_log" "$results/e2e/$label-try$try.out" 2>/dev/null || true
        cp "$results/e2e/$label.png" "$results/e2e/$label-try$try.png" 2>/dev/null || true
    done
}

# The whole game end to end with one device alone (tools/e2e/drive.py: the race steered from the game's state lines,
# then the game-over pages, the shop, a quit and a second start), counted as one check; the run's screenshots and
# log land in $results/e2e/flow-<label>/. The first call builds the Release game: the player earns a point a frame,
# so a Debug build, drawing about half the frames on a loaded machine, makes a race twice as long in real time.
flow_game="$repo/Cloudstep/bin/Release/net10.0/Cloudstep"
e2e_flow() {
    local label="$1" device="$2" flow="${3:-whole}" out="$results/e2e/flow-$1" status=0 began=$SECONDS
    if [[ ! -x "$flow_game" || -z "${flow_built:-}" ]]; then
        if ! dotnet build -c Release "$repo/Cloudstep/Cloudstep.csproj" -v quiet >"$results/e2e/flow-build.out" 2>&1; then
            echo "e2e flow $label: the Release game did not build"
            tail -n 20 "$results/e2e/flow-build.out" || true
            failed=$((failed + 1))
            return
        fi
        flow_built=1
    fi
    rm -rf "$out"
    mkdir -p "$out"
    timeout 900 "${isolate[@]}" xvfb-run -a -s "-screen 0 1280x1024x24" \
        python3 "$repo/tools/e2e/drive.py" --input "$device" --flow "$flow" --game "$flow_game" --out "$out" \
        >"$out/drive.out" 2>&1 </dev/null || status=$?
    echo "e2e flow $label: $((SECONDS - began)) s"
    if ((status != 0)); then
        echo "e2e flow $label: the run failed (exit $status); the last steps:"
        tail -n 12 "$out/drive.out" || true
        failed=$((failed + 1))
    else
        passed=$((passed + 1))
    fi
}
