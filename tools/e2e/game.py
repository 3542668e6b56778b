"""The game under test and the real input sent to it: starts the built game with --state-lines, keeps its latest
state line, and sends X input through xdotool (XTEST events, the window focused) and window-manager messages
through libX11. Every action reaches the game as a person's would: keys, the pointer, the window's close button."""
import ctypes
import ctypes.util
import json
import os
import subprocess
import threading
import time

from xshot import grab

PREFIX = "e2e-state "


class Failure(Exception):
    """The run cannot go on: what was expected and what the game showed instead."""


class Game:
    """One run of the game: its process, its output (kept in a file) and its latest state."""

    def __init__(self, executable, data, out_path, extra_env=None):
        env = dict(os.environ, XDG_DATA_HOME=data)
        env.update(extra_env or {})
        self.out = open(out_path, "w", encoding="utf-8")
        self.process = subprocess.Popen([executable, "--state-lines"], stdout=subprocess.PIPE, stderr=subprocess.STDOUT,
                                        stdin=subprocess.DEVNULL, env=env, text=True, encoding="utf-8", errors="replace")
        self.state = None
        self.lines = []
        self.changed = threading.Condition()
        self.reader = threading.Thread(target=self._read, daemon=True)
        self.reader.start()
        self.window = None

    def _read(self):
        for line in self.process.stdout:
            if line.startswith(PREFIX):
                try:
                    state = json.loads(line[len(PREFIX):])
                except json.JSONDecodeError:
                    continue
                with self.changed:
                    self.state = state
                    self.changed.notify_all()
            else:
                self.out.write(line)
                self.out.flush()
                with self.changed:
                    self.lines.append(line.rstrip("\n"))
                    self.changed.notify_all()
        with self.changed:
            self.changed.notify_all()

    def alive(self):
        return self.process.poll() is None

    def wait_for(self, what, test, timeout):
        """Waits for a state line that passes test (given the state) and returns it; fails after timeout seconds."""
        deadline = time.monotonic() + timeout
        with self.changed:
            while True:
                if self.state is not None and test(self.state):
                    return self.state
                if not self.alive():
                    raise Failure(f"the game exited with {self.process.returncode} while waiting for {what}")
                left = deadline - time.monotonic()
                if left <= 0:
                    raise Failure(f"no {what} within {timeout:.0f} s; the last state: {brief(self.state)}")
                self.changed.wait(min(left, 0.5))

    def fresh(self, timeout=10):
        """The first state line written after now (one whose frame is newer than the current one)."""
        seen = (self.state or {}).get("frame", -1)
        return self.wait_for("a new state line", lambda s: s["frame"] > seen, timeout)

    def logged(self, text):
        with self.changed:
            return any(text in line for line in self.lines)

    def wait_logged(self, text, timeout):
        deadline = time.monotonic() + timeout
        while not self.logged(text):
            if not self.alive():
                raise Failure(f"the game exited with {self.process.returncode} before it logged '{text}'")
            if time.monotonic() > deadline:
                raise Failure(f"the game did not log '{text}' within {timeout:.0f} s")
            time.sleep(0.1)

    def find_window(self, timeout=60):
        deadline = time.monotonic() + timeout
        while time.monotonic() < deadline:
            found = subprocess.run(["xdotool", "search", "--name", "^Cloudstep$"], capture_output=True, text=True).stdout.split()
            if found:
                self.window = int(found[0])
                return self.window
            if not self.alive():
                raise Failure(f"the game exited with {self.process.returncode} before its window opened")
            time.sleep(0.2)
        raise Failure("the game's window did not open")

    def wait_exit(self, timeout):
        try:
            return self.process.wait(timeout)
        except subprocess.TimeoutExpired:
            raise Failure(f"the game did not quit within {timeout:.0f} s of the close") from None

    def kill(self):
        if self.alive():
            self.process.kill()
            self.process.wait()

    def screenshot(self, path):
        grab(self.window, path)


def brief(state):
    """A state line without the list of controls, for messages."""
    if state is None:
        return "none yet"
    shown = {k: v for k, v in state.items() if k != "controls"}
    shown["controls"] = [control_name(c) for c in state.get("controls", [])]
    return json.dumps(shown)


def control_name(control):
    return control["icon"] or control["label"] or control["name"]


class Input:
    """Real X input to one window: XTEST key and pointer events (xdotool with the window focused)."""

    def __init__(self, window):
        self.window = window
        self.held = set()
        self.button = False

    def _xdotool(self, *args):
        subprocess.run(["xdotool", *map(str, args)], check=True)

    def focus(self):
        self._xdotool("windowfocus", "--sync", self.window)

    def key(self, name, hold=0.12):
        """A press and release, held a moment: a key sent in one go can fall between two polls of the keyboard."""
        self._xdotool("keydown", name, "sleep", hold, "keyup", name)

    def hold(self, keys):
        """Holds exactly these keys, releasing the others held."""
        keys = set(keys)
        for name in sorted(self.held - keys):
            self._xdotool("keyup", name)
        for name in sorted(keys - self.held):
            self._xdotool("keydown", name)
        self.held = keys

    def move(self, x, y):
        self._xdotool("mousemove", "--window", self.window, int(x), int(y))

    def press(self, x, y):
        self._xdotool("mousemove", "--window", self.window, int(x), int(y), "mousedown", 1)
        self.button = True

    def release(self):
        if self.button:
            self._xdotool("mouseup", 1)
            self.button = False

    def click(self, x, y, hold=0.12):
        self._xdotool("mousemove", "--window", self.window, int(x), int(y), "sleep", 0.05, "mousedown", 1,
                      "sleep", hold, "mouseup", 1)

    def let_go(self):
        self.hold([])
        self.release()


class _XClientMessage(ctypes.Structure):
    _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                ("format", ctypes.c_int), ("data", ctypes.c_long * 5), ("pad", ctypes.c_long * 24)]


def close_window(window):
    """What a window manager's close button does: a WM_DELETE_WINDOW message to the window."""
    x11 = ctypes.cdll.LoadLibrary(ctypes.util.find_library("X11") or "libX11.so.6")
    x11.XOpenDisplay.restype = ctypes.c_void_p
    x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
    x11.XInternAtom.restype = ctypes.c_ulong
    x11.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
    x11.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
    x11.XFlush.argtypes = [ctypes.c_void_p]
    x11.XCloseDisplay.argtypes = [ctypes.c_void_p]
    display = x11.XOpenDisplay(None)
    if not display:
        raise Failure("no X display to send the close to")
    try:
        message = _XClientMessage()
        message.type = 33  # ClientMessage
        message.window = window
        message.message_type = x11.XInternAtom(display, b"WM_PROTOCOLS", 0)
        message.format = 32
        message.data[0] = x11.XInternAtom(display, b"WM_DELETE_WINDOW", 0)
        message.data[1] = 0  # CurrentTime
        if not x11.XSendEvent(display, window, 0, 0, ctypes.byref(message)):
            raise Failure("the close message could not be sent")
        x11.XFlush(display)
    finally:
        x11.XCloseDisplay(display)
