#!/usr/bin/env python3
"""Side by side: the CPU and memory of the app's window and of a peer game's, under one Xvfb.

Each game is started afresh for each of three cases, left to settle, then measured for a while:
  idle      nothing touched
  aiming    the aim held and swept from side to side (the mouse dragged, or the arrow keys held)
  shots     one shot a second (a drag and release, or the fire key)
CPU is the process's own (every thread, from /proc/PID/stat) per wall second; peak RSS is VmHWM at the
end. The warm start is the time from launching to the first drawn frame, after one launch to warm the
caches. Needs Xvfb, xdotool and ImageMagick's import.

  tools/window-compare.py --app "PATH/Pondwhirl --seed 4 --play 1" --peer "PEER COMMAND" [--settle 6] [--seconds 14] [--rounds 1]

With --rounds N both games are measured N times, alternating, and each figure is the median of its N.
"""
import argparse
import os
import shlex
import subprocess
import sys
import tempfile
import time

CLOCK = os.sysconf("SC_CLK_TCK")


def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    # utime and stime, fields 14 and 15 of the line, counted after the command name.
    return (int(fields[11]) + int(fields[12])) / CLOCK


def peak_rss_mb(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmHWM:"):
                return int(line.split()[1]) / 1024
    return float("nan")


class Display:
    def __init__(self):
        read, write = os.pipe()
        self.xvfb = subprocess.Popen(["Xvfb", "-displayfd", str(write), "-screen", "0", "1024x1024x24", "-nolisten", "tcp"],
                                     pass_fds=(write,), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        os.close(write)
        number = b""
        while not number.endswith(b"\n"):
            chunk = os.read(read, 16)
            if not chunk:
                raise SystemExit("Xvfb did not start")
            number += chunk
        os.close(read)
        self.env = dict(os.environ, DISPLAY=":" + number.decode().strip())

    def xdotool(self, *args):
        return subprocess.run(["xdotool", *args], env=self.env, capture_output=True, text=True).stdout.strip()

    def close(self):
        self.xvfb.terminate()
        self.xvfb.wait()


def start(display, command, data):
    env = dict(display.env, XDG_DATA_HOME=data)
    return subprocess.Popen(shlex.split(command), env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, cwd=data)


def window_of(display, process, timeout=30):
    # One game runs at a time on this display, so its one visible window is the game's.
    end = time.time() + timeout
    while time.time() < end and process.poll() is None:
        ids = display.xdotool("search", "--onlyvisible", "--name", ".").split()
        if ids:
            return ids[0]
        # Asked much more often, the X server now and then refuses the game's own connection while it starts.
        time.sleep(0.1)
    raise NoWindow(f"no window of process {process.pid}" + (f" (it ended with {process.returncode})" if process.poll() is not None else ""))


class NoWindow(Exception):
    pass


def first_frame(display, command, data):
    """Seconds from launch to a window showing more than one colour."""
    began = time.time()
    p = start(display, command, data)
    try:
        window = window_of(display, p)
        while time.time() - began < 30:
            spread = subprocess.run(["import", "-window", window, "-colorspace", "gray", "-format", "%[fx:standard_deviation]", "info:"],
                                    env=display.env, capture_output=True, text=True).stdout.strip()
            if spread and float(spread) > 0.02:
                return time.time() - began
            time.sleep(0.02)
        return float("nan")
    finally:
        p.terminate()
        p.wait()


def drive(display, window, style, case, seconds, size):
    """Gives the case's input for so many seconds."""
    w, h = size
    end = time.time() + seconds
    if case == "idle":
        time.sleep(seconds)
        return
    if style == "mouse":
        # Over the launcher's aiming zone: the lower middle of the view.
        x0, x1, y = int(w * 0.25), int(w * 0.75), int(h * 0.55)
        display.xdotool("mousemove", "--window", window, str(w // 2), str(y))
        if case == "aiming":
            display.xdotool("mousedown", "1")
            step = 0
            while time.time() < end:
                t = (step % 40) / 40
                x = x0 + (x1 - x0) * (2 * t if t < 0.5 else 2 - 2 * t)
                display.xdotool("mousemove", "--window", window, str(int(x)), str(y))
                step += 1
                time.sleep(0.05)
            display.xdotool("mouseup", "1")
        else:
            shot = 0
            while time.time() < end:
                began = time.time()
                x = x0 + (x1 - x0) * ((shot * 0.37) % 1)
                display.xdotool("mousedown", "1")
                for k in range(3):
                    time.sleep(0.03)
                    display.xdotool("mousemove", "--window", window, str(int(x)), str(y - 4 * k))
                display.xdotool("mouseup", "1")
                shot += 1
                time.sleep(max(0, 1 - (time.time() - began)))
    else:
        display.xdotool("mousemove", "--window", window, str(w // 2), str(h // 2))
        if case == "aiming":
            key = "Left"
            while time.time() < end:
                display.xdotool("keydown", key)
                time.sleep(min(0.5, max(0, end - time.time())))
                display.xdotool("keyup", key)
                key = "Right" if key == "Left" else "Left"
        else:
            while time.time() < end:
                began = time.time()
                display.xdotool("keydown", "Up")
                time.sleep(0.08)
                display.xdotool("keyup", "Up")
                time.sleep(max(0, 1 - (time.time() - began)))


def retried(step, *args):
    """Runs a step that starts a game again when the game's window never came (the X server now and then
    refuses a starting game's connection, and raylib's window code then ends the game)."""
    for attempt in range(3):
        try:
            return step(*args)
        except NoWindow as e:
            print(f"{e}; starting it again", file=sys.stderr)
    raise SystemExit("the game's window did not come in three starts")


def measure(display, command, style, case, settle, seconds, data):
    p = start(display, command, data)
    try:
        window = window_of(display, p)
        time.sleep(settle)
        geometry = display.xdotool("getwindowgeometry", "--shell", window)
        size = tuple(int(line.split("=")[1]) for line in geometry.splitlines() if line.startswith(("WIDTH", "HEIGHT")))
        c0, t0 = cpu_seconds(p.pid), time.time()
        drive(display, window, style, case, seconds, size)
        c1, t1 = cpu_seconds(p.pid), time.time()
        return (c1 - c0) / (t1 - t0), peak_rss_mb(p.pid)
    finally:
        p.terminate()
        try:
            p.wait(20)
        except subprocess.TimeoutExpired:
            p.kill()
            p.wait()


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--app", required=True, help="the app's command line (mouse input)")
    parser.add_argument("--peer", required=True, help="the peer game's command line (arrow keys, Up to fire)")
    parser.add_argument("--settle", type=float, default=6)
    parser.add_argument("--seconds", type=float, default=14)
    parser.add_argument("--rounds", type=int, default=1,
                        help="measure both games this many times, one after the other, and give each figure's median")
    a = parser.parse_args()
    display = Display()
    runs = {"app": [], "peer": []}
    try:
        # Alternated rounds: the machine's load moves from minute to minute, and a median of rounds taken
        # side by side moves less than one run.
        for round in range(a.rounds):
            for name, command, style in (("app", a.app, "mouse"), ("peer", a.peer, "keys")):
                with tempfile.TemporaryDirectory() as data:
                    retried(first_frame, display, command, data)
                    start_time = retried(first_frame, display, command, data)
                    results = {case: retried(measure, display, command, style, case, a.settle, a.seconds, data)
                               for case in ("idle", "aiming", "shots")}
                runs[name].append((results, start_time))
                print(f"{name}: " + ", ".join(f"{case} {cpu:.3f} cores" for case, (cpu, _) in results.items())
                      + f"; peak RSS {max(r for _, r in results.values()):.0f} MB; warm start {start_time:.2f} s", file=sys.stderr)
    finally:
        display.close()

    def median(values):
        values = sorted(values)
        n = len(values)
        return values[n // 2] if n % 2 else (values[n // 2 - 1] + values[n // 2]) / 2

    rows = {}
    for name, measured in runs.items():
        results = {case: (median([r[case][0] for r, _ in measured]), median([r[case][1] for r, _ in measured]))
                   for case in ("idle", "aiming", "shots")}
        rows[name] = (results, median([t for _, t in measured]))

    app, peer = rows["app"], rows["peer"]
    print("| | app | peer | ratio |")
    print("|---|---|---|---|")
    for case, label in (("idle", "idle, CPU cores"), ("aiming", "aiming (held and swept)"), ("shots", "one shot a second")):
        x, y = app[0][case][0], peer[0][case][0]
        print(f"| {label} | {x:.3f} | {y:.3f} | {x / y:.2f}x |")
    x, y = max(r for _, r in app[0].values()), max(r for _, r in peer[0].values())
    print(f"| peak RSS | {x:.0f} MB | {y:.0f} MB | {x / y:.2f}x |")
    print(f"| warm start to first frame | {app[1]:.2f} s | {peer[1]:.2f} s | {app[1] / peer[1]:.2f}x |")


if __name__ == "__main__":
    main()
