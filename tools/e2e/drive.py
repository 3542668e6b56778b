"""The whole game end to end with one input device alone (run it under Xvfb):

    python3 tools/e2e/drive.py --input mouse|keys --game PATH --out DIR

Start on a fresh save, play a race to the podium (the pilot steers with held arrow keys or a held drag), walk the
game-over pages, take the coins, open the shop from the menu, buy the cheapest hat the coins pay for, put it on
and see it on the racers, close the window as a window manager's close button does; then start again on the same
save and find the coins and the hat kept, and close again. Every game action is a real X input event; the game's
state lines (--state-lines) only tell the driver what the screen shows. Screenshots and a log of every step land
in DIR; the exit code is 0 when every step passed."""
import argparse
import json
import os
import re
import signal
import sys
import time

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from game import Failure, Game, Input, brief, close_window, control_name  # noqa: E402
from pilot import Pilot, arrows  # noqa: E402

GAME_OVER = "UIModalGameOverModalWidget"
# Seconds of real time for one race. The race is 40 to 120 s of game time, but the player earns a point a frame, so
# on a loaded machine drawing 30 frames a second it needs twice as long; an AI racer decides it in game time.
RACE_LIMIT = 420
STEP_LIMIT = 20        # seconds for a screen to answer one action


class Run:
    def __init__(self, args):
        self.args = args
        self.mode = args.input
        self.out = args.out
        self.data = os.path.join(self.out, "data")
        self.log = open(os.path.join(self.out, "steps.log"), "w", encoding="utf-8")
        self.started = time.monotonic()
        self.game = None
        self.input = None

    def note(self, text):
        line = f"[{time.monotonic() - self.started:6.1f} s] {text}"
        print(f"e2e {self.mode}: {line}", flush=True)
        self.log.write(line + "\n")
        self.log.flush()

    def shot(self, name):
        """The window's picture and, beside it, the state line it shows (what the screens check reads)."""
        path = os.path.join(self.out, f"{name}.png")
        state = self.game.fresh()
        self.game.screenshot(path)
        with open(os.path.join(self.out, f"{name}.json"), "w", encoding="utf-8") as out:
            json.dump(state, out)
        self.note(f"screenshot {path}")

    # --- Starting and closing.

    def start(self, label):
        self.game = Game(self.args.game, self.data, os.path.join(self.out, f"{label}.out"))
        window = self.game.find_window()
        self.game.wait_logged("Application ready", 90)
        self.input = Input(window)
        if self.mode == "keys":
            self.input.focus()
        state = self.game.wait_for("the menu", menu_shown, 60)
        self.note(f"{label}: the menu is up with {state['coins']} coins and the hat '{state['hat']}'")
        return state

    def close(self, label):
        """The window's close button, then a clean exit: the quit path saves."""
        self.input.let_go()
        save = os.path.join(self.data, "Cloudstep", "Fernlock_Data", "Cloudstep.data")
        asked = time.time()
        close_window(self.game.window)
        code = self.game.wait_exit(60)
        if code != 0:
            raise Failure(f"{label}: the game exited with {code} after the window's close")
        # The quit's final save writes the file again; the second start then shows what it holds.
        if not os.path.exists(save) or os.path.getmtime(save) < asked - 0.01:
            raise Failure(f"{label}: the quit wrote no save ({save})")
        self.note(f"{label}: the window closed, the game wrote its save and exited with 0")

    # --- Pressing a control with the device in use.

    def press(self, what, find, timeout=STEP_LIMIT, framed_shot=None):
        """Presses the control find(state) returns (waiting for it to be there): a click, or Tab to it and Enter
        (with a picture of the focus frame on it first when framed_shot names one)."""
        state = self.game.wait_for(what, lambda s: find(s) is not None, timeout)
        control = find(state)
        if self.mode == "mouse":
            self.input.click(control["x"] + control["w"] / 2, control["y"] + control["h"] / 2)
        else:
            self.tab_to(what, find)
            if framed_shot:
                self.shot(framed_shot)
            self.input.key("Return")
        self.note(f"pressed {what} ('{control_name(control)}')")

    def tab_to(self, what, find):
        """Tab until the focus frames the wanted control (the first key only shows the frame)."""
        for _ in range(40):
            state = self.game.fresh()
            control = find(state)
            if control is None:
                raise Failure(f"{what} went away while tabbing to it; the state: {brief(state)}")
            if state["focus_visible"] and state["focus"] == control["id"]:
                return
            self.input.key("Tab")
            self.game.fresh()
        raise Failure(f"Tab never framed {what}; the state: {brief(self.game.state)}")

    def back(self, what):
        """Backs out of the top dialog: Escape, or a click on its back or close button."""
        before = len(self.game.state["modals"])
        if self.mode == "keys":
            self.input.key("Escape")
        else:
            self.press(what, lambda s: control(s, kind_in=("UIModalBackOption",)) or control(s, path_end="/Close"))
        self.game.wait_for(f"the dialog closed after {what}", lambda s: len(s["modals"]) < before, STEP_LIMIT)
        self.note(f"backed out of {what}")

    # --- The race.

    def play_race(self):
        state = self.game.state
        if self.mode == "mouse":
            x, y = free_spot(state)
            self.input.click(x, y)
        else:
            self.input.key("Return")
        state = self.game.wait_for("the race", lambda s: s["playing"] and "player" in s, 40)
        self.note(f"the race is on: {state['player']['levels']} platforms")
        pilot = Pilot()
        base = (state["screen_w"] * 0.5, state["screen_h"] * 0.78)
        reach = state["screen_h"] * 0.07
        shots = {"race": False, "climb": False}
        race_start = time.monotonic()
        last = None
        traced = 0.0
        still = (None, time.monotonic())
        level = 0
        while True:
            state = self.game.fresh()
            if state.get("decided") or not state["playing"]:
                break
            if time.monotonic() - race_start > RACE_LIMIT:
                raise Failure(f"the race was not decided within {RACE_LIMIT} s; the state: {brief(state)}")
            player = state["player"]
            if player["level"] != level:
                level = player["level"]
                self.note(f"the player reached platform {level}")
            stick = pilot.steer(state)
            if self.mode == "keys":
                self.input.hold(arrows(stick))
            elif player["fallen"]:
                # A fall hides the joystick and drops the press, as a thumb lifts; it presses again once up.
                self.input.release()
                last = None
            else:
                target = (round(base[0] + stick[0] * reach), round(base[1] - stick[1] * reach))
                if (player["x"], player["z"]) != still[0]:
                    still = ((player["x"], player["z"]), time.monotonic())
                elif self.input.button and time.monotonic() - still[1] > 1.5:
                    # The press came while the joystick was hidden (the loader, a fall): lift and press again.
                    self.input.release()
                    still = (still[0], time.monotonic())
                if not self.input.button:
                    # The joystick's base goes where the press lands; the drag to the stick comes a frame later.
                    self.input.press(*base)
                    last = None
                    continue
                if target != last:
                    self.input.move(*target)
                    last = target
            if time.monotonic() - traced > 2:
                traced = time.monotonic()
                self.log.write(f"  frame {state['frame']} player {json.dumps(player)} stick ({stick[0]:.2f}, {stick[1]:.2f})\n")
                self.log.flush()
            if not shots["race"] and time.monotonic() - race_start > 6:
                shots["race"] = True
                self.shot("race")
            if not shots["climb"] and player["on_bridge"] and player["x"] > 0 and any(b["mine"] and b["owed"] < 700 for b in state["bridges"]):
                shots["climb"] = True
                self.shot("climb")
        self.input.let_go()
        won = state["state"] == "Succeeded" or (state.get("player", {}).get("level", 0) >= state.get("player", {}).get("levels", 9) - 1)
        self.note(f"the race is decided after {time.monotonic() - race_start:.0f} s; score {state['score']}, "
                  f"the player on platform {state.get('player', {}).get('level')}")
        time.sleep(1.5)
        self.shot("podium")
        return won

    # --- The game-over dialog.

    def walk_game_over(self, price):
        """Through every page: no thanks where offered (or, when the race paid too little for a hat, the coin
        bonus), Continue or Get it on the last. Returns the coins the dialog should credit."""
        self.game.wait_for("the game-over dialog", lambda s: any(m.startswith(GAME_OVER) for m in s["modals"]), 40)
        pages = set()
        deadline = time.monotonic() + 120
        expected = None
        while time.monotonic() < deadline:
            state = self.game.fresh()
            dialog = [m for m in state["modals"] if m.startswith(GAME_OVER)]
            if not dialog:
                if state["state"] == "Stopped" and menu_shown(state):
                    self.note(f"the dialog is over after the pages {sorted(pages)}; the menu is back")
                    return expected, sorted(pages)
                continue
            page = dialog[0].split(":")[1]
            if page not in pages:
                pages.add(page)
                time.sleep(1.5)  # the page's entrance and counters settle before its picture and its press
                self.shot(f"gameover-page{page}")
                state = self.game.fresh()
            # Options by kind, not by their words, so the run reads the same in every language: the coin page's
            # ad option is the coin bonus; a page without no-thanks ends on its one option (Continue or Get it).
            no_thanks = control(state, name="nothanksbutton")
            bonus = coin_bonus(state)
            coin_page = bonus is not None
            finish = control(state, kind_in=("ModalOption", "UIModalAdOption"), path_has="Modal(Clone)/Card/buttonList")
            score = state["score"]
            if bonus is not None and score < price:
                expected = score * 3
                self.note(f"score {score} pays less than the cheapest hat ({price}): taking the coin bonus (x3)")
                self.press("the coin bonus", coin_bonus)
            elif no_thanks is not None:
                if coin_page:
                    expected = score
                self.press(f"no thanks on page {page}", lambda s: control(s, name="nothanksbutton"))
            elif finish is not None:
                self.press(f"'{finish['label']}' on page {page}",
                           lambda s: control(s, kind_in=("ModalOption", "UIModalAdOption"), path_has="Modal(Clone)/Card/buttonList"))
            else:
                continue
            try:
                self.game.wait_for("the next page", lambda s: s["modals"] != state["modals"], 6)
            except Failure:
                # A press in the page's own entrance can miss its button on a slow machine: look and press again.
                self.note(f"page {page} did not answer; pressing again")
        raise Failure(f"the game-over dialog did not end within 120 s; the state: {brief(self.game.state)}")

    # --- The shop.

    def buy_hat(self, coins):
        hats = [h for h in self.game.state["hats"] if not h[2] and 0 < h[1] <= coins]
        if not hats:
            raise Failure(f"{coins} coins buy no locked hat; the hats: {self.game.state['hats']}")
        name, price, _ = min(hats, key=lambda h: h[1])
        self.note(f"buying '{name}' for {price} of {coins} coins")
        self.press("the unlockables menu's star", lambda s: control(s, icon="star") if menu_shown(s) else None)
        self.game.wait_for("the unlockables menu", lambda s: "UnlockablesModalWidget" in s["modals"], STEP_LIMIT)
        time.sleep(0.8)
        self.shot("unlockables")
        self.press("the hat shop button", lambda s: control(s, path_end="Tools/Shop"))
        self.game.wait_for("the hat shop", lambda s: control(s, path_end=f"Rows/{name}/Button") is not None, STEP_LIMIT)
        time.sleep(0.8)
        self.shot("shop")
        self.press(f"Unlock on the row of '{name}'", lambda s: control(s, path_end=f"Rows/{name}/Button"), framed_shot="shop-focus")
        # Coins buy at once, or through a dialog asking to pay; either way a showcase offers "Use".
        state = self.game.wait_for("the showcase or the unlock dialog",
                                   lambda s: use_option(s) is not None or unlock_option(s) is not None,
                                   STEP_LIMIT)
        if use_option(state) is None:
            time.sleep(0.8)
            self.shot("unlock-dialog")
            self.press("the unlock dialog's pay option", unlock_option)
        self.game.wait_for("the showcase", lambda s: use_option(s) is not None, STEP_LIMIT)
        time.sleep(0.8)
        self.shot("showcase")
        self.press("Use in the showcase", use_option)
        state = self.game.wait_for(f"the menu with '{name}' worn", lambda s: s["hat"] == name and not s["modals"] and menu_shown(s), STEP_LIMIT)
        if state["coins"] != coins - price:
            raise Failure(f"after paying {price} of {coins} the menu shows {state['coins']} coins")
        worn = state["worn"]
        if not worn or any(w in ("", "Cap(Clone)") for w in worn):
            raise Failure(f"the hat '{name}' is in use but the racers wear {worn}")
        time.sleep(1.0)
        self.shot("hat-on-racer")
        self.note(f"'{name}' bought and worn ({worn}); {state['coins']} coins left")
        return name, state["coins"], worn

    # --- The settings page, and Escape on the menu.

    def visit_settings(self):
        self.press("the settings button", lambda s: control(s, icon="icon-gear") if menu_shown(s) else None)
        self.game.wait_for("the settings page", lambda s: control(s, path_has="Settings(Clone)") is not None, STEP_LIMIT)
        time.sleep(0.8)
        self.shot("settings")
        self.back("the settings page")
        self.game.wait_for("the menu", menu_shown, STEP_LIMIT)

    def escape_on_menu(self):
        """Escape with no dialog open backs out of nothing and never quits."""
        self.input.key("Escape")
        time.sleep(1.0)
        state = self.game.fresh()
        if not self.game.alive() or not menu_shown(state):
            raise Failure(f"Escape on the menu changed it; the state: {brief(state)}")
        self.note("Escape on the menu left the game running on the menu")

    # --- The whole run.

    def main(self):
        try:
            state = self.start("first start")
            if state["coins"] != 0:
                raise Failure(f"a fresh save starts with {state['coins']} coins")
            self.shot("menu")
            prices = [h[1] for h in state["hats"] if not h[2] and h[1] > 0]
            price = min(prices) if prices else 0
            self.play_race()
            expected, pages = self.walk_game_over(price)
            state = self.game.wait_for("the coins credited", lambda s: expected is None or s["coins"] == expected, STEP_LIMIT)
            self.note(f"{state['coins']} coins after the race (expected {expected})")
            hat, coins, worn = self.buy_hat(state["coins"])
            self.visit_settings()
            if self.mode == "keys":
                self.escape_on_menu()
            self.close("first start")
            if self.args.flow == "screens":
                self.note(f"passed in {time.monotonic() - self.started:.0f} s")
                return 0

            state = self.start("second start")
            if state["coins"] != coins or state["hat"] != hat:
                raise Failure(f"the second start shows {state['coins']} coins and the hat '{state['hat']}', not {coins} and '{hat}'")
            state = self.game.wait_for("the kept hat worn", lambda s: s["worn"] == worn, STEP_LIMIT)
            self.shot("second-start")
            self.note(f"the second start keeps {coins} coins and '{hat}', worn as {state['worn']}")
            self.close("second start")
            self.note(f"passed in {time.monotonic() - self.started:.0f} s")
            return 0
        except Failure as failure:
            self.note(f"FAILED: {failure}")
            if self.game is not None and self.game.window is not None and self.game.alive():
                try:
                    self.shot("failure")
                except Exception as e:  # the picture is a help, not the verdict
                    self.note(f"no failure screenshot: {e}")
            return 1
        finally:
            if self.game is not None:
                self.game.kill()


def menu_shown(state):
    """The menu: nothing playing, no dialog, the bar's buttons reachable."""
    return state["state"] == "Stopped" and not state["modals"] and any(c["icon"] == "icon-gear" for c in state["controls"])


def control(state, name=None, icon=None, option_in=None, label_in=None, path_end=None, path_has=None, kind_in=None):
    """The first reachable control that matches every test given."""
    for c in state["controls"]:
        if kind_in is not None and c["kind"] not in kind_in:
            continue
        if name is not None and c["name"] != name:
            continue
        if icon is not None and c["icon"] != icon:
            continue
        if option_in is not None and c["option"] not in option_in:
            continue
        if label_in is not None and c["label"] not in label_in:
            continue
        if path_end is not None and not c["path"].endswith(path_end):
            continue
        if path_has is not None and path_has not in c["path"]:
            continue
        return c
    return None


def coin_bonus(state):
    """The coin page's bonus: the ad option named after its multiplier ("3x Coins" in every language's own words)."""
    for c in state["controls"]:
        if c["kind"] == "UIModalAdOption" and re.match(r"^\d+x ", c["option"]):
            return c
    return None


def use_option(state):
    """The showcase's Use: its option that is not the back option."""
    return control(state, path_has="Showcase(Clone)/Card/buttonList", kind_in=("ModalOption",))


def unlock_option(state):
    """The unlock dialog's pay option: the first option of a dialog that is not the showcase (it comes before Cancel)."""
    for c in state["controls"]:
        if "/Card/buttonList/" in c["path"] and "Showcase(Clone)" not in c["path"] and c["kind"] == "ModalOption":
            return c
    return None


def free_spot(state):
    """A point of the play area that no control covers, in the screen's lower middle."""
    w, h = state["screen_w"], state["screen_h"]
    for fx, fy in ((0.3, 0.7), (0.25, 0.6), (0.3, 0.85), (0.5, 0.4)):
        x, y = w * fx, h * fy
        if not any(c["x"] <= x <= c["x"] + c["w"] and c["y"] <= y <= c["y"] + c["h"] for c in state["controls"]):
            return x, y
    raise Failure(f"no free spot on the play area; the controls: {[control_name(c) for c in state['controls']]}")


def stop_on_signal(number, _frame):
    raise SystemExit(f"e2e: stopped by signal {number}")


if __name__ == "__main__":
    signal.signal(signal.SIGTERM, stop_on_signal)
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--input", choices=("mouse", "keys"), required=True)
    parser.add_argument("--game", required=True)
    parser.add_argument("--out", required=True)
    parser.add_argument("--flow", choices=("whole", "screens"), default="whole",
                        help="whole: the run above; screens: the first start only, to the settings page, for pictures")
    arguments = parser.parse_args()
    os.makedirs(arguments.out, exist_ok=True)
    sys.exit(Run(arguments).main())
