#!/usr/bin/env python3
"""Kills the game (SIGKILL) at random moments while it plays and saves, restarts it, and checks every restart.

The game runs headless from a copy of its build whose content opens the save-soak scene (coins and the stage
change every few frames, each change logged), logs every finished save, and asks no date server. After each kill
the next start must load the save file completely (no read error, no fewer records than before) with coins and
stage no older than what the last save whose "Succesfully saved data to:" line reached the log (flushed per line)
took (its "save taken" line) and no newer than the last value set. One line per violation starts "kill violation:";
the closing line gives the figures. Exit code 0 when every restart passed.

    python3 tools/kill-during-saves.py [--kills 1000] [--seed 1] [--min-delay 0.2] [--max-delay 1.5] [--no-build] [--build-dir DIR] [--keep]
        [--save-copy DIR]
"""
import argparse
import os
import random
import re
import shutil
import signal
import subprocess
import sys
import tempfile
import time

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
BUILD = os.path.join(REPO, "Cloudstep", "bin", "Debug", "net10.0")

SAVED = "Succesfully saved data to: "
LOADED = "Succesfully loaded data from: "
READ_FAILED = "Failed reading from: "
TICK = re.compile(r"\[ProgressTicker\] set coins (\d+) stage (\d+)")
TAKEN = re.compile(r"\[ProgressTicker\] save taken coins (\d+) stage (\d+)")
START = re.compile(r"\[ProgressTicker\] loaded coins (-?\d+) stage (\d+) records (\d+)")

# Content edits of the copy: (file, text in it, replacement). Each must match, or the check is not what it says.
EDITS = [
    ("assets/Gameplay/GameplayObject.json", '"m_SceneName": "Race"', '"m_SceneName": "save-soak"'),
    ("assets/Components/SerializationComponent.json", '"shouldLogSaves": false', '"shouldLogSaves": true'),
    ("assets/Components/TimeManager.json", '"dateServerUri": "https://www.google.com/"', '"dateServerUri": ""'),
]


def prepare(work, build):
    game = os.path.join(work, "game")
    shutil.copytree(build, game)
    for relative, old, new in EDITS:
        path = os.path.join(game, "content", relative)
        text = open(path, encoding="utf-8").read()
        if old not in text:
            sys.exit(f"kill-during-saves: {relative} no longer holds {old}; update the script's content edits")
        open(path, "w", encoding="utf-8").write(text.replace(old, new))
    return game


def read_log(path):
    try:
        with open(path, encoding="utf-8", errors="replace") as f:
            return f.read().splitlines()
    except FileNotFoundError:
        return []


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--kills", type=int, default=1000)
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--min-delay", type=float, default=0.2, help="earliest kill, seconds after the start")
    parser.add_argument("--max-delay", type=float, default=1.5, help="latest kill, seconds after the start")
    parser.add_argument("--no-build", action="store_true", help="use the existing build of Cloudstep")
    parser.add_argument("--build-dir", default=BUILD, help="the build output to run (default: Cloudstep's Debug build)")
    parser.add_argument("--keep", action="store_true", help="keep the work folder (game copy, data, logs)")
    parser.add_argument("--save-copy", metavar="DIR", help="copy the last save file into DIR (a seed for the save fuzzer)")
    args = parser.parse_args()

    if not args.no_build:
        subprocess.run(["dotnet", "build", os.path.join(REPO, "Cloudstep", "Cloudstep.csproj"), "-v", "quiet"], check=True)
    rng = random.Random(args.seed)
    work = tempfile.mkdtemp(prefix="cloudstep-kills-")
    game = prepare(work, args.build_dir)
    data = os.path.join(work, "data")
    env = dict(os.environ, XDG_DATA_HOME=data, DOTNET_CLI_TELEMETRY_OPTOUT="1")
    log_path = os.path.join(data, "Cloudstep", "Fernlock_Data", "Cloudstep.log")
    save_path = os.path.join(data, "Cloudstep", "Fernlock_Data", "Cloudstep.data")

    # What the save file may hold: at least the last finished save's values, at most the last values set.
    floor = (0, 1)
    ceiling = (0, 1)
    records = 0
    violations = checked = before_load = saves = kills_in_save = 0
    started = time.monotonic()

    def check(run, lines):
        nonlocal floor, ceiling, records, violations, checked, before_load, saves
        problems = []
        if any(READ_FAILED in line for line in lines):
            problems.append("the save file could not be read: " + next(l for l in lines if READ_FAILED in l))
        loaded = next((START.search(l) for l in lines if START.search(l)), None)
        if loaded is None:
            before_load += 1
        else:
            checked += 1
            coins, stage, count = (int(g) for g in loaded.groups())
            if not any(LOADED in line for line in lines):
                problems.append("no \"Succesfully loaded data from:\" line")
            if count < records:
                problems.append(f"loaded {count} records, fewer than the {records} saved before")
            if not (floor[0] <= coins <= ceiling[0] and floor[1] <= stage <= ceiling[1]):
                problems.append(f"loaded coins {coins} stage {stage}; the last finished save held coins {floor[0]} stage {floor[1]}, "
                                f"the last value set was coins {ceiling[0]} stage {ceiling[1]}")
            floor = ceiling = (coins, stage)
            records = max(records, count)
        # The save written is the one taken last before its line: the file is written on a worker thread while
        # the values go on changing.
        taken = floor
        for line in lines:
            if tick := TICK.search(line):
                ceiling = max(ceiling, (int(tick.group(1)), int(tick.group(2))))
            elif took := TAKEN.search(line):
                taken = (int(took.group(1)), int(took.group(2)))
            elif SAVED in line:
                saves += 1
                floor = taken
        for problem in problems:
            violations += 1
            print(f"kill violation: run {run}: {problem}", flush=True)

    for run in range(args.kills):
        if os.path.exists(log_path):
            os.remove(log_path)
        process = subprocess.Popen(["dotnet", os.path.join(game, "Cloudstep.dll"), "--headless"], cwd=work, env=env,
                                   stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, stdin=subprocess.DEVNULL)
        time.sleep(rng.uniform(args.min_delay, args.max_delay))
        if process.poll() is not None:
            violations += 1
            print(f"kill violation: run {run}: the game exited by itself with code {process.returncode}", flush=True)
        process.send_signal(signal.SIGKILL)
        process.wait()
        if os.path.exists(save_path + ".tmp"):
            kills_in_save += 1
        check(run, read_log(log_path))
        if (run + 1) % max(1, args.kills // 10) == 0:
            print(f"kill-during-saves: {run + 1}/{args.kills} kills", file=sys.stderr, flush=True)

    # One last start that ends normally: it must load what the last kill left.
    if os.path.exists(log_path):
        os.remove(log_path)
    final = subprocess.run(["dotnet", os.path.join(game, "Cloudstep.dll"), "--headless", "--frames", "30"], cwd=work, env=env,
                           stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, stdin=subprocess.DEVNULL, timeout=120)
    if final.returncode != 0:
        violations += 1
        print(f"kill violation: the final run exited with {final.returncode}", flush=True)
    check(args.kills, read_log(log_path))

    if args.save_copy and os.path.exists(save_path):
        os.makedirs(args.save_copy, exist_ok=True)
        shutil.copy(save_path, os.path.join(args.save_copy, "Cloudstep.data"))

    elapsed = time.monotonic() - started
    print(f"kill-during-saves: seed {args.seed}, {args.kills} kills, {violations} violations; {checked} restarts checked, "
          f"{before_load} killed before loading, {saves} saves finished, {kills_in_save} kills left a half-written temporary file; "
          f"final coins {floor[0]} stage {floor[1]}; {elapsed:.0f} s", flush=True)
    if args.keep:
        print(f"kill-during-saves: work folder {work}")
    else:
        shutil.rmtree(work, ignore_errors=True)
    return 0 if violations == 0 else 1


if __name__ == "__main__":
    sys.exit(main())
