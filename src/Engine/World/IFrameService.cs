namespace TinyCare.Engine;

/// <summary>
/// Something outside the scene tree that the world ticks once a frame, after input, even while the game is
/// paused: an SDK stand-in's clock, a full-screen card drawn over the game.
/// </summary>
public interface IFrameService
{
    /// <summary>True while the game beneath must stand still (no starts, updates, timers, tweens or loads).</summary>
    bool PausesGame { get; }

    /// <summary>Runs on the main thread with the frame's clamped time, whether or not the game is paused.</summary>
    void Tick(float deltaSeconds);
}
