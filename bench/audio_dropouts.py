#!/usr/bin/env python3
"""Dropouts of the game's sound output against a plain PulseAudio player, side by side in one run, under load.

Starts a private PulseAudio server (its own socket and runtime folder) with two null sinks and records both
monitors. Then, while N processes spin on the CPU (each in a session of its own, so that where the kernel groups
threads by session the game competes with them as with other programs; that leaves it a small share of the machine,
too little to finish --autoplay in minutes, so use --idle there, or --shared-session for the whole run):
  * the real game window plays (by default the whole --autoplay run, music throughout) into the first sink;
  * a plain `pacat` with the game's buffer (--frames, which the game is also told to ask of SDL) plays a steady
    tone from a file into the second sink, from the game's launch until it exits.
A dropout is a run of --min-run or more identical samples (a stream that ran dry is filled with silence) inside
the sound: from a second after its first audible sample to half a second before its last. Prints, for each,
the seconds analysed, the count, the lengths and when they began. Needs an X display (run it under xvfb-run).
"""
import argparse, array, math, os, subprocess, sys, tempfile, time

from gamebuild import game_command
from nullsink import RATE, record, start_server, stop, tool

SPIN = "while True: pass"
# The buffer the game asks for (SoundOutput.SampleFrames).
GAME_FRAMES = 384


def write_tone(path, seconds):
    """A 440 Hz sine at about −12 dBFS: never the same value twice running, so any held run is a dropout."""
    tone = array.array("h", (int(8000 * math.sin(2 * math.pi * 440 * i / RATE)) for i in range(int(seconds * RATE))))
    with open(path, "wb") as f:
        tone.tofile(f)


def dropouts(path, min_run):
    """(seconds analysed, [dropout lengths in ms], [their starts in s after the first audible sample]) of a recording."""
    samples = array.array("h")
    with open(path, "rb") as f:
        samples.frombytes(f.read())
    first = next((i for i, s in enumerate(samples) if abs(s) > 64), None)
    if first is None:
        return 0.0, None, None
    audible = first
    first += RATE
    last = len(samples) - 1
    while last > first and abs(samples[last]) <= 64:
        last -= 1
    last -= RATE // 2
    found, starts = [], []
    run = 1
    for i in range(first + 1, last + 1):
        if i < last and samples[i] == samples[i - 1]:
            run += 1
            continue
        if run >= min_run:
            found.append(1000.0 * run / RATE)
            starts.append((i - run - audible) / RATE)
        run = 1
    return max(0.0, (last - first) / RATE), found, starts


def describe(name, seconds, found, starts):
    if found is None:
        return f"{name:<28} no sound recorded"
    longest = max(found, default=0.0)
    listed = ", ".join(f"{ms:.1f} at {at:.1f}" for ms, at in list(zip(found, starts))[:12])
    listed = (listed + (", ..." if len(found) > 12 else "")) or "-"
    return (f"{name:<28} {seconds:6.1f} s analysed  {len(found):4d} dropouts, {sum(found):7.1f} ms in all, "
            f"longest {longest:5.1f} ms  (ms at s after the first sound): {listed}")


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--spinners", type=int, default=os.cpu_count(), help="CPU-spinning processes (default: one per core)")
    parser.add_argument("--shared-session", action="store_true",
                        help="start the spinners in this run's session; by default each has a session of its own, so where "
                             "the kernel groups threads by session the game competes with them as with other programs")
    parser.add_argument("--game", help="folder of a game build to measure instead of publishing this checkout")
    parser.add_argument("--idle", action="store_true",
                        help="launch the game and leave it on its first screens (music throughout) for --seconds, instead "
                             "of the whole --autoplay run")
    parser.add_argument("--seconds", type=float, default=240, help="longest the game runs (default 240; with --idle: how long it plays)")
    parser.add_argument("--frames", type=int, default=GAME_FRAMES,
                        help=f"the device buffer in sample frames, asked of SDL by the game (through SDL_AUDIO_DEVICE_SAMPLE_FRAMES) "
                             f"and the plain player's target buffer (default {GAME_FRAMES}, the game's own)")
    parser.add_argument("--block-ms", type=int,
                        help="the plain player's request size (default: the server's choice, as for the game's SDL stream)")
    parser.add_argument("--min-run", type=int, default=20, help="identical samples in a row that count as a dropout (default 20)")
    args = parser.parse_args()
    if not os.environ.get("DISPLAY"):
        sys.exit("no DISPLAY: run under xvfb-run -a -s '-screen 0 1920x1080x24'")

    with tempfile.TemporaryDirectory(prefix="tinycare-audio-") as scratch:
        game = game_command(args.game, scratch)
        game += ["--data-dir", os.path.join(scratch, "data")]
        game += [] if args.idle else ["--autoplay"]
        tone = os.path.join(scratch, "tone.raw")
        write_tone(tone, args.seconds + 30)
        log_path = os.path.join(scratch, "game.log")

        started_here = []
        spinners = []
        try:
            server, env = start_server(scratch, ["game", "plain"])
            started_here.append(server)
            started_here.append(record(env, "game", os.path.join(scratch, "game.raw")))
            started_here.append(record(env, "plain", os.path.join(scratch, "plain.raw")))
            spinners += [subprocess.Popen([sys.executable, "-c", SPIN], start_new_session=not args.shared_session)
                         for _ in range(args.spinners)]
            time.sleep(1.0)
            with open(tone, "rb") as tone_file:
                # The same buffer as the game's SDL stream: a target length of that many frames, the server adjusting
                # its own latency to it.
                pacat = [tool("pacat"), "-d", "plain", "--raw", "--format=s16le", f"--rate={RATE}", "--channels=1",
                         f"--latency={args.frames * 2}"]
                if args.block_ms:
                    pacat.append(f"--process-time-msec={args.block_ms}")
                plain = subprocess.Popen(pacat, env=env, stdin=tone_file)
            started_here.append(plain)
            began = time.monotonic()
            with open(log_path, "w") as log:
                running = subprocess.Popen(game, env=dict(env, PULSE_SINK="game", SDL_AUDIO_DEVICE_SAMPLE_FRAMES=str(args.frames)),
                                           stdout=log, stderr=subprocess.STDOUT)
                started_here.append(running)
                try:
                    code = running.wait(timeout=args.seconds)
                    ended = "exit code %d" % code
                except subprocess.TimeoutExpired:
                    running.terminate()
                    running.wait(timeout=30)
                    code = 0 if args.idle else 1
                    ended = "stopped as planned" if args.idle else "the autoplay run did not finish in time; stopped"
            elapsed = time.monotonic() - began
            plain.terminate()
            plain.wait()
            time.sleep(0.5)
        finally:
            for process in spinners:
                process.kill()
            for process in spinners:
                process.wait()
            stop(started_here)

        lines = open(log_path).read().splitlines()
        output = next((line for line in lines if "Sound plays through" in line), "no sound output named in the log")
        grouping = "in this run's session" if args.shared_session else "each in its own session"
        print(f"load: {args.spinners} spinning processes ({grouping}) on {os.cpu_count()} cores; the game ran {elapsed:.1f} s, {ended}")
        print(f"game: {output.strip()}")
        print(describe("game", *dropouts(os.path.join(scratch, "game.raw"), args.min_run)))
        plain_label = f"pacat ({args.frames} frames" + (f", {args.block_ms} ms blocks)" if args.block_ms else ")")
        print(describe(plain_label, *dropouts(os.path.join(scratch, "plain.raw"), args.min_run)))
        if code != 0:
            print("the game failed; its last lines:\n" + "\n".join(lines[-20:]))
            sys.exit(1)


if __name__ == "__main__":
    main()
