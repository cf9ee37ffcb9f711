using TinyCare.Engine;

namespace TinyCare.Game.Autoplay;

/// <summary>
/// Plays the game from launch through every finished activity by writing pointer input into the world,
/// exactly as a finger would; the host calls <see cref="BeforeFrame"/> before each step.
/// </summary>
public sealed class AutoPlayer(World world)
{
    public bool IsFinished { get; private set; }

    public bool Succeeded { get; private set; }

    /// <summary>The step where the run got stuck, when it failed.</summary>
    public string? FailedStep { get; private set; }

    public void BeforeFrame()
    {
        _ = world;
        IsFinished = true;
        Succeeded = false;
        FailedStep = "autoplay has no script yet";
    }
}
