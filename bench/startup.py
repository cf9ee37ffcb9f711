#!/usr/bin/env python3
"""Start-up, memory and frame-cost figures of the game against a bare SDL3 window with the game's OpenGL 3.3
context, side by side in one run (a bare Raylib-cs window, the yardstick before the move to SDL3, is measured
beside them for reference).

Publishes both the way the game ships (Release, self-contained, ReadyToRun) into a scratch folder, or takes a
game build folder with --game, warms the atlas cache, then:
  * start-up: N alternating launches of each with --frames 1, without and with a sound device, timed from
    launch to the "First frame drawn" line each prints after its first frame; prints both medians and the ratio;
  * memory: peak resident memory after 1,000 frames of every scene (one launch each, no sound device), then of
    the busiest of them against the bare window, without and with a sound device; and the peak of a whole
    --autoplay against the bare window run as long (its seconds times 60 frames), without and with a sound
    device, after a first autoplay from an empty data folder (whose peak is shown too) has cached all it shows;
  * CPU: process CPU per frame of every scene against the bare window's, at 1280 x 720 (the difference of a long
    and a short run, so start-up cancels), the game and the bare window launched alternately, the median of a few
    rounds; without a graphics driver (Mesa's software renderer) this is the cost of drawing.
Needs an X display (run it under xvfb-run). The "sound device" is ALSA's null device, set up in a private HOME.
"""
import argparse, glob, json, os, re, statistics, subprocess, sys, tempfile, time

from gamebuild import command_in, game_command, publish

READY = "First frame drawn"
BENCH = os.path.join(os.path.dirname(os.path.abspath(__file__)))

# The micro benchmarks: (class, its peer method or None, the constant in its source that counts what one call does,
# what that is, the goal per item or as a ratio to the peer).
MICRO = [
    ("TweenStartBenchmark", None, None, "start", "10 ns and 0 B a start with a stateful completion"),
    ("TweenStartBatchBenchmark", None, None, "start", "10 ns and 0 B a start with a stateful completion"),
    ("TweenFrameBenchmark", None, None, "tween", "8 ns a tween a frame, the transform written"),
    ("DrawListBuildBenchmark", "Peer", "Sprites", "sprite", "20 ns a sprite when all move, 0 B"),
    ("ContactPassBenchmark", "Aether", None, "pass", "at most 0.35x the peer, the same pairs"),
    ("RenderSubmitBenchmark", "PlainQuadLoop", "SpriteCount", "sprite", "at most 2x the plain loop"),
]


def launch(command, env, frames):
    """Runs one process; returns (seconds to its first frame, peak RSS in MiB, CPU seconds)."""
    started = time.perf_counter()
    process = subprocess.Popen(command + ["--frames", str(frames)], stdout=subprocess.PIPE, stderr=subprocess.STDOUT,
                               env=env, text=True, bufsize=1)
    first = None
    lines = []
    for line in process.stdout:
        lines.append(line)
        if first is None and READY in line:
            first = time.perf_counter() - started
    _, status, usage = os.wait4(process.pid, 0)
    process.returncode = os.waitstatus_to_exitcode(status)
    if process.returncode != 0 or first is None:
        sys.exit(f"{' '.join(command)} failed ({process.returncode}):\n{''.join(lines[-20:])}")
    return first, usage.ru_maxrss / 1024.0, usage.ru_utime + usage.ru_stime


def cpu_per_frame(game_program, scratch, env, bare, scenes, rounds):
    """Process CPU per frame of each scene and of the bare window beside it: the difference of a 660- and a 60-frame
    run, so start-up and closing cancel; the game and the bare window alternate, and each figure is the median of
    the rounds. Full-screen test ads, which come when the simulated network answers, are kept out of the game's
    own data folder for this, so each figure is the scene's."""
    data = os.path.join(scratch, "data-cpu")
    os.makedirs(data, exist_ok=True)
    with open(os.path.join(data, "appsettings.json"), "w") as settings:
        settings.write('{ "Ads": { "ChildSafe": true } }\n')
    game = game_program + ["--data-dir", data, "--size", "1280x720"]
    launch(game, env, 1)  # fills this folder's atlas cache
    short, long_ = 60, 660

    def per_frame(command):
        _, _, cpu_short = launch(command, env, short)
        _, _, cpu_long = launch(command, env, long_)
        return (cpu_long - cpu_short) / (long_ - short) * 1000

    print(f"process CPU per frame at 1280 x 720, {rounds} alternating rounds each (median; difference of {long_}- and {short}-frame runs), load {os.getloadavg()[0]:.1f}")
    worst = 0.0
    for scene in scenes:
        game_ms, bare_ms = [], []
        for _ in range(rounds):
            game_ms.append(per_frame(game + ["--scene", scene]))
            bare_ms.append(per_frame(bare))
        g, b = statistics.median(game_ms), statistics.median(bare_ms)
        worst = max(worst, g / b)
        print(f"  {scene:22} TinyCare {g:5.1f} ms   bare SDL3 window {b:5.1f} ms   ratio {g / b:5.2f}x   (load {os.getloadavg()[0]:.1f})")
    print(f"  worst ratio {worst:.2f}x")


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--runs", type=int, default=30, help="launches of each per start-up series (default 30)")
    parser.add_argument("--game", help="folder of a game build to measure instead of building this checkout")
    parser.add_argument("--scene", default="7_Feeding", help="a scene whose art is cached beside the start-up scene's before anything is measured (default: the meal)")
    parser.add_argument("--memory-frames", type=int, default=1000)
    parser.add_argument("--memory-only", action="store_true", help="measure only the memory figures (skips start-up and CPU)")
    parser.add_argument("--no-autoplay", action="store_true", help="leave out the whole-autoplay memory figures")
    parser.add_argument("--startup-only", action="store_true", help="measure only the start-up series (skips memory and CPU)")
    parser.add_argument("--cpu-only", action="store_true", help="measure only the CPU figures (skips start-up and memory)")
    parser.add_argument("--cpu-scenes", default=",".join(SCENES + ["Showcase"]), help="scenes for the CPU figures, comma-separated (default: every scene and the renderer's own)")
    parser.add_argument("--cpu-rounds", type=int, default=3, help="alternating rounds per scene for the CPU figures (default 3; the median is shown)")
    parser.add_argument("--micro", choices=["short", "default"],
                        help="also run the BenchmarkDotNet benches of bench/ with that job (short: a quick look; default: the figures to quote)")
    parser.add_argument("--spinners", type=int, default=0, metavar="N", help="run the start-up series with N busy-looping processes beside both (os.cpu_count() for one a core)")
    args = parser.parse_args()
    if not os.environ.get("DISPLAY"):
        sys.exit("no DISPLAY: run under xvfb-run -a -s '-screen 0 1920x1080x24'")
    run_series(args)
    if args.micro:
        micro_benchmarks(args.micro)


def run_series(args):
    with tempfile.TemporaryDirectory(prefix="tinycare-startup-") as scratch:
        publish("bench/BareWindow/BareWindow.csproj", os.path.join(scratch, "bare"))
        bare = command_in(os.path.join(scratch, "bare"), "BareWindow")
        publish("bench/BareWindowRaylib/BareWindowRaylib.csproj", os.path.join(scratch, "raylib"))
        raylib = command_in(os.path.join(scratch, "raylib"), "BareWindowRaylib")
        game_program = game_command(args.game, scratch)
        data = os.path.join(scratch, "data")
        game = game_program + ["--data-dir", data]
        silent_home = os.path.join(scratch, "silent")
        sound_home = os.path.join(scratch, "sound")
        os.makedirs(silent_home)
        os.makedirs(sound_home)
        with open(os.path.join(sound_home, ".asoundrc"), "w") as rc:
            rc.write("pcm.!default { type null }\nctl.!default { type hw card 0 }\n")
        # No sound server, and ALSA's default device is either missing or the null device.
        base = {k: v for k, v in os.environ.items() if not k.startswith("PULSE")}
        base["PULSE_SERVER"] = "unix:/nonexistent"
        silent = dict(base, HOME=silent_home)
        sound = dict(base, HOME=sound_home)

        launch(game, silent, 1)  # fills the atlas cache: every measured launch is a warm one
        launch(game + ["--scene", args.scene], silent, 1)

        print(f"game: {' '.join(game_program)}")
        if args.memory_only:
            memory(args, game_program, game, bare, raylib, silent, sound, scratch)
            return
        if args.cpu_only:
            cpu_per_frame(game_program, scratch, silent, bare, args.cpu_scenes.split(","), args.cpu_rounds)
            return
        beside = f", {args.spinners} spinning processes beside both" if args.spinners else ""
        print(f"start-up, {args.runs} alternating launches each, --frames 1, warm atlas cache{beside} (median ms to the first drawn frame)")
        spinners = [subprocess.Popen([sys.executable, "-c", "while True: pass"]) for _ in range(args.spinners)]
        try:
            for label, env in (("no sound device", silent), ("sound device", sound)):
                game_times, bare_times, raylib_times = [], [], []
                load = os.getloadavg()[0]
                for _ in range(args.runs):
                    game_times.append(launch(game, env, 1)[0] * 1000)
                    bare_times.append(launch(bare, env, 1)[0] * 1000)
                    raylib_times.append(launch(raylib, env, 1)[0] * 1000)
                g, b, r = statistics.median(game_times), statistics.median(bare_times), statistics.median(raylib_times)
                print(f"  {label:16} TinyCare {g:6.0f} ms   bare SDL3 window {b:6.0f} ms   ratio {g / b:4.2f}x   (reference: bare raylib window {r:6.0f} ms; load average {load:.1f} to {os.getloadavg()[0]:.1f})")
        finally:
            for spinner in spinners:
                spinner.kill()
                spinner.wait()

        if args.startup_only:
            return
        memory(args, game_program, game, bare, raylib, silent, sound, scratch)

        cpu_per_frame(game_program, scratch, silent, bare, args.cpu_scenes.split(","), args.cpu_rounds)


SCENES = ["0_Loading", "1_Main_Menu", "2_Activity_Selection", "3_Character_Selection", "4_Puzzle_Selection", "5_Bath",
          "6_Puzzle_Game", "7_Feeding", "8_Shopping", "9_Dusting"]
AUTOPLAY_DONE = "Autoplay finished every activity in "


def peak_line(label, game_peak, bare_peak, raylib_peak=None):
    reference = f"   (reference: bare raylib window {raylib_peak:6.0f} MiB)" if raylib_peak is not None else ""
    return f"  {label:22} TinyCare {game_peak:6.0f} MiB   bare SDL3 window {bare_peak:6.0f} MiB   ratio {game_peak / bare_peak:4.2f}x{reference}"


def autoplay(game, env):
    """One whole --autoplay: (peak RSS in MiB, seconds it ran, frames it took)."""
    started = time.perf_counter()
    process = subprocess.Popen(game + ["--autoplay"], stdout=subprocess.PIPE, stderr=subprocess.STDOUT, env=env, text=True)
    output = process.stdout.read()
    _, status, usage = os.wait4(process.pid, 0)
    seconds = time.perf_counter() - started
    done = [line for line in output.splitlines() if AUTOPLAY_DONE in line]
    if os.waitstatus_to_exitcode(status) != 0 or not done:
        sys.exit(f"{' '.join(game)} --autoplay failed:\n{''.join(output.splitlines(True)[-20:])}")
    return usage.ru_maxrss / 1024.0, seconds, int(done[-1].split(AUTOPLAY_DONE)[1].split()[0])


def memory(args, game_program, game, bare, raylib, silent, sound, scratch):
    """Peak resident memory: every scene, the busiest against the bare window, and whole autoplays."""
    frames = args.memory_frames
    # The simulated ad networks draw lots: one seed makes every launch of a scene meet the same ads.
    game = game + ["--seed", "12345"]
    print(f"peak resident memory after {frames} frames of each scene, no sound device (the bare SDL3 window launched once beside them)")
    for scene in SCENES:
        # A whole run first caches its pictures at this window size, those it shows only after its first frame too
        # (the start-up scene's first measured launch rasterised one and peaked 14 MiB higher after a 1-frame warm-up).
        launch(game + ["--scene", scene], silent, frames)
    peaks = {scene: launch(game + ["--scene", scene], silent, frames)[1] for scene in SCENES}
    bare_peak = launch(bare, silent, frames)[1]
    for scene, peak in peaks.items():
        print(peak_line(scene, peak, bare_peak))
    busiest = max(peaks, key=peaks.get)
    print(f"peak resident memory after {frames} frames, TinyCare in the busiest scene, {busiest}")
    for label, env in (("no sound device", silent), ("sound device", sound)):
        _, game_peak, _ = launch(game + ["--scene", busiest], env, frames)
        _, bare_peak, _ = launch(bare, env, frames)
        _, raylib_peak, _ = launch(raylib, env, frames)
        print(peak_line(label, game_peak, bare_peak, raylib_peak))
    if args.no_autoplay:
        return
    # A data folder of its own: the first autoplay starts from nothing (the atlas and every picture at this
    # window size are rasterised), the measured ones find all of it cached, as a child's later launches do.
    played = game_program + ["--data-dir", os.path.join(scratch, "autoplay-data")]
    cold_peak, _, _ = autoplay(played, silent)
    print(f"peak resident memory over a whole --autoplay against the bare SDL3 window run as long (its seconds x 60 frames); "
          f"the first one, from an empty data folder: {cold_peak:.0f} MiB")
    for label, env in (("no sound device", silent), ("sound device", sound)):
        game_peak, seconds, autoplay_frames = autoplay(played, env)
        _, bare_peak, _ = launch(bare, env, max(1, round(seconds * 60)))
        print(peak_line(label, game_peak, bare_peak) + f"   ({autoplay_frames} frames in {seconds:.0f} s)")


def per_call_count(benchmark, constant):
    """The number a benchmark's source gives one call (e.g. its sprite count), so its figure can be told per item."""
    if constant is None:
        return 1
    for path in glob.glob(os.path.join(BENCH, "*", benchmark + ".cs")):
        found = re.search(r"const int " + constant + r"\s*=\s*([0-9_]+)\s*;", open(path).read())
        if found:
            return int(found.group(1).replace("_", ""))
    sys.exit(f"{benchmark}: no `const int {constant}` in its source, so its figure cannot be told per item")


def micro_benchmarks(job):
    """Runs the micro benchmarks in one BenchmarkDotNet run and prints each method beside its peer."""
    with tempfile.TemporaryDirectory(prefix="tinycare-micro-") as artifacts:
        filters = [f"*.{name}.*" for name, *_ in MICRO]
        command = ["dotnet", "run", "-c", "Release", "--project", BENCH, "--", "--filter", *filters,
                   "--job", job, "--exporters", "json", "--artifacts", artifacts]
        run = subprocess.run(command, cwd=os.path.dirname(BENCH), stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
        if run.returncode != 0:
            sys.exit("the micro benchmarks failed; their last lines:\n" + "\n".join(run.stdout.splitlines()[-30:]))
        results = {}
        for path in glob.glob(os.path.join(artifacts, "results", "*-report-full-compressed.json")):
            for b in json.load(open(path))["Benchmarks"]:
                results.setdefault(b["Type"], []).append(b)
    print(f"micro benchmarks (BenchmarkDotNet, {job} job; mean per call, and per item where a call does many)")
    for name, peer, constant, item, goal in MICRO:
        found = results.get(name)
        if not found:
            print(f"  {name}: no result (see the benchmark's own run)")
            continue
        count = per_call_count(name, constant)
        print(f"  {name} (goal: {goal})")
        peers = {b["Parameters"]: b for b in found if b["Method"] == peer}
        for b in found:
            stats = b["Statistics"]
            if not stats:
                print(f"    {b['Method']:<28} {b['Parameters']:<20} failed")
                continue
            mean = stats["Mean"]
            allocated = (b.get("Memory") or {}).get("BytesAllocatedPerOperation")
            line = f"    {b['Method']:<28} {b['Parameters']:<20} {mean:12.1f} ns"
            if count > 1:
                line += f"   {mean / count:8.2f} ns a {item}"
            if allocated is not None:
                line += f"   {allocated} B"
            partner = peers.get(b["Parameters"])
            if partner is not None and partner is not b and partner["Statistics"]:
                line += f"   {mean / partner['Statistics']['Mean']:5.2f}x the peer ({peer})"
            print(line)


if __name__ == "__main__":
    main()
