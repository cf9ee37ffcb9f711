using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>Scenery the two puzzle scenes share.</summary>
public static class PuzzleScenery
{
    /// <summary>
    /// A full-bleed background drawn in the world, below the character; a canvas background would hide the
    /// character, since canvases draw above world sprites.
    /// </summary>
    public static SpriteRenderer WorldBackdrop(SceneBuilder b, string sprite)
    {
        var renderer = b.Create("Background").AddComponent<SpriteRenderer>();
        renderer.Sprite = Prefabs.Sprite(sprite);
        renderer.SortingOrder = -100;
        return renderer;
    }
}
