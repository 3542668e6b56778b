# The UI gallery opens an exhibit on its digit: the game-over page of a won game (the card, the coin bonus
# button, the card's foot; behind the dim the race, whose framing varies) and the settings page (the card, the
# sound-effect slider's fill, the language button, the back button).
e2e_input gallery-gameover "$(held_key 4)" "45,480,F6F3EC 150,618,3F7FE0 270,725,F6F3EC" ui-gallery
e2e_input gallery-settings "$(held_key 6)" "45,480,F6F3EC 300,405,3F7FE0 270,570,3F7FE0 150,645,3F7FE0" ui-gallery
# The same page in German, the language taken from LANG: its wider texts keep the same layout.
LANG=de_DE.UTF-8 e2e_input gallery-settings-de "$(held_key 6)" "45,480,F6F3EC 300,405,3F7FE0 270,570,3F7FE0 150,645,3F7FE0" ui-gallery
# Exhibit 9 is the unlockables menu (the card, its pink hat-shop button); N opens the hat shop (a row's blue
# Unlock button), N again the wizard hat's showcase (its green Use and blue Back options).
e2e_input gallery-unlockables "$(held_key 9)" "45,480,F6F3EC 100,679,E0508A" ui-gallery
e2e_input gallery-shop "$(held_key 9) sleep 1.2; $(held_key n)" "45,480,F6F3EC 362,400,3F7FE0" ui-gallery
e2e_input gallery-showcase "$(held_key 9) sleep 1.2; $(held_key n) sleep 1.2; $(held_key n)" "45,480,F6F3EC 100,693,48B860 120,768,3F7FE0" ui-gallery
