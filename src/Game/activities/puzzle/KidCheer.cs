using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Makes the chosen child cheer when its object first shows: a happy face and two little hops. It sits on
/// what an activity shows at its goal.
/// </summary>
public sealed class KidCheer : Component
{
    public SpriteMeshRenderer? kidsRenderer;

    public SpriteRenderer? face;

    public Sprite? happyFace;

    public float hopHeight = 0.6f;

    protected override void Start()
    {
        if (face is not null && happyFace is not null)
        {
            face.Sprite = happyFace;
        }
        if (kidsRenderer is null || kidsRenderer.IsDestroyed)
        {
            return;
        }
        var body = kidsRenderer.Transform;
        body.TweenLocalJump(body.LocalPosition, hopHeight, 2, 0.9f);
    }
}
