# The race, played with real pointer events; each run is checked by its screenshot and by the game's own log, and
# played up to three times: the AI racers' draws and the frame rate of a loaded machine vary from run to run.
# The camera follows the player, so its lane lies straight below it on the screen: scraped white between paint.

# The race: a click starts it and the held drag steers the player up the screen at full speed over the paint, then
# lets go: the lane scraped off between the paint on both sides, the hint gone to the sky behind the race.
race='xdotool mousemove --window "$window" 270 700 mousedown 1 sleep 0.3 mousemove --window "$window" 270 600 sleep 2 mouseup 1 sleep 1'
e2e_race_tries race "$race" "60,900,FF62AB 270,860,F9F5F3 480,900,FF62AB 5,5,5D94D6 150,192,71A2DB" 600 \
    '^Spawning 3 AI racers$'

# The bridge climb, played alone so that no AI racer takes its bridge or knocks it off its lane (on a loaded machine
# the player's points, one a frame, come slowly while the AI racers' come with the distance they walk): a copy of the
# built game whose first level entry races one racer; the start platform keeps its four bridges. The held drag walks
# the player up and down the back of the paint in its lane (each turn made once to the right and once to the left, so
# the turns do not carry it sideways) until the log tells 200 points; then, already heading up, on at full speed into
# its bridge (the rails take it to the lane), paying at the tip, and held there. The log tells the payments; the
# screenshot shows the player where the camera keeps it, against the sky (how far up the deck depends on what it paid).
solo="$results/e2e/solo"
rm -rf "$solo"
mkdir -p "$solo/Cloudstep/bin/Debug" "$solo/.ci"
cp -r "$repo/Cloudstep/bin/Debug/net10.0" "$solo/Cloudstep/bin/Debug/"
cp -r "$repo/.ci/lib" "$solo/.ci/"
sed -i 's/"startingPlayerCount": 4/"startingPlayerCount": 1/' "$solo/Cloudstep/bin/Debug/net10.0/content/assets/Unlockables/Levels/Meadow.json"
climb='xdotool mousemove --window "$window" 270 700 mousedown 1 sleep 0.5
for i in $(seq 1 40); do
    xdotool mousemove --window "$window" 270 690 sleep 0.6
    grep -q "score passed 200" "$e2e_log" && break
    xdotool mousemove --window "$window" 280 700 sleep 0.15 mousemove --window "$window" 270 710 sleep 0.6 \
        mousemove --window "$window" 260 700 sleep 0.15
done
xdotool mousemove --window "$window" 270 600 sleep 12'
repo="$solo" e2e_race_tries climb "$climb" "270,590,52BEFF 5,5,5D94D6 60,600,9DC1E6 480,600,9DC1E6 150,450,8DB6E2 390,450,8DB6E2" 1500 \
    '^Spawning 0 AI racers$' "^\[PlayerController\] The player's score passed 200$" \
    "^\[CreateableBirdge\] The player paid 100 into '[^']+': [1-9]00 of [0-9]+$"
rm -rf "$solo"
