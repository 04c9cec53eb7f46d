#!/usr/bin/env python3
"""Checks a run's money: the ledger (CSV "time,reason,amount,money_after") against the saved
preference file. Every run in the ledger opens with a "start" line holding the money it loaded;
each later line must follow from the one before (money_after = previous + amount), and the
saved money must be the money after the last line.

Prints one summary line. Exit 0 when all holds, 1 when it does not, 2 on unreadable input.
"""
import argparse
import csv
import json
import sys

INT_MIN, INT_MAX = -(2**31), 2**31 - 1


def saved_money(path):
    with open(path, encoding="utf-8") as f:
        values = json.load(f)["values"]
    entry = values.get("Money")
    return entry["int"] if entry is not None else 0


def read_ledger(path):
    with open(path, encoding="utf-8", newline="") as f:
        rows = list(csv.reader(f))
    if not rows or rows[0] != ["time", "reason", "amount", "money_after"]:
        raise ValueError(f"{path} does not start with the ledger header")
    return [(float(t), reason, int(amount), int(after)) for t, reason, amount, after in rows[1:]]


def check_chain(lines):
    """Problems in the ledger itself: a change that does not follow from the line before."""
    problems = []
    money = None
    for n, (_, reason, amount, after) in enumerate(lines, start=2):
        if reason == "start":
            if money is not None and after != money:
                problems.append(f"line {n}: a run starts with {after} but the last run left {money}")
            money = after
            continue
        if money is None:
            problems.append(f"line {n}: a change before any start line")
        elif max(INT_MIN, min(INT_MAX, money + amount)) != after:
            problems.append(f"line {n}: {money} {amount:+d} is not {after}")
        money = after
    return problems, money


def main():
    parser = argparse.ArgumentParser(description=__doc__)
    parser.add_argument("ledger")
    parser.add_argument("prefs")
    args = parser.parse_args()
    try:
        lines = read_ledger(args.ledger)
        saved = saved_money(args.prefs)
    except (OSError, ValueError, KeyError, json.JSONDecodeError) as e:
        print(f"money: cannot read the run's files: {e}")
        return 2
    problems, last = check_chain(lines)
    if last != saved:
        problems.append(f"the saved money is {saved} but the ledger ends at {last}")
    counts = {}
    for _, reason, amount, _ in lines:
        if reason != "start":
            counts[reason] = counts.get(reason, 0) + 1
    kinds = ", ".join(f"{k} {v}" for k, v in counts.items()) or "no changes"
    if problems:
        for p in problems[:10]:
            print(f"money: {p}")
        return 1
    print(f"money: saved {saved} = ledger ({kinds})")
    return 0


if __name__ == "__main__":
    sys.exit(main())
