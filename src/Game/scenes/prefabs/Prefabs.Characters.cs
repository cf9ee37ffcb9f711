using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Game.SceneBuilders;

/// <summary>The children: their meshes and the character rig of an activity.</summary>
public static partial class Prefabs
{
    /// <summary>The four children as sprite meshes, in character order; a suffix such as "_happy" picks another look.</summary>
    public static List<SpriteMesh> KidMeshes(string suffix = "") =>
        [.. Enumerable.Range(0, 4).Select(i => new SpriteMesh($"kid_{i}{suffix}", Sprite($"kid_{i}{suffix}")))];

    /// <summary>
    /// An activity's character: a sprite-mesh body (world space, 4 × 7 units at scale 1) dressed by
    /// <see cref="KidsCategory_Controller"/> in the chosen child, who cheers briefly when asked
    /// (<see cref="CharacterCheer"/>, which the praise player calls).
    /// </summary>
    public static KidsCategory_Controller CharacterRig(SceneBuilder b, Vector3 position, float scale = 1f, Transform? parent = null, string name = "Character")
    {
        var body = b.Create(name, parent, position);
        body.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var renderer = body.AddComponent<SpriteMeshRenderer>();
        var meshes = KidMeshes();
        renderer.Mesh = meshes[0];
        var controller = body.AddComponent<KidsCategory_Controller>();
        controller.kidsRenderer = renderer;
        controller.kidsMesh = meshes;
        var cheer = body.AddComponent<CharacterCheer>();
        cheer.kidsRenderer = renderer;
        cheer.happyMesh = KidMeshes("_happy");
        return controller;
    }
}
