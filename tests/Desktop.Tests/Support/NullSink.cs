/*
 * Records what a game plays by running two child processes, a PulseAudio server and a parec that
 * writes the sink's monitor to a raw file. Start brings them up in that order, and both keep their
 * files in one temporary folder. The game must have played before Recorded is called, since that
 * ends the recording; Dispose then stops what still runs and disposes the folder.
 */
using System.Diagnostics;

namespace TinyCare.Desktop.Tests.Support;

/// <summary>
/// A private PulseAudio server with one null sink, whose monitor is recorded: what a game started with
/// <see cref="Environment"/> plays ends up in <see cref="Recorded"/>. Under CI a missing PulseAudio fails the
/// test; elsewhere the test is skipped.
/// </summary>
public sealed class NullSink : IDisposable
{
    /// <summary>
    /// Samples per second of the one recorded channel: 44100 values from Recorded are one second.
    /// </summary>
    public const int Rate = 44100;

    private readonly TempFolder folder;
    private readonly Process server;
    private readonly Process recorder;
    private readonly string recording;

    private NullSink(TempFolder folder, Process server, Process recorder, string recording, string socket)
    {
        this.folder = folder;
        this.server = server;
        this.recorder = recorder;
        this.recording = recording;
        // A PipeWire desktop would otherwise take the game's sound past this server.
        Environment = new Dictionary<string, string>
        {
            ["PULSE_SERVER"] = "unix:" + socket,
            ["PIPEWIRE_REMOTE"] = folder.File("no-pipewire"),
        };
    }

    /// <summary>What a client needs to play into this sink.</summary>
    public IReadOnlyDictionary<string, string> Environment { get; }

    public static NullSink Start()
    {
        var pulse = Find("pulseaudio");
        var parec = Find("parec");
        if (pulse is null || parec is null)
        {
            // System is spelled out because Environment alone is this class's own property. Any CI
            // value that is not empty counts.
            var inCi = !string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("CI"));
            Skip.If(!inCi, "PulseAudio is not installed; the sound test is skipped outside CI");
            throw new InvalidOperationException("PulseAudio is needed for the sound test under CI (.ci/run installs it)");
        }
        var folder = new TempFolder();
        var socket = folder.File("pulse.sock");
        // With -n no default script is loaded, only the two modules named here. Staying in the
        // foreground makes this process the server itself, so Stop can end it, and the idle time
        // of -1 keeps it up while no client is connected.
        var server = Launch(pulse, folder, socket,
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--log-target=stderr",
            "-L", "module-null-sink sink_name=tinycare_test",
            "-L", $"module-native-protocol-unix auth-anonymous=1 socket={socket}");
        var waited = Stopwatch.StartNew();
        // The socket file is the sign that the server is up; an early exit or ten seconds without
        // it ends the wait.
        while (!File.Exists(socket) && !server.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(20);
        }
        if (!File.Exists(socket))
        {
            Stop(server);
            folder.Dispose();
            throw new InvalidOperationException("The PulseAudio test server did not start");
        }
        var recording = folder.File("monitor.raw");
        // The shell is there for the redirect into the file; exec puts parec in its place, so
        // killing this process kills parec.
        var recorder = Launch("/bin/sh", folder, socket, "-c",
            $"exec '{parec}' -d tinycare_test.monitor --format=s16le --rate={Rate} --channels=1 > '{recording}'");
        // Gives parec time to connect, as sound played before it records is missing from the file.
        Thread.Sleep(300);
        return new NullSink(folder, server, recorder, recording, socket);
    }

    /// <summary>Stops recording and returns the samples, −1 … 1.</summary>
    public float[] Recorded()
    {
        // The recorder is stopped first so that the file no longer grows while it is read.
        Stop(recorder);
        var bytes = File.ReadAllBytes(recording);
        var samples = new float[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            // Two bytes make one signed sample: -32768 becomes -1, 16384 becomes 0.5 and 32767
            // just under 1.
            samples[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
        }
        return samples;
    }

    public void Dispose()
    {
        Stop(recorder);
        Stop(server);
        folder.Dispose();
    }

    private static Process Launch(string file, TempFolder folder, string socket, params string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["PULSE_RUNTIME_PATH"] = folder.File("runtime");
        start.Environment["PULSE_SERVER"] = "unix:" + socket;
        var process = Process.Start(start)!;
        // Both redirected streams are drained, or a full pipe would block the child.
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }

    private static void Stop(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when no folder holds the tool.
    /// </summary>
    private static string? Find(string tool) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, tool)).FirstOrDefault(File.Exists);
}
