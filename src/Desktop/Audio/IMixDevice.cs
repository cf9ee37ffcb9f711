namespace TinyCare.Desktop.Audio;

/// <summary>A sound device that pulls the mix on its own thread until disposed.</summary>
internal interface IMixDevice : IDisposable
{
    string Name { get; }

    /// <summary>How the thread that feeds the device is scheduled, where it is ours to say.</summary>
    string? Scheduling { get; }

    /// <summary>A failure the device thread met since the last call, for the main thread to log.</summary>
    string? TakeFailure();
}
