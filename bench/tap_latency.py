#!/usr/bin/env python3
"""From a tap's release to its sound's first sample, through the real window and a private PulseAudio null sink.

Starts a private PulseAudio server with one null sink, whose monitor is read here as it arrives, and the game
(published like the download, or --game) with the music switched off in its settings, so the sink hears nothing
but what a tap makes. Then it taps the teddy on the main menu --taps times through one long-lived `xdotool`
(press, hold --hold-ms or until the press's own tick has ended, release), a little over a second apart, once
the chime of the last tap has died away. Press and release are timed just before xdotool is told to send them;
the first non-zero sample after each is placed on the same clock by the sink's sample count: every sample the sink renders reaches the monitor, so
   time of sample i = t0 + i / rate,
where t0 is the earliest that the arrival times of the recorded blocks allow (an arrival is never early). A late
arrival makes no tap look quicker than it is. Prints each latency, the median and the worst, and how many taps
were heard, for the press (its tick) and for the release (its chime). Needs an X display (run it under xvfb-run).
"""
import argparse, array, os, sqlite3, statistics, subprocess, sys, tempfile, threading, time

from gamebuild import game_command
from nullsink import RATE, record, start_server, stop, tool

WIDTH, HEIGHT = 1280, 720
# The teddy on the main menu, at (-560, -150) of the 1920 x 1080 canvas: a tap makes it hop and chime.
TEDDY = (round(WIDTH / 2 - 560 * WIDTH / 1920), round(HEIGHT / 2 + 150 * HEIGHT / 1080))


class Monitor:
    """Reads the sink's monitor as it comes, keeping the samples and the clock of sample 0."""

    def __init__(self, env):
        self.process = record(env, "game", subprocess.PIPE, latency_ms=2)
        self.samples = array.array("h")
        self.t0 = None
        self.lock = threading.Lock()
        threading.Thread(target=self.read, daemon=True).start()

    def read(self):
        pending = b""
        while True:
            block = os.read(self.process.stdout.fileno(), 4096)
            arrived = time.monotonic()
            if not block:
                return
            pending += block
            whole = len(pending) // 2 * 2
            with self.lock:
                self.samples.frombytes(pending[:whole])
                # The last sample of what has arrived was rendered no later than now.
                start = arrived - len(self.samples) / RATE
                self.t0 = start if self.t0 is None else min(self.t0, start)
            pending = pending[whole:]

    def onset_after(self, moment, within):
        """Seconds from moment to the first non-zero sample after it, or None if none comes within `within` s."""
        deadline = time.monotonic() + within + 0.5
        while time.monotonic() < deadline:
            with self.lock:
                if self.t0 is not None:
                    first = max(0, int((moment - self.t0) * RATE))
                    last = min(len(self.samples), int((moment + within - self.t0) * RATE))
                    for i in range(first, last):
                        if self.samples[i] != 0:
                            return self.t0 + i / RATE - moment
                    if len(self.samples) >= int((moment + within - self.t0) * RATE):
                        return None
            time.sleep(0.05)
        return None

    def quiet_for(self, seconds):
        """Whether the last `seconds` recorded are silence."""
        n = int(seconds * RATE)
        with self.lock:
            return len(self.samples) >= n and not any(self.samples[len(self.samples) - n:])


class Series:
    """Latencies of one kind, tap by tap (None: not heard)."""

    def __init__(self):
        self.taps = []

    @property
    def heard(self):
        return [ms for ms in self.taps if ms is not None]

    def add(self, seconds):
        self.taps.append(None if seconds is None else seconds * 1000)

    def report(self, what):
        heard = self.heard
        print(f"{what}: heard {len(heard)} of {len(self.taps)}")
        if heard:
            print("  tap by tap (ms, - not heard within the wait): " +
                  ", ".join("-" if ms is None else f"{ms:.1f}" for ms in self.taps))
            print(f"  median {statistics.median(heard):.1f} ms, worst {max(heard):.1f} ms, best {min(heard):.1f} ms")


def seed_settings(data):
    """The music off, the grown-ups' notice already read, child-safe ads (no app-open card over the menu): only taps
    sound on the main menu, and nothing covers the teddy."""
    os.makedirs(data, exist_ok=True)
    db = sqlite3.connect(os.path.join(data, "settings.db"))
    db.execute("CREATE TABLE IF NOT EXISTS settings(key TEXT PRIMARY KEY, value INTEGER NOT NULL)")
    db.executemany("INSERT OR REPLACE INTO settings(key, value) VALUES (?, ?)",
                   [("tinycare.grownups.music", 2), ("tinycare.grownups.sounds", 1),
                    ("tinycare.grownups.childSafeAds", 1), ("pp", 1)])
    db.commit()
    db.close()


def wait_for(log_path, text, seconds, process):
    deadline = time.monotonic() + seconds
    while time.monotonic() < deadline:
        if process.poll() is not None:
            sys.exit("the game stopped:\n" + open(log_path).read()[-3000:])
        if text in open(log_path).read():
            return next(line for line in open(log_path) if text in line).strip()
        time.sleep(0.1)
    sys.exit(f"the game never logged '{text}':\n" + open(log_path).read()[-3000:])


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--game", help="folder of a game build to measure instead of publishing this checkout")
    parser.add_argument("--taps", type=int, default=30, help="taps to time (default 30)")
    parser.add_argument("--hold-ms", type=int, default=150,
                        help="how long each press is held at least (default 150, a child's quick tap; 0: press and release at once)")
    parser.add_argument("--frames", type=int, help="device buffer for the game to ask of SDL (SDL_AUDIO_DEVICE_SAMPLE_FRAMES; default: its own)")
    args = parser.parse_args()
    if not os.environ.get("DISPLAY"):
        sys.exit("no DISPLAY: run under xvfb-run -a -s '-screen 0 1920x1080x24'")

    with tempfile.TemporaryDirectory(prefix="tinycare-latency-") as scratch:
        game = game_command(args.game, scratch)
        data = os.path.join(scratch, "data")
        seed_settings(data)
        game += ["--data-dir", data, "--size", f"{WIDTH}x{HEIGHT}"]
        log_path = os.path.join(scratch, "game.log")

        started_here = []
        press, release = Series(), Series()
        try:
            server, env = start_server(scratch, ["game"])
            started_here.append(server)
            monitor = Monitor(env)
            started_here.append(monitor.process)
            game_env = dict(env, PULSE_SINK="game")
            if args.frames:
                game_env["SDL_AUDIO_DEVICE_SAMPLE_FRAMES"] = str(args.frames)
            with open(log_path, "w") as log:
                running = subprocess.Popen(game, env=game_env, stdout=log, stderr=subprocess.STDOUT)
            started_here.append(running)
            output = wait_for(log_path, "Sound plays through", 60, running)
            wait_for(log_path, "Scene '1_Main_Menu' loaded", 60, running)
            time.sleep(2.0)  # the menu's opening moves end
            window = subprocess.run([tool("xdotool"), "search", "--sync", "--pid", str(running.pid)],
                                    capture_output=True, text=True, timeout=30).stdout.split()
            if not window:
                sys.exit("the game's window was not found")
            pointer = subprocess.Popen([tool("xdotool"), "-"], stdin=subprocess.PIPE, text=True)
            started_here.append(pointer)

            def send(command):
                pointer.stdin.write(command + "\n")
                pointer.stdin.flush()

            send(f"mousemove --window {window[0]} {TEDDY[0]} {TEDDY[1]}")
            time.sleep(0.3)
            for _ in range(args.taps):
                if not monitor.quiet_for(0.3):
                    sys.exit("something sounds between taps: the measurement needs a silent main menu")
                pressed = time.monotonic()
                if args.hold_ms == 0:
                    # Press and release at once, as a touchpad's tap: whatever the tap makes first is timed.
                    send("mousedown 1\nmouseup 1")
                    press.add(None)
                    release.add(monitor.onset_after(pressed, within=0.5))
                else:
                    send("mousedown 1")
                    press.add(monitor.onset_after(pressed, within=0.3))
                    time.sleep(max(0.0, args.hold_ms / 1000 - (time.monotonic() - pressed)))
                    # What the press made (a button's tick) ends before the release, so the release's sound
                    # starts from silence.
                    while not monitor.quiet_for(0.03):
                        if time.monotonic() - pressed > 2:
                            sys.exit("the press's sound did not end within 2 s")
                        time.sleep(0.005)
                    released = time.monotonic()
                    send("mouseup 1")
                    release.add(monitor.onset_after(released, within=0.5))
                time.sleep(1.4)  # the chime (1.05 s) dies away and the teddy lands
            pointer.stdin.close()
        finally:
            stop(started_here)

        print(f"game: {output}")
        print(f"{args.taps} taps, each held {args.hold_ms} ms or until the press's own sound had ended")
        if args.hold_ms:
            press.report("press to its sound's first sample (a button's tick)")
        release.report("release to its sound's first sample" if args.hold_ms else "tap to its first sound's first sample")
        if not release.heard:
            sys.exit(1)


if __name__ == "__main__":
    main()
