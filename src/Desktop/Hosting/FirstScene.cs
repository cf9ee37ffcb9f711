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
    public sealed record Prepared(Atlas Atlas, PictureSet Pictures, AtlasBlocks Blocks, PreparedBlock?[] Sprites);

    public static Prepared Open(World world, Action openScene, ArtLoader.Art art, string dataDirectory, Viewport viewport)
    {
        var pictures = new PictureSet(art.Pictures, dataDirectory, TextureLimits.PreferredPictureSize);
        var atlas = new Atlas(art.Atlas.Index, pictures.Indices);
        var blocks = new AtlasBlocks(art.Atlas, atlas.Regions);
        openScene();
        var list = new DrawList();
        list.Build(world);

        var needs = new FirstFrameNeeds(atlas, viewport.Width / list.ViewSize.X);
        FrameArt.Visit(list, ref needs);
        if (needs.HasText)
        {
            for (var g = 0; g < atlas.GlyphBlocks.Count; g++)
            {
                needs.Blocks[atlas.GlyphBlocks.First + g] = 1f;
            }
        }

        PreparedBlock?[] sprites = [];
        Parallel.Invoke(
            () => sprites = SpriteSheets.Prepare(blocks, needs.Blocks, SpriteSheets.BatchBytes * 2),
            () => Parallel.ForEach(needs.Pictures, use => pictures.Prefetch(use.Key, use.Value)));
        return new Prepared(atlas, pictures, blocks, sprites);
    }

    /// <summary>
    /// The sprite blocks the first frame draws with the scale each is cut at for it (as the renderer cuts them), and
    /// the widest each picture is shown there.
    /// </summary>
    private struct FirstFrameNeeds(Atlas atlas, float scale) : IFrameArtVisitor
    {
        public Dictionary<int, float> Blocks { get; } = [];

        public Dictionary<int, float> Pictures { get; } = [];

        public bool HasText { get; private set; }

        public readonly void Sprite(Sprite? sprite, in Matrix3x2 transform, float rectWidth)
        {
            var uv = atlas.Lookup(sprite);
            if (!uv.IsPicture)
            {
                var cut = SpriteSheets.CutScale(SceneRenderer.ShownScale(atlas, transform, rectWidth, uv, scale).Most, scale / TinyCare.Engine.Sprite.PixelsPerUnit);
                Blocks[uv.Block] = Math.Max(Blocks.GetValueOrDefault(uv.Block), cut);
                return;
            }
            var width = PictureSet.ShownWidth(transform, rectWidth, uv) * scale;
            Pictures[uv.Picture] = Math.Max(Pictures.GetValueOrDefault(uv.Picture), width);
        }

        public void Text() => HasText = true;
    }
}
