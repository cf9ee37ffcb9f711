using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Puts a bath tool back in its place once its work is done: let go after <see cref="doneSign"/> has come up
/// (the next tool's hint, say), it glides home instead of staying on the child. It touches nothing on the
/// way, so the glide over the child counts no spots.
/// </summary>
public sealed class ToolTidy : Component
{
    public GameObject? doneSign;
    public float seconds = 0.45f;

    private Vector3 home;

    protected override void Awake() => home = Transform.Position;

    protected override void OnPointerUp()
    {
        if (doneSign is not { ActiveInHierarchy: true })
        {
            return;
        }
        var box = GetComponent<BoxCollider2D>();
        if (box is not null)
        {
            box.Enabled = false;
        }
        if (box is null)
        {
            Transform.TweenMove(home, seconds).SetEase(Ease.OutQuad);
            return;
        }
        Transform.TweenMove(home, seconds).SetEase(Ease.OutQuad).OnComplete(static box =>
        {
            if (!box.IsDestroyed)
            {
                box.Enabled = true;
            }
        }, box);
    }
}
