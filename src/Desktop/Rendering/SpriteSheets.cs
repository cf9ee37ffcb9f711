using static TinyCare.Desktop.Rendering.Atlas;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// The sprites on the graphics card: only those the current scene draws, copied block by block out of the atlas
/// pages (which stay in the data folder) into sheets of texture. A block is cut at the size it is shown (never
/// below the view's own scale: the atlas is rasterised for a larger view than most windows) and cut again larger in
/// the frame that first shows it larger, so a sprite is never drawn blown up. Sprites first shown at less than half
/// their cut (effects that grow in) go on small sheets that have their mipmap levels from the start; a large sheet
/// makes its levels only when a sprite on it is later shown that small. A scene's first frame brings what it draws in one
/// go; a sprite first shown later comes in the frame that draws it. The last sheet a load makes is only as tall as
/// what is left for it. When a new scene opens, the sheets are filled afresh and sheets left empty are freed, so
/// memory follows the scene, not the whole game.
/// </summary>
internal sealed class SpriteSheets : IDisposable
{
    /// <summary>The width of a sheet, and its height unless less will do: small enough that a scene takes only a few, large enough for any sprite.</summary>
    public const int SheetSize = 1024;

    /// <summary>
    /// The width of a sheet for sprites shown at less than half their cut (effects that grow and shrink), unless a
    /// sprite needs more: it has its smaller levels from the start, so the large sheets need none.
    /// </summary>
    public const int SmallSheetSize = 256;

    /// <summary>Height a sheet made for the rest of a load keeps spare, for the sprites a scene shows later.</summary>
    public const int SpareHeight = 256;

    /// <summary>A few threads cut blocks at once: each more keeps its own native memory after loading.</summary>
    private static readonly ParallelOptions Cutting = new() { MaxDegreeOfParallelism = 4 };

    /// <summary>Cut scales are multiples of this, so nearly equal sizes shown make one cut.</summary>
    private const float ScaleStep = 1f / 16f;

    /// <summary>How much larger than its cut a block may be shown before it is cut again: too little to see.</summary>
    private const float Tolerance = 1.03f;

    /// <summary>A block cut again larger gets this much room, so a growing tween cuts it once, not every frame.</summary>
    private const float Headroom = 1.25f;

    /// <summary>Pixels cut out at once while a scene loads.</summary>
    public const long BatchBytes = 4L << 20;

    private readonly AtlasBlocks blocks;
    private readonly List<Sheet?> sheets = [];
    private readonly Slot[] slots;
    private readonly bool[] isWanted;
    private readonly float[] wantedScale;
    private readonly bool[] wantedSmall;
    private readonly bool[] failed;
    private readonly PreparedBlock?[] offered;
    private readonly List<int> wanted = new(256);
    private readonly float pageSize;
    private readonly float[] pageHeights;
    private readonly int maxTextureSize;
    private int generation = 1;

    /// <summary>Sheets for the blocks of an atlas, none larger than <paramref name="maxTextureSize"/>, the graphics card's limit.</summary>
    public SpriteSheets(AtlasBlocks blocks, int maxTextureSize = TextureLimits.GuaranteedSize)
    {
        this.blocks = blocks;
        this.maxTextureSize = maxTextureSize;
        slots = new Slot[blocks.Count];
        isWanted = new bool[blocks.Count];
        wantedScale = new float[blocks.Count];
        wantedSmall = new bool[blocks.Count];
        failed = new bool[blocks.Count];
        offered = new PreparedBlock?[blocks.Count];
        pageSize = blocks.Atlas.Index.PageSize;
        pageHeights = [.. blocks.Atlas.Index.PageHeights.Select(h => (float)h)];
    }

    /// <summary>Sheets on the graphics card now.</summary>
    public int Loaded => sheets.Count(s => s is not null);

    /// <summary>Blocks on the sheets for the current scene.</summary>
    public int Resident { get; private set; }

    /// <summary>Blocks put on a sheet since start (one cut again larger counts again): what was drawn before may be stale.</summary>
    public int Placed { get; private set; }

    /// <summary>Blocks cut again larger since start, for being shown larger than they were cut.</summary>
    public int CutAgain { get; private set; }

    /// <summary>
    /// The least a block is cut at: the view's pixels per atlas pixel, the size at which a sprite shown at its own
    /// size is drawn. 1 (the atlas's raster) until the renderer knows the view.
    /// </summary>
    public float ViewScale { get; private set; } = 1f;

    /// <summary>
    /// Sets <see cref="ViewScale"/>; true when it changed by a step or more while blocks are on the sheets, which the
    /// renderer then fills afresh at the new size (the window was resized).
    /// </summary>
    public bool SetViewScale(float scale)
    {
        var next = Quantize(scale);
        if (next == ViewScale)
        {
            return false;
        }
        ViewScale = next;
        return Resident > 0;
    }

    /// <summary>The scale block <paramref name="block"/> is on its sheet at (1 when it is not on one).</summary>
    public float ScaleOf(int block) => (uint)block < (uint)slots.Length && slots[block].Generation == generation ? slots[block].Scale : 1f;

    /// <summary>A cut scale for a block shown at <paramref name="shown"/> of the atlas's raster, in a view of <paramref name="viewScale"/>.</summary>
    public static float CutScale(float shown, float viewScale) => Quantize(Math.Max(shown, viewScale));

    private static float Quantize(float scale) => scale >= 1f || !(scale > 0f) ? 1f : Math.Max(ScaleStep, MathF.Ceiling(scale / ScaleStep - 1e-3f) * ScaleStep);

    /// <summary>Texture bytes of the sheets on the graphics card now, levels included.</summary>
    public long TextureBytes => sheets.Sum(s => s is null ? 0L : PixelBuffer.ChainBytes(s.Skyline.Width, s.Skyline.Height, s.HasLevels ? AtlasBlocks.Levels : 1));

    /// <summary>Sheets whose mipmap levels have been made since start (made again after new sprites count again).</summary>
    public int LevelsMade { get; private set; }

    /// <summary>
    /// Makes sure sheet <paramref name="sheet"/> has its mipmap levels, made from what it holds now, for a sprite drawn
    /// at less than half its size; false when they cannot be made (the sprite is then filtered from the full size).
    /// </summary>
    public bool UseLevels(int sheet)
    {
        if ((uint)sheet >= (uint)sheets.Count || sheets[sheet] is not { } held || held.LevelsFailed)
        {
            return false;
        }
        if (!held.LevelsFresh)
        {
            if (!GlTextures.MakeLevels(held.Texture, AtlasBlocks.Levels))
            {
                held.LevelsFailed = true;
                return false;
            }
            held.HasLevels = true;
            held.LevelsFresh = true;
            LevelsMade++;
        }
        return true;
    }

    /// <summary>The texture of sheet <paramref name="sheet"/>, or null when it is freed.</summary>
    public GlTexture? this[int sheet] => (uint)sheet < (uint)sheets.Count ? sheets[sheet]?.Texture : null;

    /// <summary>
    /// Notes a block the coming frame draws, shown at <paramref name="shown"/> of the atlas's raster along its more
    /// enlarged side and <paramref name="least"/> along the other (1 when not known: it is cut whole);
    /// <see cref="LoadWanted"/> then brings all such blocks at once. A block on a sheet that is shown clearly larger
    /// than it was cut is wanted again, larger. One first shown at less than half its cut goes on a sheet for such.
    /// </summary>
    public void Want(int block, float shown = 1f, float least = float.PositiveInfinity)
    {
        if ((uint)block >= (uint)slots.Length || failed[block])
        {
            return;
        }
        float scale;
        if (slots[block].Generation == generation)
        {
            if (Fits(slots[block], shown))
            {
                return;
            }
            scale = Quantize(shown * Headroom);
        }
        else
        {
            scale = CutScale(shown, ViewScale);
        }
        var small = IsSmall(least, scale);
        if (isWanted[block])
        {
            wantedScale[block] = Math.Max(wantedScale[block], scale);
            wantedSmall[block] |= small;
            return;
        }
        isWanted[block] = true;
        wantedScale[block] = scale;
        wantedSmall[block] = small;
        wanted.Add(block);
    }

    /// <summary>
    /// Brings block <paramref name="block"/>, shown at <paramref name="shown"/> of the atlas's raster, onto a sheet now if
    /// it is not on one or was cut clearly smaller; gives the scale it is on its sheet at.
    /// </summary>
    public float Bring(int block, float shown, float least = float.PositiveInfinity)
    {
        if ((uint)block < (uint)slots.Length)
        {
            ref readonly var slot = ref slots[block];
            if (slot.Generation == generation && Fits(slot, shown))
            {
                return slot.Scale;
            }
        }
        Want(block, shown, least);
        LoadWanted();
        return ScaleOf(block);
    }

    /// <summary>Whether a block on its sheet may be drawn as shown: not clearly larger than it was cut.</summary>
    private static bool Fits(in Slot slot, float shown) => slot.Scale >= 1f || shown <= slot.Scale * Tolerance;

    /// <summary>Shown at less than half its cut along a side (and not scaled to nothing): filtering from the cut would skip pixels.</summary>
    internal static bool IsSmall(float least, float scale) => least > 0f && least * 2f < scale;

    /// <summary>Blocks cut ahead, off the window's thread: the frame that wants them uploads them instead of cutting them again.</summary>
    public void Offer(IEnumerable<PreparedBlock?> prepared)
    {
        foreach (var item in prepared)
        {
            if (item is not null)
            {
                offered[item.Block]?.Pixels.Dispose();
                offered[item.Block] = item;
            }
        }
    }

    /// <summary>
    /// Cuts the wanted blocks out of the pages, a few megabytes at a time in parallel, uploading each batch
    /// before cutting the next, so loading a scene never holds much more than its sheets.
    /// </summary>
    public void LoadWanted()
    {
        if (wanted.Count == 0)
        {
            return;
        }
        var order = TallestFirst(blocks, wanted, wantedScale);
        foreach (var block in wanted)
        {
            isWanted[block] = false;
        }
        wanted.Clear();
        for (var start = 0; start < order.Length;)
        {
            var end = start;
            long bytes = 0;
            while (end < order.Length && (end == start || bytes + BytesOf(blocks, order[end], wantedScale[order[end]]) <= BatchBytes))
            {
                bytes += BytesOf(blocks, order[end], wantedScale[order[end]]);
                end++;
            }
            var batch = order[start..end];
            Adopt(Cut(batch), order.AsSpan(start));
            foreach (var block in batch)
            {
                // A block that could not be read or placed is not tried again every frame.
                failed[block] |= slots[block].Generation != generation;
            }
            start = end;
        }
    }

    /// <summary>
    /// Cuts blocks out of the pages in parallel, off the window's thread if need be, each at its scale (see
    /// <see cref="CutScale"/>), tallest first (which packs best), stopping before <paramref name="budget"/> bytes;
    /// the rest come when a frame wants them.
    /// </summary>
    public static PreparedBlock?[] Prepare(AtlasBlocks blocks, IReadOnlyDictionary<int, float> wanted, long budget = long.MaxValue)
    {
        var scales = new float[blocks.Count];
        foreach (var (block, scale) in wanted)
        {
            scales[block] = scale;
        }
        var order = TallestFirst(blocks, wanted.Keys, scales);
        var count = 0;
        for (long bytes = 0; count < order.Length && bytes + BytesOf(blocks, order[count], scales[order[count]]) <= budget; count++)
        {
            bytes += BytesOf(blocks, order[count], scales[order[count]]);
        }
        return CutOut(blocks, order.AsSpan(0, count), scales, new PreparedBlock?[count]);
    }

    /// <summary>The blocks of a batch: those offered, and the others cut out now.</summary>
    private PreparedBlock?[] Cut(int[] batch)
    {
        var prepared = new PreparedBlock?[batch.Length];
        for (var i = 0; i < batch.Length; i++)
        {
            prepared[i] = offered[batch[i]];
            offered[batch[i]] = null;
            if (prepared[i] is { } early && early.Scale != wantedScale[batch[i]])
            {
                // Cut for another size than the frame shows it at: cut again.
                early.Pixels.Dispose();
                prepared[i] = null;
            }
        }
        return CutOut(blocks, batch, wantedScale, prepared);
    }

    /// <summary>Cuts the blocks not yet in <paramref name="prepared"/> out of the pages in parallel; a block that cannot be read is logged.</summary>
    private static PreparedBlock?[] CutOut(AtlasBlocks blocks, ReadOnlySpan<int> order, float[] scales, PreparedBlock?[] prepared)
    {
        var wanted = order.ToArray();
        Parallel.For(0, wanted.Length, Cutting, i => prepared[i] ??= blocks.Prepare(wanted[i], scales[wanted[i]]));
        for (var i = 0; i < wanted.Length; i++)
        {
            if (prepared[i] is null)
            {
                TinyCare.Engine.Log.Error($"Atlas block {wanted[i]} cannot be read from its page; it is not drawn this run");
            }
        }
        return prepared;
    }

    private static int[] TallestFirst(AtlasBlocks blocks, IEnumerable<int> wanted, float[] scales) =>
        [.. wanted.Distinct().OrderByDescending(b => SizeOf(blocks, b, scales[b]).Height)];

    private static long BytesOf(AtlasBlocks blocks, int block, float scale)
    {
        var (width, height) = SizeOf(blocks, block, scale);
        return (long)width * height * 4;
    }

    private static (int Width, int Height) SizeOf(AtlasBlocks blocks, int block, float scale)
    {
        var (_, _, _, width, height) = blocks.Bounds(block);
        return AtlasBlocks.ScaledSize(width, height, scale);
    }

    /// <summary>
    /// Uploads prepared blocks onto the sheets (making sheets as needed) and frees their pixels;
    /// <paramref name="rest"/> is the load's blocks from the first of them on, which sizes a sheet made for them.
    /// </summary>
    private void Adopt(PreparedBlock?[] prepared, ReadOnlySpan<int> rest)
    {
        for (var i = 0; i < prepared.Length; i++)
        {
            if (prepared[i] is not { } item)
            {
                continue;
            }
            using var pixels = item.Pixels;
            var again = slots[item.Block].Generation == generation;
            if (again && slots[item.Block].Scale >= item.Scale)
            {
                continue;
            }
            if (Place(pixels.Width, pixels.Height, rest[i..], wantedSmall[item.Block]) is not var (sheet, x, y))
            {
                continue;
            }
            var skyline = sheets[sheet]!.Skyline;
            GlTextures.Write(sheets[sheet]!.Texture, pixels, x, y);
            // Its levels, if made, do not show the new sprite yet: they are made again when next needed.
            sheets[sheet]!.LevelsFresh = false;
            var (page, pageX, pageY, _, _) = blocks.Bounds(item.Block);
            float width = skyline.Width, height = skyline.Height;
            var content = item.Content;
            var scale = item.Scale;
            // Filtering anywhere inside the opaque box less a texel each side reads opaque texels only.
            var opaque = item.Opaque.Width > 2 && item.Opaque.Height > 2
                ? new UvRect((x + item.Opaque.Left + 1) / width, (y + item.Opaque.Top + 1) / height, (x + item.Opaque.Right - 1) / width, (y + item.Opaque.Bottom - 1) / height, sheet, item.Block)
                : default;
            // Page pixel p of the block lands on sheet pixel x + (p - pageX) * scale.
            slots[item.Block] = new Slot(generation, sheet, pageSize * scale / width, pageHeights[page] * scale / height, (x - pageX * scale) / width, (y - pageY * scale) / height,
                new UvRect((x + content.Left) / width, (y + content.Top) / height, (x + content.Right) / width, (y + content.Bottom) / height, sheet, item.Block),
                opaque, scale);
            Placed++;
            if (again)
            {
                CutAgain++;
            }
            else
            {
                Resident++;
            }
        }
    }

    /// <summary>
    /// The coordinates of <paramref name="uv"/> (on an atlas page) on the sheet that holds its block, bringing the
    /// block now if this is its first use in the scene; false when it cannot be had.
    /// </summary>
    public bool TryPlace(in UvRect uv, out UvRect placed)
    {
        var block = uv.Block;
        placed = uv;
        if ((uint)block >= (uint)slots.Length || failed[block])
        {
            return false;
        }
        if (slots[block].Generation != generation)
        {
            Want(block);
            LoadWanted();
            if (slots[block].Generation != generation)
            {
                return false;
            }
        }
        var slot = slots[block];
        placed = new UvRect(uv.U0 * slot.ScaleU + slot.OffsetU, uv.V0 * slot.ScaleV + slot.OffsetV,
            uv.U1 * slot.ScaleU + slot.OffsetU, uv.V1 * slot.ScaleV + slot.OffsetV, slot.Sheet, block);
        return true;
    }

    /// <summary>
    /// What filtering block <paramref name="block"/> from its full size reads on its sheet: its pixels that are not
    /// fully transparent and a texel more each side (an empty box when none is; everything when it has no sheet).
    /// Call after <see cref="TryPlace"/> has placed it.
    /// </summary>
    public UvRect ReachOf(int block)
    {
        var slot = slots[block];
        if (this[slot.Sheet] is not { } sheet)
        {
            return new UvRect(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
        }
        float du = 1f / sheet.Width, dv = 1f / sheet.Height;
        var content = slot.Content;
        return new UvRect(content.U0 - du, content.V0 - dv, content.U1 + du, content.V1 + dv);
    }

    /// <summary>
    /// Where filtering block <paramref name="block"/> from its full size on its sheet gives fully opaque texels only
    /// (an empty box when nowhere is known to). Call after <see cref="TryPlace"/> has placed it.
    /// </summary>
    public UvRect OpaqueOf(int block) => this[slots[block].Sheet] is null ? default : slots[block].Opaque;

    /// <summary>A new scene opens: its first frame fills the sheets afresh.</summary>
    public void BeginScene()
    {
        generation++;
        Resident = 0;
        DropOffered();
        foreach (var sheet in sheets)
        {
            sheet?.Skyline.Clear();
        }
    }

    /// <summary>Frees the sheets the current scene has not needed.</summary>
    public void ReleaseEmpty() => Release(i => sheets[i]!.Skyline.IsEmpty);

    /// <summary>
    /// Before a scene's first load: frees the emptied sheets that none of the wanted blocks will reach (their placement
    /// is run ahead on copies, in the order the load places them), so the old scene's sheets go before the new
    /// scene's blocks are cut, not after.
    /// </summary>
    public void ReleaseUnreached()
    {
        var copies = sheets.Select(s => s is { Skyline.IsEmpty: true } ? s.Skyline.Copy() : null).ToArray();
        var reached = sheets.Select(s => s is { Skyline.IsEmpty: false }).ToArray();
        foreach (var block in TallestFirst(blocks, wanted, wantedScale))
        {
            var (width, height) = SizeOf(blocks, block, wantedScale[block]);
            for (var i = 0; i < copies.Length; i++)
            {
                if (copies[i] is { } copy && sheets[i]!.ForSmall == wantedSmall[block] && copy.TryPlace(width, height, out _, out _))
                {
                    reached[i] = true;
                    break;
                }
            }
        }
        Release(i => !reached[i]);
    }

    private void Release(Func<int, bool> unneeded)
    {
        for (var i = 0; i < sheets.Count; i++)
        {
            if (sheets[i] is { } sheet && unneeded(i))
            {
                GlTextures.Delete(sheet.Texture);
                sheets[i] = null;
            }
        }
    }

    private (int Sheet, int X, int Y)? Place(int width, int height, ReadOnlySpan<int> upcoming, bool small)
    {
        for (var i = 0; i < sheets.Count; i++)
        {
            if (sheets[i] is { } sheet && sheet.ForSmall == small && sheet.Skyline.TryPlace(width, height, out var x, out var y))
            {
                return (i, x, y);
            }
        }
        var size = Math.Max(Math.Min(small ? SmallSheetSize : SheetSize, maxTextureSize), AtlasBlocks.Round(Math.Max(width, height)));
        if (size > maxTextureSize)
        {
            TinyCare.Engine.Log.Error($"A {width} x {height} px sprite is larger than the graphics card's largest texture ({maxTextureSize} px); it is not drawn");
            return null;
        }
        var sheetHeight = HeightFor(upcoming, size, small);
        if (GlTextures.CreateEmpty(size, sheetHeight) is not { } texture)
        {
            return null;
        }
        var fresh = new Sheet(texture, new SheetSkyline(size, sheetHeight, AtlasBlocks.Alignment)) { ForSmall = small };
        if (small)
        {
            // Its levels' storage now, while it is empty: made later, a software renderer would hold the sheet twice
            // while it moves it into storage with room for them.
            fresh.HasLevels = GlTextures.MakeLevels(texture, AtlasBlocks.Levels);
            fresh.LevelsFailed = !fresh.HasLevels;
        }
        var index = sheets.IndexOf(null);
        if (index < 0)
        {
            index = sheets.Count;
            sheets.Add(fresh);
        }
        else
        {
            sheets[index] = fresh;
        }
        fresh.Skyline.TryPlace(width, height, out var px, out var py);
        return (index, px, py);
    }

    /// <summary>How tall a new sheet <paramref name="width"/> wide must be for the blocks of the load still to come.</summary>
    private int HeightFor(ReadOnlySpan<int> upcoming, int width, bool small)
    {
        var sizes = new List<(int Width, int Height)>(upcoming.Length);
        foreach (var block in upcoming)
        {
            if ((slots[block].Generation != generation || slots[block].Scale < wantedScale[block]) && !failed[block] && wantedSmall[block] == small)
            {
                sizes.Add(SizeOf(blocks, block, wantedScale[block]));
            }
        }
        return SheetSkyline.HeightFor(sizes, [.. sheets.Where(s => s is not null && s.ForSmall == small).Select(s => s!.Skyline)], width,
            small ? SmallSheetSize / 4 : SpareHeight, AtlasBlocks.Alignment);
    }

    private void DropOffered()
    {
        for (var i = 0; i < offered.Length; i++)
        {
            offered[i]?.Pixels.Dispose();
            offered[i] = null;
        }
    }

    public void Dispose()
    {
        DropOffered();
        foreach (var sheet in sheets)
        {
            if (sheet is not null)
            {
                GlTextures.Delete(sheet.Texture);
            }
        }
        sheets.Clear();
        blocks.Atlas.Dispose();
    }

    private sealed class Sheet(GlTexture texture, SheetSkyline skyline)
    {
        public GlTexture Texture { get; } = texture;

        public SheetSkyline Skyline { get; } = skyline;

        /// <summary>It holds sprites shown at less than half their cut, and has its levels from the start.</summary>
        public bool ForSmall { get; init; }

        /// <summary>Its levels have storage on the card (made at least once).</summary>
        public bool HasLevels { get; set; }

        /// <summary>Its levels show everything on it.</summary>
        public bool LevelsFresh { get; set; }

        /// <summary>The driver could not make them: not tried again.</summary>
        public bool LevelsFailed { get; set; }
    }

    /// <summary>Where a block sits: its sheet, and how its page coordinates map onto that sheet's.</summary>
    private readonly record struct Slot(int Generation, int Sheet, float ScaleU, float ScaleV, float OffsetU, float OffsetV, UvRect Content, UvRect Opaque, float Scale);
}
