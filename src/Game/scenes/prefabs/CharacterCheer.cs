using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// A short cheer of an activity's character at each praise: a happy face (or the happy twin of the chosen
/// child's mesh, for a body without a face of its own) and a little hop, then the usual face again. Driven frame by frame, so stopping every tween leaves it alone.
/// </summary>
public sealed class CharacterCheer : Component
{
    public SpriteMeshRenderer? kidsRenderer;

    /// <summary>The happy meshes, in the same order as the character meshes.</summary>
    public List<SpriteMesh> happyMesh = [];

    /// <summary>The face drawn over the body; when set, the cheer swaps its sprite instead of the mesh.</summary>
    public SpriteRenderer? face;

    public Sprite? happyFace;

    public float HopHeight = 0.35f;

    public float HopSeconds = 0.45f;

    /// <summary>How long the happy face stays.</summary>
    public float HappySeconds = 0.9f;

    [NonSerialized] private Vector3 rest;
    [NonSerialized] private SpriteMesh? usual;
    [NonSerialized] private Sprite? usualFace;
    [NonSerialized] private float time = -1f;

    public bool IsCheering => time >= 0f;

    protected override void Awake() => rest = Transform.LocalPosition;

    public void Cheer()
    {
        if (kidsRenderer is null || kidsRenderer.IsDestroyed || !IsLive)
        {
            return;
        }
        if (time < 0f)
        {
            usual = kidsRenderer.Mesh;
            usualFace = face?.Sprite;
        }
        var index = GameManager.Instance.kidsCount;
        if (face is not null && happyFace is not null)
        {
            face.Sprite = happyFace;
        }
        else if (index >= 0 && index < happyMesh.Count)
        {
            kidsRenderer.Mesh = happyMesh[index];
        }
        time = 0f;
    }

    protected override void Update()
    {
        if (time < 0f)
        {
            return;
        }
        time += World.Current.DeltaTime;
        var hop = time < HopSeconds ? MathF.Sin(MathF.PI * time / HopSeconds) * HopHeight : 0f;
        Transform.LocalPosition = rest + new Vector3(0, hop, 0);
        if (time >= HappySeconds && time >= HopSeconds)
        {
            End();
        }
    }

    protected override void OnDisable()
    {
        if (time >= 0f)
        {
            End();
        }
    }

    private void End()
    {
        time = -1f;
        Transform.LocalPosition = rest;
        if (kidsRenderer is { IsDestroyed: false } && usual is not null)
        {
            kidsRenderer.Mesh = usual;
        }
        if (face is { IsDestroyed: false } && usualFace is not null)
        {
            face.Sprite = usualFace;
        }
    }
}
