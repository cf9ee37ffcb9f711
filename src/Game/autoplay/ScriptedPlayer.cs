using TinyCare.Engine;

namespace TinyCare.Game.Autoplay;

/// <summary>
/// What the autoplayers share: a script of frames, one step of it before each world step, set aside while a
/// full-screen test ad is up for a script that closes the card as a parent would.
/// </summary>
public abstract class ScriptedPlayer
{
    private const string TestAdCard = "Test ad card";

    /// <summary>Every so many frames the run says where it is, so a watcher tells a slow run from a stuck one.</summary>
    public const int HeartbeatFrames = 120;

    private int frames;
    private IEnumerator<object?>? script;
    private IEnumerator<object?>? adScript;

    public bool IsFinished { get; protected set; }

    public bool Succeeded { get; protected set; }

    /// <summary>The step where the run got stuck, when it failed.</summary>
    public string? FailedStep { get; protected set; }

    /// <summary>The step being played.</summary>
    public string? CurrentStep { get; protected set; }

    /// <summary>Writes this frame's input; the host calls it before each step of the world.</summary>
    public void BeforeFrame()
    {
        if (IsFinished)
        {
            return;
        }
        if (++frames % HeartbeatFrames == 0)
        {
            Log.Info($"{Name}: frame {frames}, at '{CurrentStep}'");
        }
        if (CloseTestAdFrame())
        {
            return;
        }
        script ??= Run().GetEnumerator();
        if (!script.MoveNext())
        {
            IsFinished = true;
        }
    }

    /// <summary>How the run names itself in the log.</summary>
    protected abstract string Name { get; }

    /// <summary>The whole run, one item per frame.</summary>
    protected abstract IEnumerable<object?> Run();

    /// <summary>Closes the test ad that is up, one item per frame.</summary>
    protected abstract IEnumerable<object?> CloseTestAd();

    /// <summary>Runs a frame of the ad closer instead of the script while a test ad is up; false when none is.</summary>
    private bool CloseTestAdFrame()
    {
        if (adScript is null && GameObject.Find(TestAdCard) is null)
        {
            return false;
        }
        adScript ??= CloseTestAd().GetEnumerator();
        if (!adScript.MoveNext())
        {
            adScript = null;
        }
        return true;
    }
}
