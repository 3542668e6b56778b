# The race: a click starts it and the held drag steers the player up the screen over the paint: the paint in the
# corner, the hint gone to the sky behind the race.
race='xdotool mousemove --window "$window" 270 700 mousedown 1 sleep 0.3 mousemove --window "$window" 270 600 sleep 3'
# The bridge climb: a short held drag walks the player slowly up the screen across the start platform's paint,
# straight through a bridge's foot doors and up its deck as far as the score pays: the paint still in the corner,
# scraped off along the player's lane, the sky above.
climb='xdotool mousemove --window "$window" 270 700 mousedown 1 sleep 0.15 mousemove --window "$window" 270 686 sleep 25'

# The AI racers share the start platform and the player's spawn slot is drawn at random, so in a real-time run
# the paint under a fixed pixel can be covered or left unscraped; these runs check the race's framing (the
# tap hint gone, the sky behind the course) and are played up to three times before they count as failed.
e2e_input_tries race "$race" "5,5,5D94D6 150,192,71A2DB" 420
e2e_input_tries climb "$climb" "100,300,7DABDE" 1000
