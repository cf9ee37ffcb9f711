using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>Dresses an activity's character in the mesh of the child chosen on the character selection.</summary>
public sealed class KidsCategory_Controller : Component
{
    public SpriteMeshRenderer? kidsRenderer;
    public List<SpriteMesh> kidsMesh = [];

    protected override void Start()
    {
        var index = GameManager.Instance.kidsCount;
        if (index < 0 || index >= kidsMesh.Count)
        {
            Log.Warning($"Character {index} is outside the {kidsMesh.Count} meshes of '{Name}'; the scene's own mesh stays");
            return;
        }
        if (kidsRenderer is null)
        {
            Log.Warning($"'{Name}' has no character renderer to dress");
            return;
        }
        kidsRenderer.Mesh = kidsMesh[index];
    }
}
