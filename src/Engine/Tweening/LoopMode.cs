namespace TinyCare.Engine;

public enum LoopMode
{
    /// <summary>Runs once.</summary>
    None = 0,
    /// <summary>Restarts from the beginning after each pass.</summary>
    Loop = 1,
    /// <summary>Goes there and back, over and over.</summary>
    PingPong = 2,
    /// <summary>Goes there and back once, then ends where it started.</summary>
    ToAndFro = 3,
}
