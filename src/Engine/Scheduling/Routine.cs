using System.Collections;

namespace TinyCare.Engine;

/// <summary>A running timed routine: an enumerator stepped by the frame loop between its waits.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    /// <summary>True until the routine finishes, throws, or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator Body { get; }

    internal double ResumeAt { get; set; }

    internal int ResumeFrame { get; set; }

    public void Stop() => IsRunning = false;
}
