using System.Collections;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>Shows its sprites in turn on its own renderer, half a second each, for as long as it lives.</summary>
public sealed class Water_Animation : Component
{
    private const float FrameSeconds = 0.5f;

    public Sprite?[] sprites = [];

    [NonSerialized] private readonly SecondsWait frame = Wait.Reusable();

    protected override void Start()
    {
        if (sprites.Length == 0)
        {
            // With nothing to show, a loop would restart itself without ever waiting.
            Log.Warning($"Water animation '{Name}' has no sprites; it stays still");
            return;
        }
        if (GetComponent<SpriteRenderer>() is null)
        {
            Log.Warning($"Water animation '{Name}' has no sprite renderer; it stays still");
            return;
        }
        StartRoutine(LoadAnimation());
    }

    /// <remarks>Round after round in the same routine, each looking up its renderer again as a fresh run would:
    /// the water and foam flowing for the whole bath allocate nothing.</remarks>
    public IEnumerator LoadAnimation()
    {
        while (sprites.Length > 0)
        {
            var renderer = GetComponent<SpriteRenderer>();
            for (var i = 0; i < sprites.Length; i++)
            {
                if (renderer is not null)
                {
                    renderer.Sprite = sprites[i];
                }
                yield return frame.For(FrameSeconds);
            }
        }
    }
}
