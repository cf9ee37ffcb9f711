using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Compares a frame's draw list with the last one drawn into the scene texture and finds the pixels that can have
/// changed: where an item moved, changed, came or went, its old and its new place; where a mask changed, its old
/// and new shape. Items are matched in order from both ends of the lists, so something coming or going in the
/// middle (a burst of sparkles) leaves the items before and after it matched. What matches and looks the same
/// covers the same pixels as before, and everything outside the damage is left as it is; so a change under an
/// opaque part of such an item (a button behind a dialog's panel) changes none of the pixels there.
/// </summary>
internal sealed class SceneDamage
{
    /// <summary>Passes a frame may take before one pass over the whole picture is the cheaper way.</summary>
    public const int MostRects = 10;

    /// <summary>Share of the picture past which the whole of it is drawn again.</summary>
    private const double MostShare = 0.6;

    private readonly DamageRects rects = new(MostRects);
    private DrawnItem[] now = new DrawnItem[64];
    private DrawnItem[] before = new DrawnItem[64];
    private int nowCount;
    private int beforeCount;
    private DrawnMask[] masksNow = new DrawnMask[4];
    private DrawnMask[] masksBefore = new DrawnMask[4];
    private int masksNowCount;
    private int masksBeforeCount;
    private PixelRect[] clipStack = new PixelRect[8];
    private (int Index, PixelRect Box)[] screens = new (int, PixelRect)[16];
    private int screenCount;
    private int cover;
    private int lastCover;

    /// <summary>The whole picture must be drawn again.</summary>
    public bool Full { get; private set; }

    /// <summary>The list was compared with the last one (false when nothing drawn before could be kept).</summary>
    public bool Compared { get; private set; }

    /// <summary>Where to draw again when not <see cref="Full"/> (none: the picture stands as it is).</summary>
    public ReadOnlySpan<PixelRect> Rects => rects.Items;

    /// <summary>
    /// The first item of this frame's list whose pixels may differ from last frame's (the list's length when none
    /// does): every item before it is the same and in the same place, and draws what it drew.
    /// </summary>
    public int Lowest { get; private set; }

    /// <summary>Pixels in <see cref="Rects"/> (which never overlap).</summary>
    public long Area => rects.Area;

    /// <summary>This frame's items, in the list's order, with where each lands.</summary>
    public ReadOnlySpan<DrawnItem> Items => new(now, 0, nowCount);

    /// <summary>
    /// Takes this frame's list, placed on the target by <paramref name="worldToTarget"/>, a picture of
    /// <paramref name="area"/>; <see cref="Compare"/> then finds what changed (<paramref name="redrawAll"/> there
    /// when nothing drawn before can be kept).
    /// </summary>
    public void Take(DrawList list, in Matrix3x2 worldToTarget, PixelRect area, SceneRenderer renderer)
    {
        (now, before) = (before, now);
        beforeCount = nowCount;
        (masksNow, masksBefore) = (masksBefore, masksNow);
        masksBeforeCount = masksNowCount;
        lastCover = cover;
        cover = 0;
        Capture(list, worldToTarget, area, renderer);
    }

    /// <summary>
    /// Finds what changed between the list taken last and the one before; <paramref name="coverAt"/> is the last
    /// item that covers the whole picture with no see-through pixel (0: none), under which nothing shows.
    /// </summary>
    public void Compare(PixelRect area, bool redrawAll, int coverAt)
    {
        cover = coverAt;
        rects.Clear();
        Full = redrawAll;
        Compared = !redrawAll;
        Lowest = 0;
        if (Full)
        {
            return;
        }
        Lowest = nowCount;
        CompareItems(area);
        CompareMasks(area);
        if (rects.Area > area.Area * MostShare)
        {
            Full = true;
            rects.Clear();
        }
    }

    /// <summary>Forgets what was drawn (the next frame compares with nothing and draws all).</summary>
    public void Forget()
    {
        nowCount = 0;
        masksNowCount = 0;
    }

    private void CompareItems(PixelRect area)
    {
        var shorter = Math.Min(nowCount, beforeCount);
        var head = 0;
        while (head < shorter && now[head].SameArt(before[head]))
        {
            head++;
        }
        var tail = 0;
        while (tail < shorter - head && now[nowCount - 1 - tail].SameArt(before[beforeCount - 1 - tail]))
        {
            tail++;
        }
        // Under a cover that stood in the same place last frame nothing shows: what changes there changes no pixel.
        var hidden = cover > 0 && cover == lastCover && cover < head && now[cover].Looks(before[cover]) ? cover : 0;
        FindScreens(hidden, head, tail);
        for (var i = hidden; i < head; i++)
        {
            CompareMatched(i, i, before[i], area);
        }
        for (var k = 0; k < tail; k++)
        {
            CompareMatched(nowCount - 1 - k, nowCount - 1 - k, before[beforeCount - 1 - k], area);
        }
        if (head < nowCount - tail || head < beforeCount - tail)
        {
            Lowest = Math.Min(Lowest, head);
        }
        for (var i = head; i < nowCount - tail; i++)
        {
            AddShown(now[i].Bounds, i, area);
        }
        // What went from between the matched ends lay under the matched tail.
        for (var i = head; i < beforeCount - tail; i++)
        {
            AddShown(before[i].Bounds, head - 1, area);
        }
    }

    private void CompareMatched(int index, int position, in DrawnItem last, PixelRect area)
    {
        ref readonly var current = ref now[index];
        if (!current.Looks(last))
        {
            Lowest = Math.Min(Lowest, index);
            if (FillEdge(current, last) is { } edge)
            {
                AddShown(edge, position, area);
                return;
            }
            AddShown(current.Bounds, position, area);
            AddShown(last.Bounds, position, area);
        }
    }

    /// <summary>
    /// Where an upright quad whose filled share alone changed (a bar filling) changed: between its old and new
    /// filled ends, with the pixels each end touches; what both fill is drawn alike in both frames. Null otherwise.
    /// </summary>
    private static PixelRect? FillEdge(in DrawnItem current, in DrawnItem last)
    {
        var (a, b) = (current.Bounds, last.Bounds);
        if (current.Kind != DrawItemKind.Quad || current.Transform.M12 != 0f || current.Transform.M21 != 0f
            || a.IsEmpty || b.IsEmpty || a.Top != b.Top || a.Bottom != b.Bottom || !current.LooksButFill(last))
        {
            return null;
        }
        // The boxes reach a pixel past each end: an end's own pixel lies two in from its box's side.
        const int EndPixels = 3;
        if (a.Left == b.Left)
        {
            return new PixelRect(Math.Max(a.Left, Math.Min(a.Right, b.Right) - EndPixels), a.Top, Math.Max(a.Right, b.Right), a.Bottom);
        }
        if (a.Right == b.Right)
        {
            return new PixelRect(Math.Min(a.Left, b.Left), a.Top, Math.Min(a.Right, Math.Max(a.Left, b.Left) + EndPixels), a.Bottom);
        }
        return null;
    }

    /// <summary>
    /// Notes the matched items that look as they did and cover pixels with opaque ones (screens): a change under one
    /// of them, in both frames, changes none of the pixels it covers.
    /// </summary>
    private void FindScreens(int from, int head, int tail)
    {
        screenCount = 0;
        for (var i = from; i < head; i++)
        {
            NoteScreen(i, before[i]);
        }
        for (var k = tail - 1; k >= 0; k--)
        {
            NoteScreen(nowCount - 1 - k, before[beforeCount - 1 - k]);
        }
    }

    private void NoteScreen(int index, in DrawnItem last)
    {
        ref readonly var current = ref now[index];
        if (current.Opaque.IsEmpty || !current.Looks(last))
        {
            return;
        }
        if (screenCount == screens.Length)
        {
            Array.Resize(ref screens, screenCount * 2);
        }
        screens[screenCount++] = (index, current.Opaque);
    }

    /// <summary>
    /// Adds the damage of a change at <paramref name="position"/> in the list, less what screens above it hide:
    /// nothing when one holds it whole, cut when one spans it across.
    /// </summary>
    private void AddShown(PixelRect rect, int position, PixelRect area)
    {
        for (var s = screenCount - 1; s >= 0 && screens[s].Index > position && !rect.IsEmpty; s--)
        {
            rect = rect.Less(screens[s].Box);
        }
        rects.Add(rect, area);
    }

    private void CompareMasks(PixelRect area)
    {
        var same = masksNowCount == masksBeforeCount;
        for (var i = 0; same && i < masksNowCount; i++)
        {
            same = masksNow[i] == masksBefore[i];
        }
        if (same)
        {
            return;
        }
        // The marks are the union of every mask: where any of them was or is, what is masked can change.
        Lowest = 0;
        for (var i = 0; i < masksNowCount; i++)
        {
            rects.Add(masksNow[i].Bounds, area);
        }
        for (var i = 0; i < masksBeforeCount; i++)
        {
            rects.Add(masksBefore[i].Bounds, area);
        }
    }

    private void Capture(DrawList list, in Matrix3x2 worldToTarget, PixelRect area, SceneRenderer renderer)
    {
        var items = list.Items;
        if (now.Length < items.Length)
        {
            now = new DrawnItem[Math.Max(items.Length, now.Length * 2)];
        }
        var depth = 0;
        var clip = area;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            ref var drawn = ref now[i];
            var transform = item.Transform * worldToTarget;
            drawn = new DrawnItem
            {
                Kind = item.Kind,
                Transform = item.Transform,
                Rect = item.Rect,
                Color = item.Color,
                Fill = item.Fill,
                FlipX = item.FlipX,
                FlipY = item.FlipY,
                Mask = item.Mask,
                Clip = clip,
            };
            switch (item.Kind)
            {
                case DrawItemKind.ClipPush:
                    if (depth == clipStack.Length)
                    {
                        Array.Resize(ref clipStack, depth * 2);
                    }
                    clipStack[depth++] = clip;
                    clip = ClipOf(item.Rect, transform, clip);
                    break;
                case DrawItemKind.ClipPop:
                    if (depth > 0)
                    {
                        clip = clipStack[--depth];
                    }
                    break;
                case DrawItemKind.Quad:
                    drawn.Art = item.Sprite;
                    renderer.Cover(item, transform, out var bounds, out var opaque);
                    drawn.Bounds = bounds.Intersect(clip);
                    drawn.Opaque = opaque.Intersect(clip);
                    break;
                case DrawItemKind.Mesh:
                    drawn.Art = item.Mesh;
                    drawn.MeshShape = MeshShape(item.Mesh!);
                    drawn.Bounds = MeshBox(item.Mesh!, item.Rect, transform).Intersect(clip);
                    break;
                case DrawItemKind.Text:
                    var text = item.Text!;
                    drawn.Art = text;
                    drawn.Value = text.Value;
                    drawn.FontSize = text.FontSize;
                    drawn.Alignment = text.Alignment;
                    drawn.Outline = text.Outline;
                    // Letters stay inside their rectangle but for their side bearings, descenders and outline.
                    var margin = Math.Abs(text.FontSize) * 0.6f;
                    var t = item.Rect;
                    drawn.Bounds = Box(t.X - margin, t.Y - margin, t.X + t.Width + margin, t.Y + t.Height + margin, transform).Intersect(clip);
                    break;
            }
        }
        nowCount = items.Length;

        var masks = list.Masks;
        if (masksNow.Length < masks.Length)
        {
            masksNow = new DrawnMask[Math.Max(masks.Length, masksNow.Length * 2)];
        }
        for (var i = 0; i < masks.Length; i++)
        {
            ref readonly var mask = ref masks[i];
            var r = mask.Rect;
            masksNow[i] = new DrawnMask(mask.Transform, r, mask.Sprite, mask.AlphaCutoff,
                Box(r.X, r.Y, r.X + r.Width, r.Y + r.Height, mask.Transform * worldToTarget));
        }
        masksNowCount = masks.Length;
    }

    /// <summary>The pixels a local box (y up) covers once placed.</summary>
    internal static PixelRect Box(float left, float bottom, float right, float top, in Matrix3x2 transform)
    {
        var (min, max) = Extent(left, bottom, right, top, transform);
        return PixelRect.Around(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>The smallest and largest target point of a local box's four corners once placed.</summary>
    private static (Vector2 Min, Vector2 Max) Extent(float left, float bottom, float right, float top, in Matrix3x2 transform)
    {
        var a = Vector2.Transform(new Vector2(left, bottom), transform);
        var b = Vector2.Transform(new Vector2(right, bottom), transform);
        var c = Vector2.Transform(new Vector2(right, top), transform);
        var d = Vector2.Transform(new Vector2(left, top), transform);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static PixelRect MeshBox(SpriteMesh mesh, RectF rect, in Matrix3x2 transform)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var offsets = mesh.Offsets;
        for (var j = 0; j <= mesh.Rows; j++)
        {
            for (var i = 0; i <= mesh.Columns; i++)
            {
                var point = SceneRenderer.MeshPoint(rect, offsets, mesh.Columns, mesh.Rows, i, j, transform);
                min = Vector2.Min(min, point);
                max = Vector2.Max(max, point);
            }
        }
        return PixelRect.Around(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>A digest of a mesh's bend (its offsets change in place).</summary>
    private static int MeshShape(SpriteMesh mesh)
    {
        var hash = new HashCode();
        foreach (var offset in mesh.Offsets)
        {
            hash.Add(offset.X);
            hash.Add(offset.Y);
        }
        return hash.ToHashCode();
    }

    /// <summary>A scroll view's clip: its rectangle's box in whole pixels, inside the clip around it (as the renderer cuts it).</summary>
    internal static PixelRect ClipOf(RectF r, in Matrix3x2 transform, PixelRect outer)
    {
        var (min, max) = Extent(r.X, r.Y, r.X + r.Width, r.Y + r.Height, transform);
        return new PixelRect(
            Math.Max(outer.Left, (int)MathF.Round(min.X)),
            Math.Max(outer.Top, (int)MathF.Round(min.Y)),
            Math.Min(outer.Right, (int)MathF.Round(max.X)),
            Math.Min(outer.Bottom, (int)MathF.Round(max.Y)));
    }

    private readonly record struct DrawnMask(Matrix3x2 Transform, RectF Rect, Sprite Sprite, float AlphaCutoff, PixelRect Bounds);
}
