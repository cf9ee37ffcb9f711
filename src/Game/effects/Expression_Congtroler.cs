using System.Collections;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>Shows each of <see cref="sprites"/> on a face for <see cref="timeCount"/> seconds, in order, round and round.</summary>
public sealed class Expression_Congtroler : Component
{
    public SpriteRenderer? face;
    public Sprite[] sprites = [];

    /// <summary>Seconds each sprite stays; 0 steps one sprite per frame.</summary>
    public float timeCount;

    [NonSerialized] private readonly SecondsWait hold = Wait.Reusable();

    protected override void Start()
    {
        // An empty list would restart itself without ever waiting.
        if (sprites.Length == 0)
        {
            Log.Warning($"Expression controller on '{Name}' has no sprites; the face keeps its own");
            return;
        }
        StartRoutine(OnCheckEfpression());
    }

    /// <remarks>Round after round in the same routine, as a fresh run would go on: changing faces allocates nothing.</remarks>
    private IEnumerator OnCheckEfpression()
    {
        while (true)
        {
            for (var i = 0; i < sprites.Length; i++)
            {
                if (face is { IsDestroyed: false })
                {
                    face.Sprite = sprites[i];
                }
                yield return hold.For(timeCount);
            }
        }
    }
}
