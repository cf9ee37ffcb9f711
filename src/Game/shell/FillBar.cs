using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>The frame step the start-up bar and the in-scene loading overlay share.</summary>
internal static class FillBar
{
    /// <summary>Fills the bar by <paramref name="perSecond"/> of its length per second; true once it is full.</summary>
    public static bool Advance(Image bar, float perSecond)
    {
        if (bar.FillAmount <= 1f)
        {
            bar.FillAmount += Time.DeltaTime * perSecond;
        }
        return bar.FillAmount == 1f;
    }
}
