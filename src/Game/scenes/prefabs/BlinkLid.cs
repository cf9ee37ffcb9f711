using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>Eyelids that close for a blink each time their object is shown, then open again.</summary>
public sealed class BlinkLid : Component
{
    public SpriteRenderer? lids;

    /// <summary>How long the eyes stay shut.</summary>
    public float seconds = 0.16f;

    protected override void OnEnable()
    {
        if (lids is null)
        {
            return;
        }
        lids.Enabled = true;
        Invoke(nameof(Open), seconds);
    }

    private void Open()
    {
        if (lids is not null)
        {
            lids.Enabled = false;
        }
    }
}
