#!/usr/bin/env python3
"""Kills a real headless game with SIGKILL at random moments, many times, on one data folder,
and checks what a crash leaves: the preference file must always be whole, its money must be one
the ledger names for the killed run, and the next start must clear every temporary file.

Prints one summary line: kills, damaged files, money not in the ledger, temporary files left.
Exit 0 when nothing was damaged or unaccounted for, 1 otherwise.

With --full-fs DIR (a tiny file system of its own, e.g. a 64 KiB tmpfs) the ledger lives there and
the file system is filled up just after each run has opened it, so the run goes on with a ledger
that fails. The ledger cannot account for money then; the game's own log lines do ("Total
penghasilan: ", "Bayar Denda: " ... followed by the money after the change): the saved money must
be the run's start or one of those, the ledger must keep every byte it had, and a last run that is
not killed must save exactly the last money it logged.
"""
import argparse
import errno
import glob
import json
import os
import random
import re
import signal
import subprocess
import sys
import time

PAGE = 4096
# The lines the game writes with the money after a change, just before it records and saves it.
MONEY_LINE = re.compile(r"^(?:Total penghasilan|Bayar Denda|Bayar Kapal|Bayar Bensin|Pref): (-?\d+)$")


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


def logged_money(path):
    """The money after each change, as the run's log says it."""
    try:
        with open(path, encoding="utf-8", errors="replace") as f:
            return [int(m.group(1)) for m in map(MONEY_LINE.match, f.read().split("\n")) if m]
    except OSError:
        return []


def fill(path):
    """Writes to path until the file system is full."""
    with open(path, "ab", buffering=0) as f:
        while True:
            try:
                f.write(b"\0" * PAGE)
            except OSError as e:
                if e.errno == errno.ENOSPC:
                    return
                raise


def prepare_full_fs(fs, ledger, money):
    """A ledger a few bytes short of a whole page, and one free page: room for the game's test write
    at the start and nothing more once fill() has run again."""
    for name in os.listdir(fs):
        os.remove(os.path.join(fs, name))
    lines = ["time,reason,amount,money_after"]
    while sum(len(x) + 1 for x in lines) < PAGE - 40:
        lines.append(f"0.000,start,0,{money}")
    text = ("\n".join(lines) + "\n").encode()
    with open(ledger, "wb") as f:
        f.write(text)
    filler = os.path.join(fs, "filler")
    fill(filler)
    os.truncate(filler, max(0, os.path.getsize(filler) - PAGE))
    return text, filler


def full_fs_main(args, game):
    data = os.path.join(args.dir, "data")
    prefs = os.path.join(data, "prefs.json")
    ledger = os.path.join(args.full_fs, "ledger.csv")
    os.makedirs(args.dir, exist_ok=True)
    rng = random.Random(args.seed)
    kills = damaged = unaccounted = behind = harmed = said = changes = refused = 0
    started = time.monotonic()

    def run(seed, seconds):
        money = valid_prefs(prefs) if os.path.exists(prefs) else 0
        kept, filler = prepare_full_fs(args.full_fs, ledger, money)
        out = os.path.join(args.dir, f"run-{seed}.log")
        with open(out, "wb") as sink:
            proc = subprocess.Popen(
                game + ["--headless", "--autopilot", "--seed", str(seed), "--seconds", str(seconds),
                        "--data-dir", data, "--ledger", ledger],
                stdin=subprocess.DEVNULL, stdout=sink, stderr=subprocess.STDOUT)
        # The run's start line is its first write; the disk is full from then on. A loaded machine can
        # take many seconds to start the runtime: filling the disk before that would refuse the run.
        deadline = time.monotonic() + 60
        while os.path.getsize(ledger) == len(kept) and proc.poll() is None and time.monotonic() < deadline:
            time.sleep(0.0005)
        fill(filler)
        return proc, money, kept, out

    def check(money, kept, out):
        nonlocal damaged, unaccounted, behind, harmed, said, changes
        with open(ledger, "rb") as f:
            if not f.read().startswith(kept):
                harmed += 1
        logged = logged_money(out)
        changes += len(logged)
        with open(out, encoding="utf-8", errors="replace") as f:
            said += sum(1 for line in f if line.startswith("Ledger: writing "))
        saved = valid_prefs(prefs) if os.path.exists(prefs) else 0
        if saved is None:
            damaged += 1
            return None, logged
        if saved != money and saved not in logged:
            unaccounted += 1
            print(f"crash harness: {out}: prefs.json holds {saved}; the run started at {money} and logged {logged[-8:]}")
        elif logged and saved != logged[-1]:
            behind += 1
        return saved, logged

    while time.monotonic() - started < args.seconds:
        proc, money, kept, out = run(kills + 1, 36000)
        if kills % 2 == 0:
            time.sleep(rng.uniform(0.6, 3.0))
        else:
            # Aim between a money line and its save: the line is written first.
            deadline = time.monotonic() + 8
            while time.monotonic() < deadline and proc.poll() is None and not logged_money(out):
                time.sleep(0.0005)
            time.sleep(rng.uniform(0, 0.002))
        if proc.poll() is not None:
            refused += 1
            print(f"crash harness: the game exited by itself with {proc.returncode}; see {out}")
            return 1
        proc.send_signal(signal.SIGKILL)
        proc.wait()
        kills += 1
        check(money, kept, out)

    # Played to the end on the full disk: exit 0, and every logged change saved.
    proc, money, kept, out = run(9999, 300)
    code = proc.wait()
    saved, logged = check(money, kept, out)
    last_ok = code == 0 and saved == (logged[-1] if logged else money)
    print(f"crash harness (ledger on a full disk): {kills} kills, {changes} money changes logged, {said} ledger failures said, "
          f"{damaged} damaged files, {unaccounted} saved amounts not logged, {behind} kills before a save reached the disk, "
          f"{harmed} ledgers changed before their end; the run to the end: exit {code}, saved {saved}, "
          f"last logged {logged[-1] if logged else money}")
    return 0 if damaged == 0 and unaccounted == 0 and harmed == 0 and last_ok else 1


def main():
    parser = argparse.ArgumentParser(description=__doc__)
    parser.add_argument("--game", required=True, help="command that starts the game, e.g. 'dotnet Kelbo.dll'")
    parser.add_argument("--dir", required=True, help="scratch folder for the data folder and the ledger")
    parser.add_argument("--seconds", type=float, default=120, help="how long to keep killing")
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--full-fs", help="a tiny file system of its own for the ledger, filled up during each run")
    args = parser.parse_args()
    if args.full_fs:
        return full_fs_main(args, args.game.split())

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
