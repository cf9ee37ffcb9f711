namespace TinyCare.Engine;

/// <summary>The keys the game listens to beyond the back key and the digits. Any other key is <see cref="Other"/>.</summary>
public enum Key
{
    Tab,
    Shift,
    Space,
    Enter,
    Up,
    Down,
    Left,
    Right,
    Other,
}
