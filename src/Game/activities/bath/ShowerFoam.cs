using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>What both showers share: one rinse step takes 0.1 off a foam layer's alpha.</summary>
internal static class ShowerFoam
{
    public const float RinsePerStep = 0.1f;

    /// <summary>Lowers the layer's alpha by one step (white, unclamped) and returns the colour it now has.</summary>
    public static Color Rinse(GameObject? layer)
    {
        if (layer?.GetComponent<SpriteRenderer>() is not { } renderer)
        {
            return Color.White.WithAlpha(0f);
        }
        var rinsed = new Color(1f, 1f, 1f, renderer.Color.A - RinsePerStep);
        renderer.Color = rinsed;
        return rinsed;
    }

    /// <summary>Gives every spot the layer's rinsed colour; returns the index of the last spot.</summary>
    public static int RinseSpots(GameObject?[] spots, Color rinsed, int lastIndex)
    {
        for (var i = 0; i < spots.Length; i++)
        {
            if (spots[i]?.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.Color = rinsed;
            }
            lastIndex = i;
        }
        return lastIndex;
    }

    /// <summary>The step is done once the layer is at or below 0.1, compared in double precision.</summary>
    public static bool IsRinsed(GameObject? layer) =>
        (double)(layer?.GetComponent<SpriteRenderer>()?.Color.A ?? 0f) <= 0.1;

    public static void SetColliderEnabled(GameObject? target, bool on)
    {
        if (target?.GetComponent<BoxCollider2D>() is { } box)
        {
            box.Enabled = on;
        }
    }

    /// <summary>Stops the character's reaction and puts it back in its resting pose.</summary>
    public static void RestPose(Animator? kids)
    {
        if (kids is null)
        {
            return;
        }
        kids.Enabled = false;
        kids.Rebind();
    }

    public static void SetEnabled(Animator? kids, bool on)
    {
        if (kids is not null)
        {
            kids.Enabled = on;
        }
    }
}
