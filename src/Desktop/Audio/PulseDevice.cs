using System.Runtime.InteropServices;
using TinyCare.Engine;

namespace TinyCare.Desktop.Audio;

/// <summary>
/// PulseAudio (or PipeWire's PulseAudio service) through its simple API: a thread of our own, raised above the
/// game's busy threads where the system allows it, renders the mix in 10 ms blocks and writes them into a stream
/// whose buffer we size, so a loaded machine does not run it dry.
/// </summary>
internal sealed unsafe partial class PulseDevice : IMixDevice
{
    private const string Library = "libpulse-simple.so.0";
    private const int Playback = 1;
    private const int Float32LittleEndian = 5;
    private const float BlockSeconds = 0.01f;

    /// <summary>How long a server may take to accept the stream before the game goes on without it.</summary>
    private static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(10);

    private readonly PcmMixer mixer;
    private readonly float bufferSeconds;
    private readonly Thread thread;
    private readonly ManualResetEventSlim opened = new();
    private bool connected;
    private volatile bool stopping;
    private string? failure;

    private PulseDevice(PcmMixer mixer, float bufferSeconds)
    {
        this.mixer = mixer;
        this.bufferSeconds = bufferSeconds;
        thread = new Thread(Run) { Name = "Sound output", IsBackground = true };
    }

    public string Name => "PulseAudio";

    /// <summary>How the sound thread is scheduled, once open.</summary>
    public string? Scheduling { get; private set; }

    /// <summary>Connects to the PulseAudio server; null (and nothing logged) where there is none.</summary>
    public static PulseDevice? TryOpen(PcmMixer mixer, float bufferSeconds)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var device = new PulseDevice(mixer, bufferSeconds);
        device.thread.Start();
        if (device.opened.Wait(OpenTimeout) && device.connected)
        {
            return device;
        }
        device.stopping = true;
        return null;
    }

    public string? TakeFailure() => Interlocked.Exchange(ref failure, null);

    public void Dispose()
    {
        stopping = true;
        thread.Join(TimeSpan.FromSeconds(1));
    }

    private void Run()
    {
        // The connection is made here so the library's own thread, started with it, inherits this one's priority.
        Scheduling = SoundThreadPriority.Raise();
        var opening = Connect();
        connected = opening != 0;
        opened.Set();
        if (opening == 0)
        {
            return;
        }
        try
        {
            Play(opening);
        }
        finally
        {
            Drain(opening, out _);
            Free(opening);
        }
    }

    private nint Connect()
    {
        try
        {
            var format = new SampleFormat { Format = Float32LittleEndian, Rate = (uint)mixer.SampleRate, Channels = 1 };
            var bytesPerSecond = (uint)(mixer.SampleRate * sizeof(float));
            var attributes = new BufferAttributes
            {
                MaxLength = uint.MaxValue,
                TargetLength = (uint)(bytesPerSecond * bufferSeconds),
                PreBuffer = uint.MaxValue,
                MinimumRequest = (uint)(bytesPerSecond * BlockSeconds),
                FragmentSize = uint.MaxValue,
            };
            return Open(null, "TinyCare", Playback, null, "Game sound", &format, 0, &attributes, out _);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    private void Play(nint stream)
    {
        var block = new float[(int)(mixer.SampleRate * BlockSeconds)];
        while (!stopping)
        {
            try
            {
                mixer.Render(block);
            }
            catch (Exception e)
            {
                failure ??= e.Message;
                Array.Clear(block);
            }
            fixed (float* data = block)
            {
                // Blocks until the server has room: this is the thread's clock.
                if (Write(stream, data, (nuint)(block.Length * sizeof(float)), out var error) < 0)
                {
                    failure ??= $"PulseAudio write error {error}";
                    return;
                }
            }
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SampleFormat
    {
        public int Format;
        public uint Rate;
        public byte Channels;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct BufferAttributes
    {
        public uint MaxLength;
        public uint TargetLength;
        public uint PreBuffer;
        public uint MinimumRequest;
        public uint FragmentSize;
    }

    [LibraryImport(Library, EntryPoint = "pa_simple_new", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint Open(string? server, string name, int direction, string? device, string streamName,
        SampleFormat* format, nint channelMap, BufferAttributes* attributes, out int error);

    [LibraryImport(Library, EntryPoint = "pa_simple_write")]
    private static partial int Write(nint connection, float* data, nuint bytes, out int error);

    [LibraryImport(Library, EntryPoint = "pa_simple_drain")]
    private static partial int Drain(nint connection, out int error);

    [LibraryImport(Library, EntryPoint = "pa_simple_free")]
    private static partial void Free(nint connection);
}
