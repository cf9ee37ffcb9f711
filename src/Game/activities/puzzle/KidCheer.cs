using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Makes the chosen child cheer when its object first shows: the happy twin of the child's mesh and two
/// little hops. It sits on what an activity shows at its goal.
/// </summary>
public sealed class KidCheer : Component
{
    public SpriteMeshRenderer? kidsRenderer;

    /// <summary>The happy meshes, in the same order as the character meshes.</summary>
    public List<SpriteMesh> happyMesh = [];

    public float hopHeight = 0.6f;

    protected override void Start()
    {
        if (kidsRenderer is null || kidsRenderer.IsDestroyed)
        {
            return;
        }
        var index = GameManager.Instance.kidsCount;
        if (index >= 0 && index < happyMesh.Count)
        {
            kidsRenderer.Mesh = happyMesh[index];
        }
        var body = kidsRenderer.Transform;
        body.TweenLocalJump(body.LocalPosition, hopHeight, 2, 0.9f);
    }
}
