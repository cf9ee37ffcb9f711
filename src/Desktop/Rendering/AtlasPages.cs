using Raylib_cs;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// The atlas pages on the graphics card, with their mipmaps and trilinear filtering. A page still in its cache
/// file is decoded and uploaded the first time a frame draws from it; its pixels are freed once uploaded.
/// </summary>
internal sealed class AtlasPages : IDisposable
{
    private readonly AtlasImage atlas;
    private readonly Texture2D?[] textures;
    private readonly bool[] failed;

    public AtlasPages(AtlasImage atlas)
    {
        this.atlas = atlas;
        textures = new Texture2D?[atlas.PageCount];
        failed = new bool[atlas.PageCount];
        for (var page = 0; page < atlas.PageCount; page++)
        {
            if (atlas.IsInMemory(page))
            {
                Load(page);
            }
        }
    }

    public int Count => textures.Length;

    /// <summary>Pages on the graphics card now.</summary>
    public int Uploaded => textures.Count(t => t is not null);

    /// <summary>The page's texture, uploaded now if this is its first use; null when it cannot be had.</summary>
    public Texture2D? this[int page] => textures[page] ?? Load(page);

    private Texture2D? Load(int page)
    {
        if (failed[page])
        {
            return null;
        }
        var pixels = atlas.Page(page);
        textures[page] = pixels is null ? null : PictureSet.Upload(pixels, $"atlas page {page}");
        atlas.Release(page);
        failed[page] = textures[page] is null;
        return textures[page];
    }

    public void Dispose()
    {
        foreach (var texture in textures)
        {
            if (texture is { } loaded)
            {
                Raylib.UnloadTexture(loaded);
            }
        }
        Array.Clear(textures);
        atlas.Dispose();
    }
}
