# The look on other window shapes and on the later game-over pages, in the UI gallery.
# A window wider than a phone: the dialogs keep the phone-shaped column, their dim covers the whole window (the
# sky in both top corners dimmed as under the about panel), and the showcase's 3D display fits its card (beside the
# wizard hat the card shows, where a square sized from the window's width drew a cropped close-up), above its green
# Use option.
wide='xdotool windowsize "$window" 1280 720 sleep 1; '
e2e_input wide-settings "$wide$(held_key 6)" "20,20,2C4669 1260,20,2C4669 640,360,F6F3EC" ui-gallery
e2e_input wide-showcase "$wide$(held_key 9) sleep 1.2; $(held_key n) sleep 1.2; $(held_key n)" \
    "495,400,F6F3EC 785,400,F6F3EC 560,520,48B860" ui-gallery
# The won game's pages walked with Escape up to the progress toward the next hat: the cover over the hat, and the
# card below it, where the hat's preview stuck out before it was fitted to its frame.
e2e_input gallery-progress "$(held_key 4) sleep 2; $(held_key Escape)" "270,420,2B3445 270,548,F6F3EC 45,480,F6F3EC" ui-gallery 700
# A window narrower than a phone: the won game's score page still fits its card (the coin bonus button ends inside
# it, where a canvas narrower than the layouts' 1080 units let the button run past the card's edge).
narrow='xdotool windowsize "$window" 360 800 sleep 1; '
e2e_input narrow-gameover "$narrow$(held_key 4)" "300,491,3F7FE0 330,491,F6F3EC" ui-gallery
