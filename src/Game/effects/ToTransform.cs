namespace TinyCare.Game;

/// <summary>Which way a tween helper goes: to its value, or from its value back to where the object was.</summary>
/// <remarks>Only <see cref="From"/> selects the from direction; any other value goes to the value.</remarks>
public enum ToTransform
{
    To = 0,
    From = 1,
}
