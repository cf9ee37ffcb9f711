using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Fits the shared face (and the child's own eyelids) onto a child's body when it starts: each child's head
/// sits a little higher or lower, and each has its own skin under the lids.
/// </summary>
public sealed class KidFace : Component
{
    /// <summary>Scale of each child's drawing and the height of its face centre above the body centre, in body pixels.</summary>
    private static readonly (float Scale, float Rise)[] Heads = [(1.074f, 176.9f), (1.059f, 169.9f), (1.049f, 165.3f), (1.021f, 152.3f)];

    /// <summary>The child whose head this is; −1 for the child chosen on the character selection.</summary>
    public int kid = -1;

    public SpriteRenderer? lids;

    /// <summary>Each child's eyelids, in character order.</summary>
    public List<Sprite> lidSprites = [];

    /// <summary>Local units of one body pixel: 0.01 in the world, the image's scale on a canvas.</summary>
    public float bodyPixel = 0.01f;

    /// <summary>The local scale that draws one face pixel as one body pixel.</summary>
    public float spritePixel = 1f;

    public static int Children => Heads.Length;

    protected override void Start() => Fit();

    public void Fit()
    {
        var index = kid >= 0 ? kid : GameManager.Instance.kidsCount;
        // A child outside the list wears the first child's body, so it gets the first child's head too.
        if (index < 0 || index >= Heads.Length)
        {
            index = 0;
        }
        var (scale, rise) = Heads[index];
        Transform.LocalPosition = new Vector3(0, rise * bodyPixel, 0);
        Transform.LocalScale = new Vector3(scale * spritePixel, scale * spritePixel, 1f);
        if (lids is not null && index < lidSprites.Count)
        {
            lids.Sprite = lidSprites[index];
        }
    }
}
