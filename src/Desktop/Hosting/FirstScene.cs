using System.Numerics;
using TinyCare.Desktop.Rendering;
using TinyCare.Engine;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// Opens the first scene while the window is still opening (nothing else touches the world then), and cuts out
/// the sprites (up to a few megabytes: the start-up scene's all) and decodes the large pictures its first frame
/// draws, so that frame mostly has to upload them.
/// </summary>
internal static class FirstScene
{
    public sealed record Prepared(ArtLoader.Art Art, Atlas Atlas, PictureSet Pictures, AtlasBlocks Blocks, PreparedBlock?[] Sprites);

    public static Prepared Open(World world, Action openScene, ArtLoader.Art art, string dataDirectory, Viewport viewport)
    {
        var pictures = new PictureSet(art.Pictures, dataDirectory, TextureLimits.PreferredPictureSize);
        var atlas = new Atlas(art.Atlas.Index, pictures.Indices);
        var blocks = new AtlasBlocks(art.Atlas, atlas.Regions);
        openScene();
        var list = new DrawList();
        list.Build(world);

        var wanted = new HashSet<int>();
        var shown = new Dictionary<int, float>();
        var scale = viewport.Width / list.ViewSize.X;
        void Need(Sprite? sprite, in Matrix3x2 transform, float rectWidth)
        {
            var uv = atlas.Lookup(sprite);
            if (!uv.IsPicture)
            {
                wanted.Add(uv.Block);
                return;
            }
            var width = MathF.Sqrt(transform.M11 * transform.M11 + transform.M12 * transform.M12) * scale * Math.Abs(rectWidth) / Math.Max(1e-6f, uv.U1 - uv.U0);
            shown[uv.Picture] = Math.Max(shown.GetValueOrDefault(uv.Picture), width);
        }
        foreach (ref readonly var item in list.Items)
        {
            switch (item.Kind)
            {
                case DrawItemKind.Quad:
                    Need(item.Sprite, item.Transform, item.Rect.Width);
                    break;
                case DrawItemKind.Mesh:
                    Need(item.Mesh!.Sprite, item.Transform, item.Rect.Width);
                    break;
                case DrawItemKind.Text:
                    wanted.UnionWith(Enumerable.Range(atlas.GlyphBlocks.First, atlas.GlyphBlocks.Count));
                    break;
            }
        }
        foreach (ref readonly var mask in list.Masks)
        {
            Need(mask.Sprite, mask.Transform, mask.Rect.Width);
        }

        PreparedBlock?[] sprites = [];
        Parallel.Invoke(
            () => sprites = SpriteSheets.Prepare(blocks, wanted, SpriteSheets.BatchBytes * 2),
            () => Parallel.ForEach(shown, use => pictures.Prefetch(use.Key, use.Value)));
        return new Prepared(art, atlas, pictures, blocks, sprites);
    }
}
