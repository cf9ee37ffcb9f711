#!/usr/bin/env python3
"""The longest frame of the real window while the data folder's files fight back, against the same run on free files.

Every case runs the game for --frames frames (default 900: the start-up scene with its app-open ad, then the menu)
in a small window, on a data folder made ready by one warm-up launch (atlas cache, settings.db in WAL mode), and
reads what the game reports as it closes: its longest frame (start to start) and its longest world step (the
game's own work in a frame, where a file operation on the game thread would show). The free case is
the peer: the same frames on files nobody else holds. Cases:
  free                  nothing in the way
  settings-write-lock   another program holds settings.db's write lock for the whole run (every save waits on it)
  settings-locked-start settings.db exclusively locked in rollback mode, so even opening it waits
  analytics-lock        another program holds analytics.db's exclusive lock for the whole run
  analytics-folder      a folder where analytics.db goes
  remote-50mb           a 50 MB remoteconfig.json (the A/B check reads it)
  remote-folder         a folder where remoteconfig.json goes
  config-hostile        an appsettings.json of null, NaN, 1e400 and wrongly typed values
Each case runs --runs times; the table shows the median and the worst of each figure.
Usage: xvfb-run -a -s '-screen 0 1280x720x24' python3 bench/file_locks.py [--game FOLDER] [--frames N] [--runs N]
"""
import argparse, json, os, re, shutil, sqlite3, statistics, subprocess, sys, tempfile

from gamebuild import game_command

LONGEST = re.compile(r"longest frame ([\d.]+) ms at frame (\d+); longest step ([\d.]+) ms at frame (\d+)")


def run(game, data, frames):
    process = subprocess.run(game + ["--size", "640x360", "--seed", "1", "--frames", str(frames), "--data-dir", data],
                             stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    found = LONGEST.search(process.stdout)
    if process.returncode != 0 or not found:
        sys.exit(f"the game failed ({process.returncode}):\n{process.stdout[-3000:]}")
    return float(found.group(1)), int(found.group(2)), float(found.group(3)), int(found.group(4))


def hold(path, journal=None):
    """Another program's lock on a SQLite file, held until closed."""
    connection = sqlite3.connect(path, isolation_level=None, timeout=0)
    if journal:
        connection.execute(f"PRAGMA journal_mode={journal}")
    connection.execute("BEGIN EXCLUSIVE")
    return connection


def prepare(case, data, warm):
    """Makes the case's data folder from the warm one; returns what to close after the run."""
    shutil.copytree(warm, data)
    for name in ("tinycare.log",):
        if os.path.exists(os.path.join(data, name)):
            os.remove(os.path.join(data, name))
    settings, analytics = os.path.join(data, "settings.db"), os.path.join(data, "analytics.db")
    remote = os.path.join(data, "remoteconfig.json")
    # A first launch: the A/B check runs and reads the remote values.
    held = []
    if case == "settings-write-lock":
        held.append(hold(settings))
    elif case == "settings-locked-start":
        held.append(hold(settings, journal="DELETE"))
    elif case == "analytics-lock":
        held.append(hold(analytics))
    elif case == "analytics-folder":
        os.remove(analytics)
        os.makedirs(analytics)
    elif case == "remote-50mb":
        with open(remote, "w") as out:
            out.write('{"Menu": "b"')
            filler = "x" * 1000
            for i in range(50_000):
                out.write(f', "key{i}": "{filler}"')
            out.write("}")
    elif case == "remote-folder":
        os.makedirs(remote)
    elif case == "config-hostile":
        with open(os.path.join(data, "appsettings.json"), "w") as out:
            json.dump({"PackageId": None, "Font": 5, "Ads": {"ChildSafe": "yes", "Simulation": {
                "MediationFillRate": "NaN", "SecondNetworkFillRate": -1, "InitDelaySeconds": 1e300,
                "RewardSeconds": None, "LatencyMaxSeconds": [], "CloseButtonSeconds": {}}}}, out)
            out.write("\n")
    return held


CASES = ["free", "settings-write-lock", "settings-locked-start", "analytics-lock", "analytics-folder",
         "remote-50mb", "remote-folder", "config-hostile"]


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--game", help="folder of a game build to measure instead of publishing this checkout")
    parser.add_argument("--frames", type=int, default=900)
    parser.add_argument("--runs", type=int, default=3)
    parser.add_argument("--cases", default=",".join(CASES))
    args = parser.parse_args()
    if not os.environ.get("DISPLAY"):
        sys.exit("no DISPLAY: run under xvfb-run -a -s '-screen 0 1280x720x24'")
    with tempfile.TemporaryDirectory(prefix="tinycare-locks-") as scratch:
        game = game_command(args.game, scratch)
        warm = os.path.join(scratch, "warm")
        run(game, warm, 60)
        # The A/B check runs only until one has finished; each case is a first launch again.
        with sqlite3.connect(os.path.join(warm, "settings.db")) as connection:
            connection.execute("DELETE FROM settings WHERE key = 'tinycare.analytics.abChecked'")
        print(f"{'case':24} {'longest frame: median':>22} {'worst':>9} {'longest step: median':>21} {'worst':>9} {'at frame':>9}"
              f"   ({args.frames} frames, {args.runs} runs each)")
        for case in args.cases.split(","):
            results = []
            for attempt in range(args.runs):
                data = os.path.join(scratch, f"{case}-{attempt}")
                held = prepare(case, data, warm)
                try:
                    results.append(run(game, data, args.frames))
                finally:
                    for connection in held:
                        connection.close()
            frames = [r[0] for r in results]
            steps = [r[2] for r in results]
            worst_step = max(results, key=lambda r: r[2])
            print(f"{case:24} {statistics.median(frames):19.1f} ms {max(frames):6.1f} ms {statistics.median(steps):18.1f} ms "
                  f"{max(steps):6.1f} ms {worst_step[3]:>9}")


if __name__ == "__main__":
    main()
