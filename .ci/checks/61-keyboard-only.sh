# The same whole game with the keyboard alone, as real X key events: Enter starts the race, held arrows steer it,
# Tab frames each control and Enter presses it through the game-over pages, the menu's star, the hat shop, the
# showcase and the settings, Escape backs out of the settings page and, on the menu, quits nothing; the window's
# close button quits with the save written, and a second start finds the coins and the hat kept.
e2e_flow keys keys
