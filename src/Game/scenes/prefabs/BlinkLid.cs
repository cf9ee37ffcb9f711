using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>Eyelids that close for a blink each time their object is shown, then open again.</summary>
public sealed class BlinkLid : Component
{
    public SpriteRenderer? lids;

    /// <summary>How long the eyes stay shut.</summary>
    public float seconds = 0.16f;

    /// <summary>World time at which the lids open; a time read each frame rather than a delayed call, so a
    /// blink allocates nothing.</summary>
    [NonSerialized] private double opensAt = double.PositiveInfinity;

    protected override void OnEnable()
    {
        if (lids is null)
        {
            return;
        }
        lids.Enabled = true;
        opensAt = Time.Now + (MathUtil.IsBadDuration(seconds) ? 0f : seconds);
    }

    protected override void Update()
    {
        // The same tolerance as a delayed call's: the lids open in the frame whose time reaches the moment.
        if (Time.Now + 1e-9 < opensAt)
        {
            return;
        }
        opensAt = double.PositiveInfinity;
        if (lids is not null)
        {
            lids.Enabled = false;
        }
    }
}
