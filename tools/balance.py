#!/usr/bin/env python3
"""The balance table: every level played from a fresh data folder by each bot at each pace, once per
seed, and level 1 left without input. Prints a Markdown table of win rates and median game seconds.

    python3 tools/balance.py [--levels 1-15] [--seeds 20] [--jobs 8] [--assets assets] [--build DIR]

It builds the executable once (into a temporary folder unless --build names one that holds it) and
runs one headless `cubeminions --simulate 1 --level N` per level, bot, pace and seed, --jobs at a time.
"""
import argparse
import concurrent.futures
import json
import os
import re
import shutil
import statistics
import subprocess
import sys
import tempfile

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))

# (column heading, bot, extra flags). The person's pace: one swipe a second, after 0.3 s of looking;
# the random bot swipes at that pace without looking.
PLAYERS = [
    ("greedy", "greedy", ["--pace", "1", "--think", "0.3"]),
    ("novice", "novice", ["--pace", "1", "--think", "0.3"]),
    ("random", "random", ["--pace", "1"]),
    ("greedy", "greedy", ["--pace", "0"]),
    ("novice", "novice", ["--pace", "0"]),
    ("random", "random", ["--pace", "0"]),
]

IDLE_FRAMES = 60 * 240


def levels(text):
    a, _, b = text.partition("-")
    return list(range(int(a), int(b or a) + 1))


def run(dll, assets, args):
    data = tempfile.mkdtemp(prefix="cm-balance-")
    try:
        out = subprocess.run(["dotnet", dll, "--headless", "--assets", assets, "--data-dir", data] + args,
                             capture_output=True, text=True, check=True).stdout
    finally:
        shutil.rmtree(data, ignore_errors=True)
    return out


def play(dll, assets, level, bot, flags, seed):
    out = run(dll, assets, ["--simulate", "1", "--level", str(level), "--bot", bot, "--seed", str(seed)] + flags)
    line = json.loads(out.splitlines()[0])
    return line["outcome"] == "won", line["gameSeconds"]


def idle(dll, assets, seed):
    """Seconds from the start of level 1 to its loss with nobody swiping, or None if it was not lost."""
    out = run(dll, assets, ["--frames", str(IDLE_FRAMES), "--autostart", "--trace", "--seed", str(seed)])
    start = lost = None
    for line in out.splitlines():
        m = re.match(r"t=([0-9.]+) GameState (\w+)->(\w+)", line)
        if not m:
            continue
        if m.group(3) == "Playing" and start is None:
            start = float(m.group(1))
        elif m.group(2) == "Playing" and m.group(3) in ("GamePreOver", "GameOver") and start is not None:
            lost = float(m.group(1))
            break
    return None if start is None or lost is None else lost - start


def main():
    p = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    p.add_argument("--levels", default="1-15")
    p.add_argument("--seeds", type=int, default=20)
    p.add_argument("--jobs", type=int, default=8)
    p.add_argument("--assets", default=os.path.join(REPO, "assets"))
    p.add_argument("--build", help="a folder that holds cubeminions.dll (built when it does not)")
    o = p.parse_args()

    build = o.build or tempfile.mkdtemp(prefix="cm-balance-build-")
    dll = os.path.join(build, "cubeminions.dll")
    if not os.path.exists(dll):
        subprocess.run(["dotnet", "build", os.path.join(REPO, "src", "Desktop"), "-c", "Release", "-o", build],
                       check=True, stdout=subprocess.DEVNULL)
    assets = os.path.abspath(o.assets)
    seeds = range(1, o.seeds + 1)
    lv = levels(o.levels)

    with concurrent.futures.ThreadPoolExecutor(o.jobs) as pool:
        plays = {(level, i, seed): pool.submit(play, dll, assets, level, bot, flags, seed)
                 for level in lv for i, (_, bot, flags) in enumerate(PLAYERS) for seed in seeds}
        idles = [pool.submit(idle, dll, assets, seed) for seed in seeds] if 1 in lv else []
        results = {k: f.result() for k, f in plays.items()}
        idle_times = [f.result() for f in idles]

    heads = [f"{name} `{' '.join(flags)}`" for name, _, flags in PLAYERS]
    print(f"win rate and median game seconds over {o.seeds} seeds a level, revives declined")
    print()
    print("| level | " + " | ".join(heads) + " |")
    print("|---|" + "---|" * len(PLAYERS))
    for level in lv:
        cells = []
        for i in range(len(PLAYERS)):
            runs = [results[(level, i, s)] for s in seeds]
            won = sum(1 for w, _ in runs if w)
            cells.append(f"{100 * won // len(runs)} % {statistics.median(t for _, t in runs):.0f} s")
        print(f"| {level} | " + " | ".join(cells) + " |")
    if idle_times:
        lost = sorted(t for t in idle_times if t is not None)
        kept = len(idle_times) - len(lost)
        print()
        if lost:
            print(f"level 1 with no input: lost after {lost[0]:.1f} s at the earliest, median "
                  f"{statistics.median(lost):.1f} s" + (f"; not lost within {IDLE_FRAMES // 60} s on {kept} seeds" if kept else ""))
        else:
            print(f"level 1 with no input: not lost within {IDLE_FRAMES // 60} s on any seed")
    return 0


if __name__ == "__main__":
    sys.exit(main())
