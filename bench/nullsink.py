"""A private PulseAudio server with null sinks, as the sound benches use it: its own socket and runtime folder,
so nothing of the machine's own sound is touched, and each sink's monitor can be recorded."""
import os, subprocess, sys, time

RATE = 44100


def tool(name):
    for folder in os.environ.get("PATH", "").split(os.pathsep):
        path = os.path.join(folder, name)
        if os.access(path, os.X_OK):
            return path
    sys.exit(f"{name} is not installed (PulseAudio and its utilities are needed)")


def start_server(scratch, sinks):
    """Starts the server with one null sink per name; returns it and the environment a client needs.

    The server gets a session of its own, as a desktop's sound server has (a service of the user's, not a child of
    the program that plays): where the kernel groups threads by session, the game's drawing threads then do not
    take the server's share of the machine."""
    socket = os.path.join(scratch, "pulse.sock")
    env = dict(os.environ, PULSE_RUNTIME_PATH=os.path.join(scratch, "runtime"), PULSE_SERVER="unix:" + socket)
    log = open(os.path.join(scratch, "server.log"), "w")
    modules = []
    for sink in sinks:
        modules += ["-L", f"module-null-sink sink_name={sink}"]
    server = subprocess.Popen([tool("pulseaudio"), "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no",
                               "--log-target=stderr", *modules,
                               "-L", f"module-native-protocol-unix auth-anonymous=1 socket={socket}"],
                              env=dict(env, HOME=scratch), stdout=log, stderr=log, start_new_session=True)
    waited = time.monotonic()
    while not os.path.exists(socket):
        if server.poll() is not None or time.monotonic() - waited > 10:
            sys.exit("the PulseAudio server did not start:\n" + open(log.name).read())
        time.sleep(0.02)
    return server, env


def record(env, sink, output, latency_ms=None):
    """Records a sink's monitor as 16-bit mono samples into a file (or a pipe: output=subprocess.PIPE)."""
    command = [tool("parec"), "-d", sink + ".monitor", "--format=s16le", f"--rate={RATE}", "--channels=1"]
    if latency_ms is not None:
        command.append(f"--latency-msec={latency_ms}")
    target = output if output == subprocess.PIPE else open(output, "wb")
    return subprocess.Popen(command, env=env, stdout=target)


def stop(processes):
    """Ends what a run started, newest first, and waits for each."""
    for process in reversed(processes):
        if process.poll() is None:
            process.terminate()
            try:
                process.wait(timeout=10)
            except subprocess.TimeoutExpired:
                process.kill()
                process.wait()
    processes.clear()
