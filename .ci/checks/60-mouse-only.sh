# The whole game with the mouse alone, as real X pointer events: a click starts a race, a held drag steers it to the
# podium, clicks walk the game-over pages and take the coins, open the hat shop from the menu's star, buy the
# cheapest hat the coins pay for and put it on (the racers wear it), visit the settings and back out by their Back
# option; the window's close button quits with the save written; a second start finds the coins and the hat kept.
e2e_flow mouse mouse
