namespace TinyCare.Game.Autoplay;

/// <summary>One named step of an autoplay run: frames of pointer input, given up after a timeout of game time.</summary>
/// <param name="Frames">Each item is one frame; the pointer is written before it is yielded.</param>
public sealed record AutoStep(string Name, float TimeoutSeconds, IEnumerable<object?> Frames);
