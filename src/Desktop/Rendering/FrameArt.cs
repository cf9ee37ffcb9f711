using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>What a frame's art is made of, handed to a visitor before anything is drawn.</summary>
internal interface IFrameArtVisitor
{
    /// <summary>A sprite drawn <paramref name="rectWidth"/> local units wide under <paramref name="transform"/> (null: plain white).</summary>
    void Sprite(Sprite? sprite, in Matrix3x2 transform, float rectWidth);

    /// <summary>Some text, drawn from the font's glyphs.</summary>
    void Text();
}

/// <summary>
/// Walks the sprites, meshes, texts and masks of a draw list, so that what a frame needs can be brought onto the
/// graphics card before it is drawn; a struct visitor keeps the walk free of allocations.
/// </summary>
internal static class FrameArt
{
    public static void Visit<TVisitor>(DrawList list, ref TVisitor visitor) where TVisitor : struct, IFrameArtVisitor
    {
        foreach (ref readonly var item in list.Items)
        {
            switch (item.Kind)
            {
                case DrawItemKind.Quad:
                    visitor.Sprite(item.Sprite, item.Transform, item.Rect.Width);
                    break;
                case DrawItemKind.Mesh:
                    visitor.Sprite(item.Mesh!.Sprite, item.Transform, item.Rect.Width);
                    break;
                case DrawItemKind.Text:
                    visitor.Text();
                    break;
            }
        }
        foreach (ref readonly var mask in list.Masks)
        {
            visitor.Sprite(mask.Sprite, mask.Transform, mask.Rect.Width);
        }
    }
}
