using TinyCare.Engine;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// The world's settings store, opened on the SQLite file only once the world (and so the log) exists, so a
/// corrupt file's message reaches the log file too.
/// </summary>
internal sealed class HostSettingsStore : ISettingsStore, IDisposable
{
    private ISettingsStore inner = new MemorySettingsStore();

    public void Open(string path) => inner = new SqliteSettingsStore(path);

    public int GetInt(string key) => inner.GetInt(key);

    public void SetInt(string key, int value) => inner.SetInt(key, value);

    public void Dispose() => (inner as IDisposable)?.Dispose();
}
