#!/usr/bin/env python3
"""Kills a real headless game with SIGKILL at random moments, many times, on one data folder,
and checks what a crash leaves: the preference file must always be whole, its money must be one
the ledger names for the killed run, and the next start must clear every temporary file.

Prints one summary line: kills, damaged files, money not in the ledger, temporary files left.
Exit 0 when nothing was damaged or unaccounted for, 1 otherwise.
"""
import argparse
import glob
import json
import os
import random
import signal
import subprocess
import sys
import time


def valid_prefs(path):
    """The game's own rules for its file: format, version and one typed value per key."""
    try:
        with open(path, "rb") as f:
            doc = json.loads(f.read().decode("utf-8"))
    except (OSError, UnicodeDecodeError, json.JSONDecodeError):
        return None
    if not isinstance(doc, dict) or doc.get("format") != "kelbo-prefs" or doc.get("version") != 1:
        return None
    values = doc.get("values")
    if not isinstance(values, dict):
        return None
    for v in values.values():
        if not isinstance(v, dict) or len(v) != 1 or next(iter(v)) not in ("int", "float", "text"):
            return None
    money = values.get("Money", {"int": 0})
    return money.get("int", 0)


def last_run(ledger):
    """Money values (start and after each change) of the run that wrote the ledger's last start line."""
    try:
        with open(ledger, encoding="utf-8") as f:
            lines = f.read().split("\n")
    except OSError:
        return []
    run = []
    for line in lines:
        parts = line.split(",")
        if len(parts) != 4:
            continue  # the header, or a line torn by the kill
        try:
            after = int(parts[3])
        except ValueError:
            continue
        if parts[1] == "start":
            run = []
        run.append(after)
    return run


def main():
    parser = argparse.ArgumentParser(description=__doc__)
    parser.add_argument("--game", required=True, help="command that starts the game, e.g. 'dotnet Kelbo.dll'")
    parser.add_argument("--dir", required=True, help="scratch folder for the data folder and the ledger")
    parser.add_argument("--seconds", type=float, default=120, help="how long to keep killing")
    parser.add_argument("--seed", type=int, default=1)
    args = parser.parse_args()

    game = args.game.split()
    data = os.path.join(args.dir, "data")
    ledger = os.path.join(args.dir, "ledger.csv")
    prefs = os.path.join(data, "prefs.json")
    rng = random.Random(args.seed)
    kills = damaged = unaccounted = temps_seen = lost_saves = changes = aimed = 0
    started = time.monotonic()
    while time.monotonic() - started < args.seconds:
        proc = subprocess.Popen(
            game + ["--headless", "--autopilot", "--seed", str(kills + 1), "--seconds", "36000",
                    "--data-dir", data, "--ledger", ledger],
            stdin=subprocess.DEVNULL, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        if kills % 2 == 0:
            time.sleep(rng.uniform(0.6, 3.0))
        else:
            # Aim at the save: the ledger line comes just before it, so kill right after the line shows.
            size = os.path.getsize(ledger) if os.path.exists(ledger) else 0
            deadline = time.monotonic() + 8
            grown = 0
            while time.monotonic() < deadline and proc.poll() is None:
                now = os.path.getsize(ledger) if os.path.exists(ledger) else 0
                if now != size:
                    grown += 1
                    size = now
                    if grown >= 2:  # the first growth is the run's start line
                        break
                time.sleep(0.0002)
            time.sleep(rng.uniform(0, 0.002))
            aimed += 1
        if proc.poll() is not None:
            print(f"crash harness: the game exited by itself with {proc.returncode}")
            return 1
        proc.send_signal(signal.SIGKILL)
        proc.wait()
        kills += 1

        temps_seen += len(glob.glob(prefs + ".tmp-*"))
        run = last_run(ledger)
        changes += max(0, len(run) - 1)
        if os.path.exists(prefs):
            money = valid_prefs(prefs)
            if money is None:
                damaged += 1
                continue
        else:
            money = 0  # nothing saved yet: the game starts from 0
        if money not in run:
            unaccounted += 1
            print(f"crash harness: kill {kills}: prefs.json holds {money}, but the killed run's ledger has only {run[-8:]}")
        elif run and money != run[-1]:
            lost_saves += 1  # in the ledger, but the game died before its save reached the disk

    # A normal start after all that: it must clear the leftovers and find the file whole.
    log = subprocess.run(game + ["--headless", "--frames", "30", "--data-dir", data],
                         stdin=subprocess.DEVNULL, capture_output=True, text=True)
    left = glob.glob(prefs + ".tmp-*")
    kept_aside = glob.glob(prefs + ".corrupt-*")
    print(f"crash harness: {kills} kills ({aimed} aimed just after a money change), {changes} money changes, {damaged} damaged files, "
          f"{unaccounted} saved amounts not in the ledger, {lost_saves} kills before a save reached the disk, "
          f"{temps_seen} temporary files left by kills, {len(left)} left after the next start, "
          f"{len(kept_aside)} files kept aside")
    ok = log.returncode == 0 and damaged == 0 and unaccounted == 0 and not left and not kept_aside
    if log.returncode != 0:
        print(f"crash harness: the start after the kills exited with {log.returncode}: {log.stderr.strip()}")
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main())
