namespace TinyCare.Engine;

/// <summary>
/// Appends log lines to a file, each in one write at the file's end, so a crash keeps them and a second game
/// on the same data folder leaves them whole. At about <see cref="MaxBytes"/> the file
/// rolls over: it becomes <c>name.1</c>, the older ones move up, and only <see cref="KeptFiles"/> of them stay.
/// </summary>
/// <remarks>A write or close that fails (a full disk) throws to the logger, which passes over it; closing never
/// throws.</remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 1_000_000;

    private readonly Lock gate = new();
    private AppendFile? writer;
    private long written;
    private bool canRoll = true;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keptFiles = 3)
    {
        Path = path;
        MaxBytes = Math.Max(1024, maxBytes);
        KeptFiles = Math.Max(1, keptFiles);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        if (File.Exists(path) && new FileInfo(path).Length >= MaxBytes)
        {
            Roll();
        }
        Open();
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>Older files kept beside the current one.</summary>
    public int KeptFiles { get; }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug)
        {
            return;
        }
        var line = $"{DateTimeOffset.UtcNow:O} [{level}] {message}";
        lock (gate)
        {
            if (written >= MaxBytes && canRoll)
            {
                Close();
                Roll();
                Open();
            }
            if (writer is null)
            {
                Open();
            }
            // One write per line at the file's end: a second game on the same data folder cannot cut it.
            var bytes = AppendFile.Line(line);
            written += bytes.Length;
            writer!.Write(bytes);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            Close();
        }
    }

    private void Open()
    {
        writer = new AppendFile(Path);
        written = writer.Length(Path);
    }

    private void Close()
    {
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // Lines that could not be flushed are gone with the disk space; the game goes on.
        }
        writer = null;
    }

    /// <summary>name.(n-1) → name.n down to name → name.1; the oldest, overwritten, goes.</summary>
    private void Roll()
    {
        try
        {
            for (var n = KeptFiles - 1; n >= 1; n--)
            {
                if (File.Exists($"{Path}.{n}"))
                {
                    File.Move($"{Path}.{n}", $"{Path}.{n + 1}", overwrite: true);
                }
            }
            File.Move(Path, $"{Path}.1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot roll goes on growing rather than stop the game.
            canRoll = false;
        }
    }
}
