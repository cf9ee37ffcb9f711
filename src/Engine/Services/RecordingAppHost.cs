namespace TinyCare.Engine;

/// <summary>Records quit requests and opened addresses instead of acting on them (tests, headless runs).</summary>
public sealed class RecordingAppHost : IAppHost
{
    public List<Uri> OpenedUrls { get; } = [];

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void OpenUrl(Uri address) => OpenedUrls.Add(address);
}
