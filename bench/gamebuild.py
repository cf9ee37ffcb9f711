"""Builds the benches share: publishing a project the way the game ships, and finding the program in a build folder."""
import os, subprocess, sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
RID = {"x86_64": "linux-x64", "aarch64": "linux-arm64"}.get(os.uname().machine, "linux-x64")


def publish(project, output):
    """Release, self-contained, precompiled: as the download is made."""
    subprocess.run(["dotnet", "publish", project, "-c", "Release", "-r", RID, "--self-contained", "-p:PublishReadyToRun=true",
                    "-v", "q", "-nologo", "-o", output], cwd=ROOT, check=True, stdout=subprocess.DEVNULL)


def command_in(folder, name):
    """The program in a build folder: its native launcher, or the dll through dotnet for a plain build."""
    for base, _, files in os.walk(folder):
        if name in files and "/ref" not in base:
            return [os.path.join(base, name)]
        if name + ".dll" in files and "/ref" not in base:
            return ["dotnet", os.path.join(base, name + ".dll")]
    sys.exit(f"no {name} under {folder}")


def game_command(game_folder, scratch):
    """The game to measure: the program in a given build folder, or this checkout published into scratch."""
    if game_folder:
        return command_in(game_folder, "TinyCare")
    publish("src/Desktop/TinyCare.Desktop.csproj", os.path.join(scratch, "game"))
    return command_in(os.path.join(scratch, "game"), "TinyCare")
