/*
 * Holds the viewport size; Resize raises each side to at least 1, so 0 by 600 becomes 1 by 600.
 */
namespace TinyCare.Engine;

/// <summary>The game viewport in pixels.</summary>
public sealed class ScreenSize(int width, int height)
{
    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
