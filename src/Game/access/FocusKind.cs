namespace TinyCare.Game;

/// <summary>How the highlighted thing is used when Space, Enter or the switch is pressed.</summary>
public enum FocusKind
{
    /// <summary>A press and release at its point: a button, a toy, a dish to bite.</summary>
    Press,

    /// <summary>Picked up and glided to its goal, then let go.</summary>
    Drag,

    /// <summary>Held and moved from spot to spot while the key is held (a sponge, soap, a towel, a shower).</summary>
    Rub,

    /// <summary>Pressed in a list, pulled out of it upwards and glided to its goal (a necklace).</summary>
    Swipe,
}
