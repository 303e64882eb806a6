#!/usr/bin/env python3
"""Times the game's start: from starting a command to the first interactive frame of the main menu.

    measure-startup.py [--runs 10] [--keep-data] NAME=COMMAND [NAME=COMMAND ...]

Each COMMAND (split as a shell splits words) is a way of starting the game, for example
"before=dotnet old/GambitSpire.Desktop.dll" and "after=/usr/bin/gambitspire". The commands take turns, run by run,
so that the machine's drift falls on all of them alike; each run gets a new data folder (a new player) unless
--keep-data, and --window-size 540x960. The clock stops when the game prints its "Main menu interactive" line,
and the game is then ended. Prints every run, then the median, minimum and maximum of each command, and, against
the first command, the median of the ratios of runs taken side by side. Needs $DISPLAY.
"""
import argparse
import os
import shlex
import signal
import statistics
import subprocess
import sys
import tempfile
import time

MARK = "Main menu interactive"


def one_run(command, data, timeout):
    start = time.monotonic()
    proc = subprocess.Popen(command + ["--data-dir", data, "--window-size", "540x960"],
                            stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, start_new_session=True)
    elapsed, own = None, None
    try:
        deadline = start + timeout
        for line in proc.stdout:
            if MARK in line:
                elapsed = time.monotonic() - start
                # "Main menu interactive 1.234 s after the process started."
                own = float(line.split(MARK, 1)[1].split()[0])
                break
            if time.monotonic() > deadline:
                break
    finally:
        try:
            os.killpg(proc.pid, signal.SIGTERM)
        except ProcessLookupError:
            pass
        try:
            proc.wait(10)
        except subprocess.TimeoutExpired:
            os.killpg(proc.pid, signal.SIGKILL)
            proc.wait()
    return elapsed, own


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--runs", type=int, default=10)
    parser.add_argument("--warmup", type=int, default=1, help="uncounted runs of each command first (default 1)")
    parser.add_argument("--keep-data", action="store_true", help="one data folder per command for all its runs")
    parser.add_argument("--timeout", type=float, default=60)
    parser.add_argument("commands", nargs="+", metavar="NAME=COMMAND")
    args = parser.parse_args()
    if "DISPLAY" not in os.environ:
        sys.exit("measure-startup: no $DISPLAY (start Xvfb first)")
    named = []
    for item in args.commands:
        name, sep, command = item.partition("=")
        if not sep or not command:
            sys.exit(f"measure-startup: '{item}' is not NAME=COMMAND")
        named.append((name, shlex.split(command)))

    with tempfile.TemporaryDirectory(prefix="gambitspire-startup-") as tmp:
        times = {name: [] for name, _ in named}
        owns = {name: [] for name, _ in named}
        for run in range(-args.warmup, args.runs):
            for name, command in named:
                data = os.path.join(tmp, name if args.keep_data else f"{name}-{run}")
                elapsed, own = one_run(command, data, args.timeout)
                label = "warm-up" if run < 0 else f"run {run + 1}"
                if elapsed is None:
                    sys.exit(f"measure-startup: {name} ({label}) never printed '{MARK}'")
                print(f"{label:8} {name:12} {elapsed:.3f} s  (the game's own count from its process start: {own:.3f} s)", flush=True)
                if run >= 0:
                    times[name].append(elapsed)
                    owns[name].append(own)

    print()
    base = named[0][0]
    for name, _ in named:
        t = times[name]
        line = f"{name:12} median {statistics.median(t):.3f} s  min {min(t):.3f}  max {max(t):.3f}  " \
               f"(own count median {statistics.median(owns[name]):.3f} s)"
        if name != base:
            ratio = statistics.median(a / b for a, b in zip(t, times[base]))
            line += f"  ratio to {base} {ratio:.2f}"
        print(line)


if __name__ == "__main__":
    main()
