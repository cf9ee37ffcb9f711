using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Changes the scenery when its object first shows: some objects go, others come, and one object (the
/// praise sparkles) moves to where the play now happens.
/// </summary>
public sealed class StageSwap : Component
{
    public List<GameObject> Hide = [];
    public List<GameObject> Show = [];
    public Transform? Moved;
    public Vector3 MovedTo;

    protected override void OnEnable()
    {
        foreach (var gone in Hide)
        {
            gone?.SetActive(false);
        }
        foreach (var shown in Show)
        {
            shown?.SetActive(true);
        }
        if (Moved is not null && !Moved.GameObject.IsDestroyed)
        {
            Moved.LocalPosition = MovedTo;
        }
    }
}
