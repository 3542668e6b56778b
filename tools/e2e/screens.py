"""Checks a folder of screenshots from drive.py: every screen is there, is a real picture, and is the screen it is
named for, by the state line the game showed with it (the game's state, its dialogs and its controls).

    python3 tools/e2e/screens.py DIR [LANGUAGE]

LANGUAGE (English, German, ...) is the language the texts should be in: a control labelled with one of the game's
English words on a screen in another language is reported as a warning."""
import glob
import json
import os
import struct
import sys
import zlib

ENGLISH_LABELS = {"Hat shop", "Redeem code", "Back", "Close", "No thanks", "Continue", "Get it", "Unlock", "Use", "You won!", "You lose."}


def colours(path):
    """How many distinct colours a PNG (8-bit RGB or RGBA, as xshot writes) holds, and its size."""
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG")
    pos, idat = 8, b""
    while pos < len(data):
        size, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + size]
        pos += 12 + size
        if kind == b"IHDR":
            width, height, depth, colour_type = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT":
            idat += body
    channels = {2: 3, 6: 4}[colour_type]
    raw = zlib.decompress(idat)
    stride = width * channels
    seen = set()
    # Unfiltered rows (xshot writes filter 0); a sample of rows is enough to tell a picture from a blank.
    for y in range(0, height, 7):
        row = raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)]
        for x in range(0, stride, channels * 5):
            seen.add(row[x:x + 3])
    return len(seen), width, height


def is_menu(s):
    return s["state"] == "Stopped" and not s["modals"] and any(c["icon"] == "icon-gear" for c in s["controls"])


SCREENS = {
    "menu": ("the menu", is_menu),
    "race": ("a race under way", lambda s: s["playing"] and "player" in s and not s["decided"]),
    "climb": ("the player on a bridge it pays for", lambda s: s["player"]["on_bridge"] and any(b["mine"] for b in s["bridges"])),
    "podium": ("the race decided", lambda s: s.get("decided") is True),
    "gameover-page*": ("a page of the game-over dialog", lambda s: any(m.startswith("UIModalGameOverModalWidget") for m in s["modals"])),
    "shop": ("the hat shop", lambda s: any("HatShop(Clone)/Rows/" in c["path"] for c in s["controls"])),
    "settings": ("the settings page", lambda s: any("Settings(Clone)" in c["path"] for c in s["controls"])),
}


def main(folder, language):
    wrong = 0
    for pattern, (what, test) in SCREENS.items():
        pictures = sorted(glob.glob(os.path.join(folder, pattern + ".png")))
        if not pictures:
            print(f"screens: {folder} has no {pattern}.png ({what})")
            wrong += 1
            continue
        for picture in pictures:
            name = os.path.basename(picture)
            try:
                count, width, height = colours(picture)
                state = json.load(open(picture[:-4] + ".json", encoding="utf-8"))
            except (OSError, ValueError, KeyError, json.JSONDecodeError) as e:
                print(f"screens: {name} or its state cannot be read: {e}")
                wrong += 1
                continue
            labels = {c["label"] for c in state["controls"]}
            english = labels & ENGLISH_LABELS
            problems = []
            if count < 16:
                problems.append(f"only {count} colours: a blank or a single-colour picture")
            if (width, height) != (state["screen_w"], state["screen_h"]):
                problems.append(f"{width} x {height} pixels, but the game drew {state['screen_w']} x {state['screen_h']}")
            if not test(state):
                problems.append(f"the game did not show {what}: modals {state['modals']}, state {state['state']}")
            if language != "English" and english:
                # Reported, not failed: a text the languages do not cover yet is for the tables to mend, and the
                # screen is still the right one.
                print(f"screens: warning: {name}: English labels {sorted(english)} on a {language} screen")
            for problem in problems:
                print(f"screens: {name}: {problem}")
            wrong += len(problems) > 0
            if not problems:
                print(f"screens: {name} is {what} ({count}+ colours, {width} x {height})")
    return 1 if wrong else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1], sys.argv[2] if len(sys.argv) > 2 else "English"))
