# Screenshots of the menu, a race, a bridge climb, the podium, the game-over pages, the hat shop and the settings
# page, in English (the mouse run's, from 60-mouse-only.sh) and in German (a run of its own to the settings page,
# the language taken from LANG), each checked to be the screen it is named for by the state the game showed with
# it; English labels left on the German ones are reported. They land in $results/e2e/screens/<language>/.
e2e_screens() {
    local language="$1" folder="$2" into="$results/e2e/screens/$3"
    mkdir -p "$into"
    cp "$folder"/*.png "$folder"/*.json "$into"/ 2>/dev/null || true
    if python3 "$repo/tools/e2e/screens.py" "$into" "$language"; then
        passed=$((passed + 1))
    else
        echo "e2e screens $language: see $into"
        failed=$((failed + 1))
    fi
}
e2e_screens English "$results/e2e/flow-mouse" en
LANG=de_DE.UTF-8 e2e_flow screens-de mouse screens
e2e_screens German "$results/e2e/flow-screens-de" de
