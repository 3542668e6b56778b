# Each scene in a real window for 120 frames, then a look at its screenshot; the menu clicked and backed out of.
for scene in "" Demo physics-demo ui-demo render-demo; do
    e2e_scene "$scene"
done

# A press on the bar's about button (the top authored one, under the unlockables menu's) opens the about panel
# over a dim: the card's margin, its close button, the dimmed bar button and sky.
clicks='xdotool mousemove --window "$window" 477 637 mousedown 1 sleep 0.15 mouseup 1'
# The same panel opened, then Escape closes it: no dim over the sky, and the hint (never pressed past) still there.
escape='xdotool mousemove --window "$window" 477 637 mousedown 1 sleep 0.15 mouseup 1 sleep 1
        '"$(held_key Escape)"
e2e_input clicks "$clicks" "55,480,F6F3EC 100,670,3F7FE0 450,770,696C71 5,5,2C4669"
e2e_input escape "$escape" "5,5,5D94D6 150,192,314464 450,770,F6F3EC"
