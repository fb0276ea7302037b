#!/usr/bin/env python3
"""Plays a level in the real window by key presses alone, through xdotool.

The greedy bot plans the level headless (`tools play --bot greedy --json`); the same seed then plays in
the window, where each shot is aimed by taps of Left or Right (a quarter of a degree each), swapped
with Tab where the bot swapped, and fired with Up. At the end F12 saves a screenshot of the result
next to the save data. Needs an X display (DISPLAY) with the window alone on it, and xdotool.

    tools/key-play.py --app src/Pondwhirl.Desktop/bin/Debug/net10.0/Pondwhirl --level 1 --seed 4
"""
import argparse, json, os, subprocess, sys, time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
NUDGE = 0.25

def main():
    p = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    p.add_argument("--app", required=True, help="the built game (its executable)")
    p.add_argument("--level", default="1")
    p.add_argument("--seed", default="4")
    p.add_argument("--shot-seconds", type=float, default=3.2, help="time to let each shot settle")
    a = p.parse_args()

    plan = json.loads(subprocess.check_output(
        ["dotnet", "run", "--no-build", "--project", os.path.join(ROOT, "tools", "Pondwhirl.Tools"), "--",
         "play", "--level", a.level, "--seed", a.seed, "--bot", "greedy", "--json"]))
    angles, swaps = plan["angles"], set(plan["swappedBefore"])
    print(f"plan: {plan['result']} in {len(angles)} shots", flush=True)

    app = subprocess.Popen([a.app, "--play", a.level, "--seed", a.seed])
    def xdo(*args): subprocess.run(["xdotool", *args], check=True)
    try:
        time.sleep(4)
        window = subprocess.check_output(["xdotool", "search", "--sync", "--pid", str(app.pid)]).split()[0].decode()
        xdo("windowfocus", "--sync", window)
        time.sleep(7)  # the pan, its rest on the ducklings and "Ready...Go"
        aim = 90.0
        for i, angle in enumerate(angles, start=1):
            if i in swaps:
                xdo("key", "--delay", "60", "Tab")
                time.sleep(0.6)
            taps = round((angle - aim) / NUDGE)
            if taps:
                xdo("key", "--delay", "45", "--repeat", str(abs(taps)), "Left" if taps > 0 else "Right")
                aim += taps * NUDGE
            time.sleep(0.3)
            xdo("key", "Up")
            print(f"shot {i} at {aim:.2f}", flush=True)
            time.sleep(a.shot_seconds)
        time.sleep(5)
        xdo("key", "F12")
        time.sleep(1)
    finally:
        app.terminate()
        app.wait()

if __name__ == "__main__":
    sys.exit(main())
