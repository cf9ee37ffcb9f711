using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// The large pictures (backgrounds, boards, panels): each is rasterised at the size the window shows it, into a
/// texture of its own, the first time a frame draws it, and released when a scene that does not show it opens.
/// A picture shown much larger than its texture (a big resize) is made again at the new size. Rasters are kept
/// in the data folder per size, so a later launch at the same window size rasterises nothing.
/// </summary>
internal sealed class PictureSet : IDisposable
{
    /// <summary>How much larger than its texture a picture may be shown before it is made again.</summary>
    private const float GrowBeyond = 1.15f;

    /// <summary>A texture this much larger than the largest use in a new scene is made again smaller.</summary>
    private const float ShrinkBelow = 0.6f;

    /// <summary>Other sizes of a picture kept in the data folder (say windowed and full screen).</summary>
    private const int CachedSizesKept = 2;

    private readonly Picture[] pictures;
    private readonly string cacheDirectory;
    private readonly List<GlTexture> replaced = [];
    private int maxTextureSize;
    private long frame;

    public PictureSet(IReadOnlyList<(string Name, string Path, int Width, int Height)> sources, string cacheDirectory, int maxTextureSize)
    {
        pictures = [.. sources.Select(s => new Picture(s.Name, s.Path, s.Width, s.Height))];
        this.cacheDirectory = cacheDirectory;
        this.maxTextureSize = maxTextureSize;
        Indices = sources.Select((s, i) => (s.Name, i)).ToDictionary(p => p.Name, p => p.i, StringComparer.Ordinal);
    }

    /// <summary>Picture index by sprite name, for the atlas lookup.</summary>
    public IReadOnlyDictionary<string, int> Indices { get; }

    /// <summary>Pictures that have a texture now.</summary>
    public int Loaded => pictures.Count(p => p.Texture is not null);

    private int rasterised;

    /// <summary>Pictures rasterised from their files (not read from the data folder) since start.</summary>
    public int Rasterised => rasterised;

    /// <summary>Textures made since start (a picture made again at another size counts again).</summary>
    public int Made { get; private set; }

    /// <summary>Keeps every texture within what the graphics card takes (known once the window is open).</summary>
    public void LimitTo(int size) => maxTextureSize = Math.Min(maxTextureSize, size);

    /// <summary>
    /// Reads or rasterises a picture ahead of its first use at <paramref name="shownWidth"/>, off the main thread;
    /// that use then only uploads it.
    /// </summary>
    public void Prefetch(int index, float shownWidth)
    {
        var picture = pictures[index];
        var (width, height, scale) = SizeFor(picture, shownWidth);
        var pixels = Read(picture, width, height, out var fresh);
        lock (picture)
        {
            picture.Prefetched?.Pixels.Dispose();
            picture.Prefetched = pixels is null ? null : new PrefetchedPixels(pixels, scale, fresh);
        }
    }

    /// <summary>How many units wide the whole picture is shown when <paramref name="uv"/>'s part of it is drawn <paramref name="rectWidth"/> units wide under <paramref name="transform"/>.</summary>
    public static float ShownWidth(in System.Numerics.Matrix3x2 transform, float rectWidth, in Atlas.UvRect uv) =>
        MathF.Sqrt(transform.M11 * transform.M11 + transform.M12 * transform.M12) * Math.Abs(rectWidth) / Math.Max(1e-6f, uv.U1 - uv.U0);

    /// <summary>Starts a frame: uses from here on count for it.</summary>
    public void BeginFrame()
    {
        frame++;
        DeleteReplaced();
    }

    /// <summary>
    /// The texture of picture <paramref name="index"/> for a use that shows the whole picture
    /// <paramref name="shownWidth"/> pixels wide; null when it cannot be drawn (a placeholder is drawn then).
    /// </summary>
    public GlTexture? Use(int index, float shownWidth)
    {
        var picture = pictures[index];
        if (picture.Broken)
        {
            return null;
        }
        var scale = SizeFor(picture, shownWidth).Scale;
        if (picture.LastUsed != frame)
        {
            picture.LastUsed = frame;
            picture.FrameScale = scale;
        }
        else
        {
            picture.FrameScale = Math.Max(picture.FrameScale, scale);
        }
        if (picture.Texture is null || scale > picture.Scale * GrowBeyond)
        {
            Make(picture, scale);
        }
        return picture.Texture;
    }

    /// <summary>Notes that the current frame draws picture <paramref name="index"/>, for <see cref="ReleaseUnneeded"/>.</summary>
    public void Need(int index) => pictures[index].NeededIn = frame;

    /// <summary>
    /// Before the first frame of a newly opened scene draws: releases the textures of the pictures it does not draw
    /// (noted by <see cref="Need"/>), before its own are made.
    /// </summary>
    public void ReleaseUnneeded()
    {
        foreach (var picture in pictures)
        {
            if (picture.NeededIn != frame)
            {
                Unload(picture);
            }
        }
    }

    /// <summary>
    /// After the first frame of a newly opened scene: textures that frame did not draw are released, and those it
    /// drew much smaller than they are made are made again at their size on their next use.
    /// </summary>
    public void ReleaseUnused()
    {
        foreach (var picture in pictures)
        {
            if (picture.Texture is not null && (picture.LastUsed != frame || picture.FrameScale < picture.Scale * ShrinkBelow))
            {
                Unload(picture);
            }
        }
    }

    private (int Width, int Height, float Scale) SizeFor(Picture picture, float shownWidth)
    {
        var most = Math.Min(maxTextureSize / (float)picture.Width, maxTextureSize / (float)picture.Height);
        var scale = Math.Clamp(shownWidth / picture.Width, 0.05f, most);
        return (Math.Clamp((int)MathF.Round(picture.Width * scale), 1, maxTextureSize),
            Math.Clamp((int)MathF.Round(picture.Height * scale), 1, maxTextureSize), scale);
    }

    private string CacheFile(Picture picture, int width, int height)
    {
        lock (picture)
        {
            picture.Digest ??= AtlasBuilder.Digest(picture.Name, picture.Path, picture.Width, picture.Height);
        }
        return Path.Combine(cacheDirectory, $"picture-{SafeName(picture.Name)}-{picture.Digest}-{width}x{height}.px");
    }

    /// <summary>The picture at that size from the data folder, or rasterised (then <paramref name="fresh"/>).</summary>
    private PixelBuffer? Read(Picture picture, int width, int height, out bool fresh)
    {
        var pixels = PixelFile.TryRead(CacheFile(picture, width, height), width, height);
        fresh = false;
        if (pixels is null)
        {
            pixels = SvgRasteriser.Rasterise(picture.Path, width, height);
            fresh = pixels is not null;
            Interlocked.Increment(ref rasterised);
        }
        return pixels;
    }

    /// <summary>Whether picture <paramref name="index"/> is on the card and covers whatever is under it everywhere.</summary>
    public bool IsOpaque(int index) => (uint)index < (uint)pictures.Length && pictures[index] is { Texture: not null, Opaque: true };

    /// <summary>
    /// Where filtering picture <paramref name="index"/> gives fully opaque texels only, in its texture's coordinates
    /// (an empty box when it is not on the card or nowhere is known to be).
    /// </summary>
    public Atlas.UvRect OpaqueOf(int index) => (uint)index < (uint)pictures.Length && pictures[index] is { Texture: not null } picture ? picture.OpaqueBox : default;

    /// <summary>A box of fully opaque texels less a texel each side, as texture coordinates, and whether all are opaque.</summary>
    private static (Atlas.UvRect Box, bool All) OpaqueIn(PixelBuffer pixels)
    {
        var box = AtlasBlocks.OpaqueOf(pixels, pixels.Width, pixels.Height);
        var all = box.Width == pixels.Width && box.Height == pixels.Height;
        if (box.Width <= 2 || box.Height <= 2)
        {
            return (default, all);
        }
        float width = pixels.Width, height = pixels.Height;
        return (new Atlas.UvRect((box.Left + 1) / width, (box.Top + 1) / height, (box.Right - 1) / width, (box.Bottom - 1) / height), all);
    }

    private void Make(Picture picture, float scale)
    {
        var (width, height, _) = SizeFor(picture, scale * picture.Width);
        PixelBuffer? pixels;
        bool fresh;
        PrefetchedPixels? ready;
        lock (picture)
        {
            ready = picture.Prefetched;
            picture.Prefetched = null;
        }
        if (ready is not null && ready.Pixels.Width == width && ready.Pixels.Height == height)
        {
            (pixels, fresh) = (ready.Pixels, ready.Fresh);
        }
        else
        {
            ready?.Pixels.Dispose();
            pixels = Read(picture, width, height, out fresh);
        }
        if (pixels is null)
        {
            picture.Broken = true;
            Replace(picture);
            Log.Warning($"Picture '{picture.Name}' cannot be drawn from its SVG; a placeholder is drawn");
            return;
        }
        try
        {
            var texture = GlTextures.Upload(pixels, picture.Name);
            var (box, all) = texture is null ? (default, false) : OpaqueIn(pixels);
            (picture.Opaque, picture.OpaqueBox) = (all, box);
            Made++;
            Replace(picture);
            if (texture is null)
            {
                picture.Broken = true;
                return;
            }
            picture.Texture = texture;
            picture.Scale = scale;
            if (fresh)
            {
                Keep(picture, pixels, CacheFile(picture, width, height));
                pixels = null;
            }
        }
        finally
        {
            pixels?.Dispose();
        }
    }

    /// <summary>Saves a fresh raster in the background (then frees it) and drops the oldest other sizes.</summary>
    private void Keep(Picture picture, PixelBuffer pixels, string file)
    {
        var prefix = $"picture-{SafeName(picture.Name)}-";
        var directory = cacheDirectory;
        Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(directory);
                PixelFile.Write(pixels, file);
                var others = new DirectoryInfo(directory).EnumerateFiles(prefix + "*")
                    .Where(f => f.FullName != Path.GetFullPath(file))
                    .OrderByDescending(f => f.LastWriteTimeUtc)
                    .Skip(CachedSizesKept);
                foreach (var old in others)
                {
                    old.Delete();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Picture '{picture.Name}' cannot be kept in the data folder ({e.Message}); it is rasterised again next time");
            }
            finally
            {
                pixels.Dispose();
            }
        });
    }

    private static string SafeName(string name) => string.Concat(name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_'));

    /// <summary>
    /// Drops a picture's texture in the middle of a frame: quads queued earlier in the frame may still draw from
    /// it, so it is deleted when the next frame begins.
    /// </summary>
    private void Replace(Picture picture)
    {
        if (picture.Texture is { } texture)
        {
            replaced.Add(texture);
            picture.Texture = null;
        }
    }

    private void DeleteReplaced()
    {
        foreach (var texture in replaced)
        {
            GlTextures.Delete(texture);
        }
        replaced.Clear();
    }

    private static void Unload(Picture picture)
    {
        if (picture.Texture is { } texture)
        {
            GlTextures.Delete(texture);
            picture.Texture = null;
        }
    }

    public void Dispose()
    {
        DeleteReplaced();
        foreach (var picture in pictures)
        {
            Unload(picture);
            picture.Prefetched?.Pixels.Dispose();
            picture.Prefetched = null;
        }
    }

    private sealed record PrefetchedPixels(PixelBuffer Pixels, float Scale, bool Fresh);

    private sealed class Picture(string name, string path, int width, int height)
    {
        public string Name { get; } = name;
        public string Path { get; } = path;

        /// <summary>Its texture has no see-through pixel.</summary>
        public bool Opaque { get; set; }

        public Atlas.UvRect OpaqueBox { get; set; }
        public int Width { get; } = width;
        public int Height { get; } = height;
        public string? Digest { get; set; }
        public GlTexture? Texture { get; set; }
        public float Scale { get; set; }
        public float FrameScale { get; set; }
        public long LastUsed { get; set; } = -1;
        public long NeededIn { get; set; } = -1;
        public bool Broken { get; set; }
        public PrefetchedPixels? Prefetched { get; set; }
    }
}
