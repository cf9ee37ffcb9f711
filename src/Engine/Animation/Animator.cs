namespace TinyCare.Engine;

/// <summary>Plays a controller's clips on its object; advanced by the engine after the routines of each frame.</summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller;

    public AnimatorState? CurrentState { get; internal set; }

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime { get; internal set; }

    /// <summary>Moves to the state the trigger names; an unknown trigger logs a warning.</summary>
    public void SetTrigger(string trigger) { }

    /// <summary>Puts every animated property back to its value at Awake and the state back to the default.</summary>
    public void Rebind() { }

    /// <summary>Starts a state by name from its beginning.</summary>
    public void Play(string state) { }
}
