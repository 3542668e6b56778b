"""An average player's thumb, decided from what the screen shows (the game's state line): back and forth over the
paint until the roll pays a little more than a bridge that nobody stands on, then along that bridge's lane up and
over, and straight on into the finish on the last platform. It returns the stick to push; the driver turns that into
held arrow keys or a held drag."""

# A little over a bridge's price, so a knock on the way to it rarely sends the player back to the paint.
MARGIN = 100


class Pilot:
    def __init__(self):
        self.lane = 0.0
        self.lane_level = -1
        self.towards_far = True
        self.target = None

    def steer(self, state):
        """The stick (x right, y up, length at most 1) for the coming moment."""
        player = state["player"]
        z = player["z"]
        if player["level"] != self.lane_level:
            # Where the slide lands is the lane to work the new platform in.
            self.lane_level = player["level"]
            self.lane = z
            self.target = None
        if player["level"] >= player["levels"] - 1:
            return push(1.0, self.lane - z)

        bridges = state.get("bridges", [])
        mine = [b for b in bridges if b["mine"] and not b["done"]]
        usable = [b for b in bridges if not b["done"] and not b["taken"]]
        if player["on_bridge"] and mine:
            # Stepping into a bridge's foot makes it the player's; the one it stands in is the nearest.
            self.target = min(mine, key=lambda b: abs(b["z"] - z))["z"]
        elif self.target is None or not any(b["z"] == self.target for b in usable):
            self.target = min(usable, key=lambda b: abs(b["z"] - z))["z"] if usable else None

        bridge = next((b for b in bridges if b["z"] == self.target), None)
        if bridge is not None and (player["on_bridge"] or player["score"] >= bridge["owed"] + MARGIN
                                   or (player["score"] > 0 and bridge["owed"] <= 0)):
            off_lane = bridge["z"] - z
            if abs(off_lane) > 0.3 and bridge["x"] - 2.0 < player["x"] < bridge["x"] + 1.0:
                # At the platform's edge beside the bridge or in its doorway: the wall there holds a diagonal push,
                # so step sideways (a little back off the wall) into the lane first.
                return push(-0.5, off_lane)
            return push(1.0, off_lane)

        # Collect: up and down the screen across the platform's paint, in the landing lane.
        paint = state.get("paint") or [player["x"]]
        x = player["x"] - paint[0]
        self.towards_far = x < 2.0 if self.towards_far else x < -3.0
        return push(1.0 if self.towards_far else -1.0, self.lane - z)


def push(forward, toward_lane):
    """Travel along +x (up the screen) with a pull toward the lane; the stick reads up as +x and right as -z."""
    x = -max(-1.0, min(1.0, toward_lane * 2.0))
    y = forward
    length = (x * x + y * y) ** 0.5
    return (x / length, y / length) if length > 1.0 else (x, y)


def arrows(stick, threshold=0.38):
    """The arrow keys that push the stick's way: a side counts once the stick leans that way by the threshold."""
    x, y = stick
    keys = []
    if y > threshold:
        keys.append("Up")
    if y < -threshold:
        keys.append("Down")
    if x > threshold:
        keys.append("Right")
    if x < -threshold:
        keys.append("Left")
    return keys
