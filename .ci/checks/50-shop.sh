# The hat shop on the real start, driven by real input over three starts of the game on one save folder:
#   1. the unlockables menu's "Redeem code" takes the catalogue's debug-on code, typed (the green "accepted" text);
#   2. debug mode's console, there from this start on, gives 500 coins ("Add 500 coins"); F1 hides it; the star
#      opens the unlockables menu, a swipe on its preview turns to the crown's page (its priced Unlock button),
#      "Hat shop" opens the shop, the top hat's "Unlock" its dialog, whose Unlock pays 300 coins; the showcase's
#      "Use" closes every dialog and the menu backdrop's dancing copy wears the top hat;
#   3. a fresh start wears it still.
# Every step waits until the window shows what the last one should have done (up to 20 s, so a loaded machine only
# slows it down), and the pictures along the way are kept in artifacts/ci/e2e: shop-redeem, shop-menu,
# shop-menu-crown, shop-shop, shop-showcase, shop-worn and shop-restarted.png among them. Played up to three times
# from a fresh save; one count either way.

# Areas for .ci/lib/grab.py ("x0,y0,x1,y1,RRGGBB,N": at least N pixels near the colour; "!" for fewer than N).
shop_menu="40,475,50,485,F6F3EC,100 95,674,105,684,E0508A,100"            # the card and its pink "Hat shop" button
shop_redeem="150,488,390,502,3F7FE0,2000"                                  # the code dialog's blue Redeem button
shop_accepted="180,515,360,533,48B860,30"                                  # "Code accepted" in green
shop_console="190,425,320,460,3D80E0,2000"                                 # the console's "Add 500 coins" button
shop_sky="5,5,15,15,5D94D6,100"                                            # the sky in the corner: no console, no dim
shop_priced="100,600,440,625,3F7FE0,5000"                                  # the crown's page: its blue priced Unlock
shop_rows="150,360,250,380,3F7FE0,1200"                                    # the top hat row's blue Unlock button (its bold white label on it)
shop_unlock="100,535,440,560,48B860,5000"                                  # the unlock dialog's green Unlock option
shop_showcase="90,688,110,698,48B860,100 110,763,130,773,3F7FE0,100"       # the showcase's green Use and blue Back
# The dancing copy's head (it bobs, so a wide box): the top hat's dark felt, and no pink cap.
shop_top_hat="180,320,360,480,1A1F2A,900 !180,320,360,480,E0508A,40"

# One start of the game on the shop's save folder; the actions (a shell snippet) run once it is ready, with
# click X Y, key NAME, logged TEXT (waits for a log line) and shows NAME AREAS... (waits until the window shows the
# areas, keeping the picture as shop-NAME.png). Then Ctrl+C quits through the normal path, which saves.
shop_start() {
    local label="$1" actions="$2"
    XDG_DATA_HOME="$results/e2e/data-shop" timeout 300 "${isolate[@]}" xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
        set -m
        game="$1" out="$2" actions="$3" grab="$4" pictures="$5"
        # A cap on the frames, in case the quit below never comes.
        "$game" --frames 20000 >"$out" 2>&1 </dev/null &
        pid=$!
        # Job control only for the start: a background job of a script ignores Ctrl+C without it.
        set +m
        for _ in $(seq 1 600); do grep -q "Application ready" "$out" && break; sleep 0.1; done
        window=$(xdotool search --sync --name "^Cloudstep$" | head -n 1)
        click() { xdotool mousemove --window "$window" "$1" "$2" mousedown 1 sleep 0.3 mouseup 1; }
        key() { xdotool keydown --window "$window" "$1" sleep 0.3 keyup --window "$window" "$1"; }
        logged() {
            for _ in $(seq 1 200); do grep -qF "$1" "$out" && return 0; sleep 0.1; done
            echo "e2e shop: never logged: $1"
            return 1
        }
        shows() {
            local name="$1"
            shift
            for _ in $(seq 1 40); do python3 "$grab" "$window" "$pictures/shop-$name.png" "$@" >/dev/null && return 0; sleep 0.5; done
            echo "e2e shop: the window never showed the $name:"
            python3 "$grab" "$window" "$pictures/shop-$name.png" "$@"
            return 1
        }
        sleep 1
        result=0
        eval "$actions" || result=1
        kill -INT "$pid"
        wait "$pid" || exit $?
        exit $result' _ "$repo/Cloudstep/bin/Debug/net10.0/Cloudstep" "$results/e2e/$label.out" "$actions" \
        "$repo/.ci/lib/grab.py" "$results/e2e"
}

# The whole flow once, from an empty save folder; fails at the first step that does not happen.
shop_flow() {
    rm -rf "$results/e2e/data-shop"
    shop_start shop-1 "
        click 477 557 && shows menu-first $shop_menu &&
        click 377 679 && shows redeem-dialog $shop_redeem &&
        click 270 425 && sleep 0.5 && xdotool type --window \"\$window\" --delay 120 tiplumfox &&
        click 270 495 && logged 'Debug mode activated True' && shows redeem $shop_accepted" || return 1
    shop_start shop-2 "
        shows console $shop_console &&
        click 255 443 && logged 'Adding currency: Normal, amount: 500' &&
        key F1 && shows menu-closed $shop_sky &&
        click 477 557 && shows menu $shop_menu &&
        xdotool mousemove --window \"\$window\" 330 470 mousedown 1 sleep 0.3 mousemove --window \"\$window\" 280 470 \
            sleep 0.3 mousemove --window \"\$window\" 200 470 sleep 0.3 mouseup 1 && shows menu-crown $shop_priced &&
        click 162 679 && shows shop $shop_rows &&
        click 200 370 && shows unlock $shop_unlock &&
        click 270 548 && shows showcase $shop_showcase &&
        click 270 693 && shows worn $shop_sky $shop_top_hat" || return 1
    shop_start shop-3 "
        shows console-again $shop_console &&
        key F1 && shows restarted $shop_sky $shop_top_hat" || return 1
}

shop_passed=0
for try in 1 2 3; do
    if shop_flow; then
        shop_passed=1
        break
    fi
    echo "e2e shop: try $try failed"
    for part in 1 2 3; do
        [[ -f "$results/e2e/shop-$part.out" ]] && grep -v '^ALSA lib' "$results/e2e/shop-$part.out" | tail -n 15
    done
done
if ((shop_passed)); then
    passed=$((passed + 1))
else
    failed=$((failed + 1))
fi
