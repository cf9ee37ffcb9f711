using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Puts a bath tool back in its place once its work is done: let go after <see cref="doneSign"/> has come up
/// (the next tool's hint, say), it glides home instead of staying on the child.
/// </summary>
public sealed class ToolTidy : Component
{
    public GameObject? doneSign;
    public float seconds = 0.45f;

    private Vector3 home;

    protected override void Awake() => home = Transform.Position;

    protected override void OnPointerUp()
    {
        if (doneSign is { ActiveInHierarchy: true })
        {
            Transform.TweenMove(home, seconds).SetEase(Ease.OutQuad);
        }
    }
}
