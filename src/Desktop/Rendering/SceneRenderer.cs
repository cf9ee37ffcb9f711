using System.Numerics;
using Silk.NET.OpenGL;
using TinyCare.Engine;
using static TinyCare.Desktop.Rendering.Atlas;
using EngineColor = TinyCare.Engine.Color;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="DrawList"/> into the window: every sprite, widget, glyph and mesh cell is a quad of an
/// sheet or of a large picture's own texture, so a frame is a handful of draw calls, split only where the
/// texture changes or clipping or masking needs it. Masks are marked in the window's stencil buffer.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Covers wherever the mask's alpha reaches the cutoff, nowhere else.</summary>
    private const string CoverageShaderSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float cutoff;
        out vec4 finalColor;
        void main()
        {
            if (texture(texture0, fragTexCoord).a < cutoff) discard;
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>Frames the still layers stay as they are made before they may be made again (so a change under them every few frames does not remake them every time).</summary>
    private const int StillSettleFrames = 15;

    /// <summary>Frames Mesa's software renderer keeps ready to queue before it makes more; clearing more than these makes new ones.</summary>
    private const int QueuedFrames = 4;

    private readonly Atlas atlas;
    private readonly QuadBatch batch;
    private readonly SpriteSheets sheets;
    private readonly PictureSet? pictures;
    private readonly bool ownsTextures;
    private readonly Stack<PixelRect> clips = new();
    private readonly SceneTexture scene = new();
    private readonly SceneDamage damage = new();
    private readonly SceneTexture stillLayers;
    private int stillUntil = -1;
    private int framesSinceStill = StillSettleFrames;
    private (int Index, PixelRect Box)[] passScreens = new (int, PixelRect)[16];
    private int passScreenCount;
    private RedrawCheck? redrawCheck;
    private Matrix3x2 worldToTarget;
    private int targetHeight;
    private bool redrawAll = true;
    private bool sceneOpening;
    private bool firstDrawn;
    private (int, int) drawnArt;
    private Matrix3x2 drawnWorldToTarget;
    private EngineColor drawnBackground;
    private bool drawnMasksReady;
    private float lastRedrawnShare = 1f;
    private double redrawnShares;
    private long framesDrawn;
    private bool masksReady;
    private bool frameMasks;
    private PixelRect maskBounds;
    private MaskInteraction limit;
    private GlShader? coverageShader;
    private int cutoffLocation;
    private bool coverageShaderTried;

    /// <summary>Draws the atlas's sprites from <paramref name="sheets"/> and the large pictures from <paramref name="pictures"/>.</summary>
    public SceneRenderer(Atlas atlas, SpriteSheets sheets, PictureSet? pictures, bool ownsTextures = true)
    {
        this.atlas = atlas;
        this.sheets = sheets;
        this.pictures = pictures;
        this.ownsTextures = ownsTextures;
        batch = new QuadBatch() { Sheets = sheets };
        stillLayers = new SceneTexture(stencilFrom: scene);
    }

    internal SpriteSheets Sheets => sheets;

    /// <summary>Builds the sprite shader now (the window is open, the first scene not yet ready), so the first frame does not wait for it.</summary>
    public static void PrepareShaders() => GlShader.Shared(GlShader.TexturedFragment, "sprite");

    /// <summary>
    /// Builds the shaders the first frame does without: the mask shader, which the start-up scene does not draw
    /// with, and the plain one for untinted quads (until it is made they take the sprite shader, to the same pixels).
    /// Called once the first frame is on screen, it never delays that frame.
    /// </summary>
    public static void PrepareLaterShaders()
    {
        GlShader.Shared(CoverageShaderSource, "mask");
        GlShader.Shared(GlShader.PlainFragment, "plain sprite");
    }

    /// <summary>A new scene is about to be drawn: the sheets are filled afresh with what it draws.</summary>
    public void BeginScene()
    {
        sheets.BeginScene();
        sceneOpening = true;
        redrawAll = true;
    }

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Includes the quads that mark masks; text drawn with raylib's default font is not counted.
    /// </summary>
    public int LastQuads { get; private set; }

    internal QuadBatch Batch => batch;

    /// <summary>
    /// Draws the list into the window's back buffer, <paramref name="windowWidth"/> × <paramref name="windowHeight"/>
    /// pixels; the bars outside <paramref name="view"/> are black. The view's picture is kept between frames and
    /// only what changed in it is drawn again before it is copied into the window.
    /// </summary>
    public void Draw(DrawList list, Viewport view, int windowWidth, int windowHeight)
    {
        batch.DrawCalls = 0;
        batch.QuadsDrawn = 0;
        pictures?.BeginFrame();
        var gl = GlApi.Gl;
        // Asked of the window's own buffers, before the scene's picture is bound.
        var windowStencil = GlStencil.Available;
        if (!firstDrawn)
        {
            // The first frame goes straight into the window: making the kept picture and copying it out would hold
            // back the first thing the child sees. The next frame makes it and draws it whole.
            firstDrawn = true;
            DrawWhole(list, view, windowWidth, windowHeight, windowStencil);
            return;
        }
        if (!scene.Bind(view.Width, view.Height, out var remade, masking: false))
        {
            DrawWhole(list, view, windowWidth, windowHeight, windowStencil);
            return;
        }
        redrawAll |= remade;
        var area = new PixelRect(0, 0, view.Width, view.Height);
        targetHeight = view.Height;
        gl.Viewport(0, 0, (uint)view.Width, (uint)view.Height);
        batch.SetTarget(view.Width, view.Height);
        BeginDrawing(gl);
        SetWorldToTarget(list, view, 0, 0);
        worldToTarget *= scene.FlipRows;
        BringSprites(list, keptPictureBound: true);
        maskBounds = MaskBounds(list.Masks, area);
        masksReady = frameMasks = list.HasMaskedItems && !maskBounds.IsEmpty;
        var art = ArtVersion;
        var background = list.Background;
        redrawAll |= art != drawnArt || worldToTarget != drawnWorldToTarget || background != drawnBackground || masksReady != drawnMasksReady;
        damage.Take(list, worldToTarget, area, this);
        var cover = CoverAt(list, area);
        damage.Compare(area, redrawAll, cover);
        redrawAll = false;
        (drawnArt, drawnWorldToTarget, drawnBackground, drawnMasksReady) = (art, worldToTarget, background, masksReady);
        var still = StillLayersUntil(list, area, cover);
        // From the still layers copied in, or from the cover, which hides whatever is under it.
        var from = damage.Compared ? Math.Max(still, cover) : 0;
        var whole = damage.Full;
        if (still > 0 && still >= from)
        {
            CopyStillLayers(whole ? new ReadOnlySpan<PixelRect>(in area) : damage.Rects, whole ? 0 : still);
        }
        if (whole)
        {
            DrawPart(list, area, default, from);
        }
        else
        {
            // The parts the masks reach last: going from one of the picture's framebuffers to the other makes the
            // driver draw all that is queued.
            foreach (var rect in damage.Rects)
            {
                if (!rect.Overlaps(maskBounds))
                {
                    DrawPart(list, rect, damage.Items, Math.Max(from, TopScreen(rect, from)));
                }
            }
            foreach (var rect in damage.Rects)
            {
                if (rect.Overlaps(maskBounds))
                {
                    DrawPart(list, rect, damage.Items, Math.Max(from, TopScreen(rect, from)));
                }
            }
        }
        if (ArtVersion != art)
        {
            // A picture or sprite came onto the card while drawing: what was kept may show its old texture.
            stillUntil = -1;
            if (!whole)
            {
                DrawPart(list, area, default, 0);
                whole = true;
            }
        }
        if (!whole && redrawCheck is { } check)
        {
            check.ReadKept(area);
            DrawPart(list, area, default, 0);
            check.CompareWithWhole(area, damage.Rects);
        }
        drawnArt = ArtVersion;
        LastDrawCalls = batch.DrawCalls;
        LastQuads = batch.QuadsDrawn;
        LastRedrawnShare = whole ? 1f : (float)(damage.Area / (double)Math.Max(1, area.Area));

        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        gl.Viewport(0, 0, (uint)Math.Max(1, windowWidth), (uint)Math.Max(1, windowHeight));
        ClearBars(gl, view, windowWidth, windowHeight);
        gl.Disable(EnableCap.ScissorTest);
        scene.CopyToWindow(view.X, view.Y, windowHeight);
    }

    /// <summary>
    /// Where this frame's passes start drawing: after the still layers, the items at the bottom of the list that have
    /// not changed for a while, which are kept drawn in a picture of their own and copied in; 0 when there are none.
    /// </summary>
    private int StillLayersUntil(DrawList list, PixelRect area, int cover)
    {
        framesSinceStill++;
        if (!damage.Compared || stillUntil > damage.Lowest)
        {
            // Something under the kept layers changed: they are drawn again once things have settled.
            stillUntil = -1;
        }
        var damaged = damage.Full || !damage.Rects.IsEmpty;
        if (stillUntil < 0 && damage.Compared && damaged && damage.Lowest > 0 && framesSinceStill >= StillSettleFrames)
        {
            masksReady = frameMasks;
            if (!stillLayers.Bind(area.Width, area.Height, out _, masksReady))
            {
                return 0;
            }
            // From the cover when it is among them: what is under it does not show.
            DrawPass(list, area, default, cover < damage.Lowest ? cover : 0, damage.Lowest);
            stillUntil = damage.Lowest;
            framesSinceStill = 0;
            StillLayersMade++;
            scene.Bind(area.Width, area.Height, out _, masksReady);
        }
        return Math.Max(0, stillUntil);
    }

    /// <summary>
    /// Draws <paramref name="rect"/> of the kept picture (see <see cref="DrawPass"/>), with the masks marked only
    /// where one reaches: elsewhere the picture is drawn into through its framebuffer of colour alone (which a software
    /// renderer draws sprites into much more cheaply), and drawn the same, as the marks would be empty there.
    /// </summary>
    private void DrawPart(DrawList list, PixelRect rect, ReadOnlySpan<DrawnItem> drawn, int from)
    {
        masksReady = frameMasks && rect.Overlaps(maskBounds);
        scene.Bind(scene.Width, scene.Height, out _, masksReady);
        DrawPass(list, rect, drawn, from);
    }

    /// <summary>The pixels of <paramref name="area"/> that some mask's rectangle reaches (a pixel more each side); empty when none does.</summary>
    private PixelRect MaskBounds(ReadOnlySpan<DrawMask> masks, PixelRect area)
    {
        var bounds = default(PixelRect);
        foreach (ref readonly var mask in masks)
        {
            var transform = mask.Transform * worldToTarget;
            var r = mask.Rect;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), transform);
            var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), transform);
            var c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), transform);
            var d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), transform);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            bounds = bounds.Union(PixelRect.Around(min.X, min.Y, max.X, max.Y).Intersect(area));
        }
        return bounds.IsEmpty ? default : bounds;
    }

    /// <summary>
    /// Copies the still layers into every part drawn again, all before the first is drawn: a software renderer copies
    /// between framebuffers only once it has finished all drawn before, which at the start of a frame is nothing.
    /// The parts never overlap, so none is drawn over another's fresh pixels.
    /// </summary>
    private void CopyStillLayers(ReadOnlySpan<PixelRect> parts, int still)
    {
        batch.Flush();
        GlApi.Gl.Disable(EnableCap.ScissorTest);
        foreach (var part in parts)
        {
            // A part an opaque item above them fills whole is drawn from that item.
            if (still == 0 || TopScreen(part, still) <= still)
            {
                stillLayers.CopyInto(scene, part);
            }
        }
    }

    /// <summary>
    /// The last item after <paramref name="from"/> that covers all of <paramref name="part"/> with opaque pixels
    /// (under it nothing there shows), or <paramref name="from"/> when none does.
    /// </summary>
    private int TopScreen(PixelRect part, int from)
    {
        var drawn = damage.Items;
        for (var i = drawn.Length - 1; i > from; i--)
        {
            if (drawn[i].Opaque.Contains(part))
            {
                return i;
            }
        }
        return from;
    }

    /// <summary>
    /// Notes the items from <paramref name="from"/> on that cover some of <paramref name="part"/> with opaque pixels,
    /// for <see cref="Screened"/>.
    /// </summary>
    private void FindScreens(ReadOnlySpan<DrawnItem> drawn, PixelRect part, int from)
    {
        passScreenCount = 0;
        for (var i = from; i < drawn.Length; i++)
        {
            var box = drawn[i].Opaque.Intersect(part);
            if (box.IsEmpty)
            {
                continue;
            }
            if (passScreenCount == passScreens.Length)
            {
                Array.Resize(ref passScreens, passScreenCount * 2);
            }
            passScreens[passScreenCount++] = (i, box);
        }
    }

    /// <summary>Whether an opaque item after item <paramref name="index"/> covers all it draws in <paramref name="part"/>.</summary>
    private bool Screened(int index, PixelRect bounds, PixelRect part)
    {
        var shown = bounds.Intersect(part);
        for (var s = passScreenCount - 1; s >= 0 && passScreens[s].Index > index; s--)
        {
            if (passScreens[s].Box.Contains(shown))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The last item that hides everything drawn before it: an opaque picture over the whole view, upright, unmasked
    /// and unclipped, drawn at full strength; 0 when none does (the first item hides nothing).
    /// </summary>
    private int CoverAt(DrawList list, PixelRect area)
    {
        if (pictures is null)
        {
            return 0;
        }
        var items = list.Items;
        var drawn = damage.Items;
        for (var i = items.Length - 1; i > 0; i--)
        {
            ref readonly var item = ref items[i];
            if (item.Kind != DrawItemKind.Quad || drawn[i].Bounds != area || drawn[i].Clip != area || item.Mask != MaskInteraction.None
                || item.Color.A < 1f || item.Fill < 1f || item.Transform.M12 != 0f || item.Transform.M21 != 0f)
            {
                continue;
            }
            var uv = atlas.Lookup(item.Sprite);
            if (!uv.IsPicture || !pictures.IsOpaque(uv.Picture))
            {
                continue;
            }
            var transform = item.Transform * worldToTarget;
            var r = item.Rect;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), transform);
            var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), transform);
            if (MathF.Min(a.X, b.X) <= area.Left && MathF.Min(a.Y, b.Y) <= area.Top && MathF.Max(a.X, b.X) >= area.Right && MathF.Max(a.Y, b.Y) >= area.Bottom)
            {
                return i;
            }
        }
        return 0;
    }

    /// <summary>
    /// Makes the driver let go of the old scene's textures as they are deleted. A software renderer (Mesa's) holds
    /// every texture a queued frame drew from until it reuses that frame for new drawing, and it reuses the first
    /// one that is done: frames queued only in a busy moment keep an old scene's pictures and sheets on the card
    /// long after they are deleted. A few clears of the kept picture, each sent at once, reuse those frames in
    /// turn; the opening frame draws the whole picture anew after them.
    /// </summary>
    private void ReuseQueuedFrames(GL gl)
    {
        gl.Disable(EnableCap.ScissorTest);
        gl.ClearColor(0f, 0f, 0f, 1f);
        for (var i = 0; i < QueuedFrames; i++)
        {
            gl.Clear(ClearBufferMask.ColorBufferBit);
            gl.Flush();
        }
    }

    /// <summary>The next frame draws the whole picture again (its textures were replaced, say).</summary>
    public void RedrawAll() => redrawAll = true;

    /// <summary>Share of the view drawn again in the last frame (1: all of it).</summary>
    public float LastRedrawnShare
    {
        get => lastRedrawnShare;
        private set
        {
            lastRedrawnShare = value;
            redrawnShares += value;
            framesDrawn++;
        }
    }

    /// <summary>Times the still layers were drawn into their picture since start.</summary>
    public int StillLayersMade { get; private set; }

    /// <summary>Share of the view drawn again, on average over every frame so far.</summary>
    public double MeanRedrawnShare => framesDrawn == 0 ? 1.0 : redrawnShares / framesDrawn;

    /// <summary>From now on every frame drawn in part is compared with the same frame drawn whole (slow; for tests).</summary>
    public void CheckRedraws() => redrawCheck ??= new RedrawCheck();

    /// <summary>What the comparisons found, for the log; null when they are off.</summary>
    public string? RedrawCheckSummary => redrawCheck?.Summary;

    /// <summary>Changes when a sprite or a picture is (re)made on the card: what was drawn with the old texture is stale.</summary>
    private (int, int) ArtVersion => (sheets.Placed, pictures?.Made ?? 0);

    /// <summary>Draws the whole frame straight into the window (the driver keeps no picture between frames).</summary>
    private void DrawWhole(DrawList list, Viewport view, int windowWidth, int windowHeight, bool stencil)
    {
        var gl = GlApi.Gl;
        targetHeight = windowHeight;
        gl.Viewport(0, 0, (uint)Math.Max(1, windowWidth), (uint)Math.Max(1, windowHeight));
        batch.SetTarget(windowWidth, windowHeight);
        BeginDrawing(gl);
        SetWorldToTarget(list, view, view.X, view.Y);
        BringSprites(list, keptPictureBound: false);
        gl.Disable(EnableCap.ScissorTest);
        gl.ClearColor(0f, 0f, 0f, 1f);
        gl.Clear(ClearBufferMask.ColorBufferBit);
        masksReady = list.HasMaskedItems && list.Masks.Length > 0 && stencil;
        DrawPass(list, new PixelRect(view.X, view.Y, view.X + view.Width, view.Y + view.Height), default);
        gl.Disable(EnableCap.ScissorTest);
        LastDrawCalls = batch.DrawCalls;
        LastQuads = batch.QuadsDrawn;
        LastRedrawnShare = 1f;
    }

    private static void BeginDrawing(GL gl)
    {
        // Every colour is premultiplied, the pictures' pixels as the quads' tints.
        gl.Enable(EnableCap.Blend);
        gl.BlendEquation(BlendEquationModeEXT.FuncAdd);
        gl.BlendFunc(BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
        gl.Disable(EnableCap.CullFace);
        gl.Disable(EnableCap.DepthTest);
    }

    /// <summary>
    /// Draws the list inside <paramref name="rect"/> only: the background, the masks' marks there, then every
    /// item in order. With <paramref name="drawn"/> (where each item lands) items that miss the rectangle are skipped.
    /// </summary>
    private void DrawPass(DrawList list, PixelRect rect, ReadOnlySpan<DrawnItem> drawn, int from = 0, int until = int.MaxValue)
    {
        var gl = GlApi.Gl;
        var items = list.Items;
        until = Math.Min(until, items.Length);
        clips.Clear();
        clips.Push(rect);
        ApplyClip(rect);
        // Over the still layers, or under an opaque cover, nothing needs clearing.
        if (from == 0)
        {
            var background = list.Background;
            gl.ClearColor(ToByte(background.R) / 255f, ToByte(background.G) / 255f, ToByte(background.B) / 255f, 1f);
            gl.Clear(ClearBufferMask.ColorBufferBit);
        }
        var skipping = drawn.Length == items.Length;
        if (masksReady && (!skipping || MaskedIn(items, drawn, rect, from, until)))
        {
            MarkMasks(list.Masks);
        }
        if (skipping)
        {
            FindScreens(drawn, rect, from);
        }
        for (var i = 0; i < until; i++)
        {
            ref readonly var item = ref items[i];
            switch (item.Kind)
            {
                case DrawItemKind.ClipPush:
                    PushClip(item);
                    break;
                case DrawItemKind.ClipPop:
                    PopClip();
                    break;
                default:
                    if (i < from || (!masksReady && item.Mask == MaskInteraction.VisibleInsideMask))
                    {
                        // Under the copied still layers; or nothing masks: outside-mask items show whole, inside-mask items show nothing.
                        break;
                    }
                    if (skipping && (!drawn[i].Bounds.Overlaps(rect) || Screened(i, drawn[i].Bounds, rect)))
                    {
                        break;
                    }
                    if (masksReady && item.Mask != limit)
                    {
                        batch.Flush();
                        GlStencil.Limit(limit = item.Mask);
                    }
                    Submit(item);
                    break;
            }
        }
        batch.Flush();
        if (limit != MaskInteraction.None)
        {
            GlStencil.Limit(limit = MaskInteraction.None);
        }
    }

    /// <summary>Whether a masked item from <paramref name="from"/> to <paramref name="until"/> lands in <paramref name="rect"/> (else no pass there reads the marks).</summary>
    private static bool MaskedIn(ReadOnlySpan<DrawItem> items, ReadOnlySpan<DrawnItem> drawn, PixelRect rect, int from, int until)
    {
        for (var i = from; i < until; i++)
        {
            if (items[i].Mask != MaskInteraction.None && drawn[i].Bounds.Overlaps(rect))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Clears the letterbox bars around the view, each by itself (the view is covered by the scene's picture).</summary>
    private static void ClearBars(GL gl, Viewport view, int windowWidth, int windowHeight)
    {
        if (view.X <= 0 && view.Y <= 0 && view.Width >= windowWidth && view.Height >= windowHeight)
        {
            return;
        }
        gl.Enable(EnableCap.ScissorTest);
        gl.ClearColor(0f, 0f, 0f, 1f);
        var right = view.X + view.Width;
        var top = windowHeight - view.Y;
        var bottom = top - view.Height;
        ClearBar(gl, 0, 0, view.X, windowHeight);
        ClearBar(gl, right, 0, windowWidth - right, windowHeight);
        ClearBar(gl, view.X, top, view.Width, windowHeight - top);
        ClearBar(gl, view.X, 0, view.Width, bottom);
    }

    private static void ClearBar(GL gl, int x, int y, int width, int height)
    {
        if (width > 0 && height > 0)
        {
            gl.Scissor(x, y, (uint)width, (uint)height);
            gl.Clear(ClearBufferMask.ColorBufferBit);
        }
    }

    private void SetWorldToTarget(DrawList list, Viewport view, int x, int y) => worldToTarget = WorldToTarget(list, view, x, y);

    /// <summary>Maps world units onto the viewport's window pixels (y down).</summary>
    internal static Matrix3x2 WorldToWindow(DrawList list, Viewport view) => WorldToTarget(list, view, view.X, view.Y);

    /// <summary>Maps world units onto the viewport's pixels (y down), its top-left corner at (<paramref name="x"/>, <paramref name="y"/>) of the target.</summary>
    private static Matrix3x2 WorldToTarget(DrawList list, Viewport view, int x, int y)
    {
        var a = view.Width / list.ViewSize.X;
        var d = view.Height / list.ViewSize.Y;
        return new Matrix3x2(
            a, 0,
            0, -d,
            x + view.Width / 2f - list.ViewCentre.X * a,
            y + view.Height / 2f + list.ViewCentre.Y * d);
    }

    /// <summary>Queues one drawable item as quads; clipping and masking are handled by the caller.</summary>
    internal void Submit(in DrawItem item)
    {
        var transform = item.Transform * worldToTarget;
        switch (item.Kind)
        {
            case DrawItemKind.Quad:
                SubmitQuad(item, transform);
                break;
            case DrawItemKind.Mesh:
                SubmitMesh(item, transform);
                break;
            case DrawItemKind.Text:
                SubmitText(item, transform);
                break;
        }
    }

    /// <summary>Queues the list's drawable items without clipping or masking (for measuring the submission cost).</summary>
    internal void SubmitAll(DrawList list, Viewport view)
    {
        SetWorldToTarget(list, view, view.X, view.Y);
        foreach (ref readonly var item in list.Items)
        {
            if (item.Kind is DrawItemKind.Quad or DrawItemKind.Mesh or DrawItemKind.Text)
            {
                Submit(item);
            }
        }
    }

    /// <summary>
    /// Brings every sprite the frame draws onto the sheets at once, before the first quad. In a newly opened scene's
    /// first frame, the pictures of the scene before that it does not draw and the sheets its sprites will not go on
    /// go first, so the old scene's art and the new one's are never on the card together
    /// (<paramref name="keptPictureBound"/>: the frame draws into the kept picture, which then also makes the driver
    /// let go of them).
    /// </summary>
    private void BringSprites(DrawList list, bool keptPictureBound)
    {
        var pixelsPerUnit = MathF.Abs(worldToTarget.M11);
        // A window resized by more than a step fills the sheets afresh at the size it shows sprites at.
        var refill = sheets.SetViewScale(pixelsPerUnit / Sprite.PixelsPerUnit);
        if (refill)
        {
            sheets.BeginScene();
        }
        var wants = new SheetWants(atlas, sheets, sceneOpening ? pictures : null, pixelsPerUnit);
        FrameArt.Visit(list, ref wants);
        if (wants.HasText)
        {
            for (var g = 0; g < atlas.GlyphBlocks.Count; g++)
            {
                sheets.Want(atlas.GlyphBlocks.First + g);
            }
        }
        if (!sceneOpening)
        {
            sheets.LoadWanted();
            if (refill)
            {
                sheets.ReleaseEmpty();
            }
            return;
        }
        sceneOpening = false;
        // The old scene's pictures and the sheets its sprites will not go on go before its sprites are cut.
        pictures?.ReleaseUnneeded();
        sheets.ReleaseUnreached();
        if (keptPictureBound)
        {
            ReuseQueuedFrames(GlApi.Gl);
        }
        sheets.LoadWanted();
        sheets.ReleaseEmpty();
    }

    /// <summary>
    /// Notes the block of every sprite a frame draws, at the size it is shown (the view drawing
    /// <paramref name="pixelsPerUnit"/> pixels a world unit), and, given <paramref name="pictures"/>, the pictures it draws.
    /// </summary>
    private struct SheetWants(Atlas atlas, SpriteSheets sheets, PictureSet? pictures, float pixelsPerUnit) : IFrameArtVisitor
    {
        public bool HasText { get; private set; }

        public readonly void Sprite(Sprite? sprite, in Matrix3x2 transform, float rectWidth)
        {
            var uv = atlas.Lookup(sprite);
            if (uv.IsPicture)
            {
                pictures?.Need(uv.Picture);
            }
            else
            {
                var (least, most) = ShownScale(atlas, transform, rectWidth, uv, pixelsPerUnit);
                sheets.Want(uv.Block, most, least);
            }
        }

        public void Text() => HasText = true;
    }

    /// <summary>
    /// The texture coordinates of a sprite drawn over <paramref name="rect"/> (local units), with its texture bound:
    /// a sheet of the atlas's sprites (through its mipmap levels where it is shown at less than half its size), or
    /// the picture's own texture made at the size it is shown. False when neither it nor the placeholder can be drawn.
    /// </summary>
    private bool Bind(Sprite? sprite, in Matrix3x2 transform, RectF rect, out UvRect uv) => Bind(sprite, transform, rect, out uv, out _);

    /// <summary>The same, and whether the sprite is drawn through its sheet's smaller levels (<paramref name="small"/>).</summary>
    private bool Bind(Sprite? sprite, in Matrix3x2 transform, RectF rect, out UvRect uv, out bool small)
    {
        small = false;
        uv = atlas.Lookup(sprite);
        if (uv.IsPicture)
        {
            var shown = PictureSet.ShownWidth(transform, rect.Width, uv);
            if (pictures?.Use(uv.Picture, shown) is { } picture)
            {
                batch.SetTexture(picture);
                return true;
            }
            uv = atlas.Placeholder;
        }
        var (least, most) = ShownScale(transform, rect, uv);
        // On its sheet at the size shown (cut again now if shown larger than it was cut); shown at less than half
        // its size on the sheet along either side, filtering from its full size would skip pixels there. A sprite
        // scaled to nothing (one about to grow in) covers no pixel and needs no smaller levels.
        small = SpriteSheets.IsSmall(least, sheets.Bring(uv.Block, most, least));
        return batch.UseAtlas(uv, out uv, small) || batch.UseAtlas(atlas.Placeholder, out uv);
    }

    /// <summary>
    /// How much a sprite drawn <paramref name="rectWidth"/> units wide under <paramref name="transform"/> (world units),
    /// in a view of <paramref name="pixelsPerUnit"/>, is scaled from its raster, along its less and its more enlarged side.
    /// </summary>
    internal static (float Least, float Most) ShownScale(Atlas atlas, in Matrix3x2 transform, float rectWidth, in UvRect uv, float pixelsPerUnit)
    {
        var across = transform.M11 * transform.M11 + transform.M12 * transform.M12;
        var down = transform.M21 * transform.M21 + transform.M22 * transform.M22;
        var perScale = Math.Abs(rectWidth) * pixelsPerUnit / Math.Max(1e-6f, Math.Abs(uv.U1 - uv.U0) * atlas.Index.PageSize);
        return (MathF.Sqrt(Math.Min(across, down)) * perScale, MathF.Sqrt(Math.Max(across, down)) * perScale);
    }

    /// <summary>
    /// Whether the atlas region <paramref name="uv"/>, drawn over <paramref name="rect"/>, is drawn through its sheet's
    /// smaller levels (shown at less than half its size on the sheet along either side). Call once it is on a sheet.
    /// </summary>
    private bool ShownSmall(in Matrix3x2 transform, RectF rect, in UvRect uv) =>
        SpriteSheets.IsSmall(ShownScale(transform, rect, uv).Least, sheets.ScaleOf(uv.Block));
    /// <summary>The least and the most that the atlas region <paramref name="uv"/>, drawn over <paramref name="rect"/>, is scaled from its raster along its two sides.</summary>
    private (float Least, float Most) ShownScale(in Matrix3x2 transform, RectF rect, in UvRect uv)
    {
        var across = MathF.Sqrt(transform.M11 * transform.M11 + transform.M12 * transform.M12) * Math.Abs(rect.Width);
        var down = MathF.Sqrt(transform.M21 * transform.M21 + transform.M22 * transform.M22) * Math.Abs(rect.Height);
        var index = atlas.Index;
        var alongWidth = across / Math.Max(1e-6f, Math.Abs(uv.U1 - uv.U0) * index.PageSize);
        var alongHeight = down / Math.Max(1e-6f, Math.Abs(uv.V1 - uv.V0) * index.PageHeights[uv.Page]);
        return (Math.Min(alongWidth, alongHeight), Math.Max(alongWidth, alongHeight));
    }

    private void SubmitQuad(in DrawItem item, in Matrix3x2 transform)
    {
        if (Bind(item.Sprite, transform, item.Rect, out var uv, out var small) && ShapeOf(item, uv, small, out var q))
        {
            batch.AddRect(q.Left, q.Bottom, q.Right, q.Top, transform, q.U0, q.V0, q.U1, q.V1, QuadBatch.Premultiply(item.Color));
        }
    }

    /// <summary>
    /// The quad a quad item is drawn as from <paramref name="uv"/> (its coordinates on the texture drawn from): its
    /// rectangle, filled part, flips, and for a sprite drawn from its full size, cut to its pixels that are not fully
    /// transparent (a texel more on each side, as far as filtering reaches: the pixels left out would only blend
    /// nothing into what is there). False when nothing of it shows.
    /// </summary>
    private bool ShapeOf(in DrawItem item, in UvRect uv, bool small, out QuadShape q)
    {
        var rect = item.Rect;
        q = new QuadShape(rect.X, rect.Y, rect.X + rect.Width * item.Fill, rect.Y + rect.Height, uv.U0, uv.V0, uv.U1, uv.V1);
        if (item.FlipX)
        {
            (q.U0, q.U1) = (q.U1, q.U0);
        }
        if (item.FlipY)
        {
            (q.V0, q.V1) = (q.V1, q.V0);
        }
        q.U1 = q.U0 + (q.U1 - q.U0) * item.Fill;
        if (uv.IsPicture || small)
        {
            return true;
        }
        var reach = sheets.ReachOf(uv.Block);
        return Trim(ref q.Left, ref q.Right, ref q.U0, ref q.U1, reach.U0, reach.U1) && Trim(ref q.Top, ref q.Bottom, ref q.V0, ref q.V1, reach.V0, reach.V1);
    }

    /// <summary>
    /// Where a quad item lands on the target once placed by <paramref name="transform"/>: the pixels it can touch
    /// (<paramref name="bounds"/>, empty when it draws nothing) and pixels it surely covers with opaque ones, whatever
    /// is under them (<paramref name="opaque"/>, empty when none are known). Binds nothing; call once its sprites are
    /// on the sheets.
    /// </summary>
    internal void Cover(in DrawItem item, in Matrix3x2 transform, out PixelRect bounds, out PixelRect opaque)
    {
        opaque = default;
        var rect = item.Rect;
        var uv = atlas.Lookup(item.Sprite);
        var small = false;
        var placed = uv;
        var solid = default(UvRect);
        if (uv.IsPicture)
        {
            // Drawn over its whole rectangle, from a texture of its own; the placeholder when it is not on the card.
            solid = pictures?.OpaqueOf(uv.Picture) ?? default;
        }
        else
        {
            small = ShownSmall(transform, rect, uv);
            if (!sheets.TryPlace(uv, out placed))
            {
                // The placeholder is drawn over the whole rectangle.
                bounds = Box(rect.X, rect.Y, rect.X + rect.Width * item.Fill, rect.Y + rect.Height, transform);
                return;
            }
        }
        if (!ShapeOf(item, placed, small, out var q))
        {
            bounds = default;
            return;
        }
        bounds = Box(q.Left, q.Bottom, q.Right, q.Top, transform);
        // Opaque art drawn at full strength, upright and unmasked replaces what is under it.
        if (small || item.Color.A < 1f || item.Mask != MaskInteraction.None || transform.M12 != 0f || transform.M21 != 0f)
        {
            return;
        }
        if (!uv.IsPicture)
        {
            solid = sheets.OpaqueOf(placed.Block);
        }
        if (!(solid.U1 > solid.U0 && solid.V1 > solid.V0)
            || !Within(q.Left, q.Right, q.U0, q.U1, solid.U0, solid.U1, out var x0, out var x1)
            || !Within(q.Top, q.Bottom, q.V0, q.V1, solid.V0, solid.V1, out var y0, out var y1))
        {
            return;
        }
        var (a, b) = (Vector2.Transform(new Vector2(x0, y0), transform), Vector2.Transform(new Vector2(x1, y1), transform));
        // Pixels whose centres lie inside, with room for rounding in where the edges fall.
        const float Slack = 1f / 64f;
        opaque = new PixelRect(
            (int)MathF.Ceiling(MathF.Min(a.X, b.X) - 0.5f + Slack), (int)MathF.Ceiling(MathF.Min(a.Y, b.Y) - 0.5f + Slack),
            (int)MathF.Floor(MathF.Max(a.X, b.X) - 0.5f - Slack) + 1, (int)MathF.Floor(MathF.Max(a.Y, b.Y) - 0.5f - Slack) + 1);
    }

    /// <summary>
    /// The part of the edge from <paramref name="from"/> to <paramref name="to"/>, whose texture coordinate goes from
    /// <paramref name="uFrom"/> to <paramref name="uTo"/>, where the coordinate lies in [<paramref name="low"/>, <paramref name="high"/>].
    /// </summary>
    private static bool Within(float from, float to, float uFrom, float uTo, float low, float high, out float start, out float end)
    {
        (start, end, var u0, var u1) = (from, to, uFrom, uTo);
        return Trim(ref start, ref end, ref u0, ref u1, low, high);
    }

    /// <summary>The pixels a local box (y up) covers once placed.</summary>
    private static PixelRect Box(float left, float bottom, float right, float top, in Matrix3x2 transform) => SceneDamage.Box(left, bottom, right, top, transform);

    /// <summary>A quad's local rectangle (y up) and the texture coordinates of its top-left and bottom-right corners.</summary>
    private struct QuadShape(float left, float bottom, float right, float top, float u0, float v0, float u1, float v1)
    {
        public float Left = left, Bottom = bottom, Right = right, Top = top, U0 = u0, V0 = v0, U1 = u1, V1 = v1;
    }

    /// <summary>
    /// Cuts the edge from <paramref name="from"/> to <paramref name="to"/>, whose texture coordinate goes from
    /// <paramref name="uFrom"/> to <paramref name="uTo"/>, to where the coordinate lies in [<paramref name="low"/>,
    /// <paramref name="high"/>]; false when it never does. An edge wholly inside keeps its exact ends.
    /// </summary>
    internal static bool Trim(ref float from, ref float to, ref float uFrom, ref float uTo, float low, float high)
    {
        if (!(low < high))
        {
            return false;
        }
        var du = uTo - uFrom;
        if (du == 0f)
        {
            return uFrom >= low && uFrom <= high;
        }
        float a = (low - uFrom) / du, b = (high - uFrom) / du;
        var start = Math.Max(0f, Math.Min(a, b));
        var end = Math.Min(1f, Math.Max(a, b));
        if (!(start < end))
        {
            return false;
        }
        if (start > 0f || end < 1f)
        {
            var (position, u) = (from, uFrom);
            var length = to - from;
            (from, to) = (position + length * start, position + length * end);
            (uFrom, uTo) = (u + du * start, u + du * end);
        }
        return true;
    }

    private void SubmitMesh(in DrawItem item, in Matrix3x2 transform)
    {
        var mesh = item.Mesh!;
        var rect = item.Rect;
        if (!Bind(mesh.Sprite, transform, rect, out var uv, out var small))
        {
            return;
        }
        var columns = mesh.Columns;
        var rows = mesh.Rows;
        var offsets = mesh.Offsets;
        var colour = QuadBatch.Premultiply(item.Color);
        // Cells whose part of the sprite is fully transparent (a texel more each side) are left out: they blend nothing.
        var content = uv.IsPicture || small
            ? new UvRect(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity)
            : sheets.ReachOf(uv.Block);
        for (var j = 0; j < rows; j++)
        {
            for (var i = 0; i < columns; i++)
            {
                var near = MeshUv(uv, columns, rows, i, j + 1);
                var far = MeshUv(uv, columns, rows, i + 1, j);
                if (Math.Max(near.X, far.X) < content.U0 || Math.Min(near.X, far.X) > content.U1
                    || Math.Max(near.Y, far.Y) < content.V0 || Math.Min(near.Y, far.Y) > content.V1)
                {
                    continue;
                }
                batch.Add(
                    MeshPoint(rect, offsets, columns, rows, i, j + 1, transform),
                    MeshPoint(rect, offsets, columns, rows, i + 1, j + 1, transform),
                    MeshPoint(rect, offsets, columns, rows, i + 1, j, transform),
                    MeshPoint(rect, offsets, columns, rows, i, j, transform),
                    MeshUv(uv, columns, rows, i, j + 1),
                    MeshUv(uv, columns, rows, i + 1, j + 1),
                    MeshUv(uv, columns, rows, i + 1, j),
                    MeshUv(uv, columns, rows, i, j),
                    colour);
            }
        }
    }

    /// <summary>Where the mesh's corner (<paramref name="i"/>, <paramref name="j"/>) lands, its bend included.</summary>
    internal static Vector2 MeshPoint(RectF rect, Vector2[] offsets, int columns, int rows, int i, int j, in Matrix3x2 transform)
    {
        var local = new Vector2(rect.X + rect.Width * i / columns, rect.Y + rect.Height * j / rows) + offsets[j * (columns + 1) + i];
        return Vector2.Transform(local, transform);
    }

    /// <summary>
    /// Grid rows count upwards while v grows downwards, so row 0 takes V1. With v from 0 to 0.5 and
    /// 4 rows, row 1 gets 0.375.
    /// </summary>
    private static Vector2 MeshUv(UvRect uv, int columns, int rows, int i, int j) =>
        new(uv.U0 + (uv.U1 - uv.U0) * i / columns, uv.V1 - (uv.V1 - uv.V0) * j / rows);

    private void SubmitText(in DrawItem item, in Matrix3x2 transform)
    {
        var text = item.Text!;
        if (atlas.Font is not { } font)
        {
            // Without a font no text is drawn; the art loader has said so in the log.
            return;
        }
        var layout = TextLayout.Measure(text.Value, text.FontSize, item.Rect, font, atlas);
        if (text.Outline.A > 0f)
        {
            var colour = QuadBatch.Premultiply(text.Outline with { A = text.Outline.A * item.Color.A });
            var width = layout.Scale * font.BakeSize * 0.07f;
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.PI / 4f;
                TextLayout.Emit(text.Value, layout, item.Rect, text.Alignment, font, atlas, batch, transform, colour, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * width);
            }
        }
        TextLayout.Emit(text.Value, layout, item.Rect, text.Alignment, font, atlas, batch, transform, QuadBatch.Premultiply(item.Color), Vector2.Zero);
    }

    private void PushClip(in DrawItem item)
    {
        var clip = SceneDamage.ClipOf(item.Rect, item.Transform * worldToTarget, clips.Peek());
        clips.Push(clip);
        ApplyClip(clip);
    }

    private void PopClip()
    {
        // The viewport's own clip stays at the bottom, so a surplus pop just applies it again and
        // Peek has something to return.
        if (clips.Count > 1)
        {
            clips.Pop();
        }
        ApplyClip(clips.Peek());
    }

    private void ApplyClip(PixelRect clip)
    {
        batch.Flush();
        var gl = GlApi.Gl;
        gl.Enable(EnableCap.ScissorTest);
        gl.Scissor(clip.Left, targetHeight - clip.Top - clip.Height, (uint)clip.Width, (uint)clip.Height);
    }

    /// <summary>Marks the union of every mask's shape in the stencil buffer, inside the scissor only.</summary>
    private void MarkMasks(ReadOnlySpan<DrawMask> masks)
    {
        batch.Flush();
        GlStencil.BeginMarking();
        var white = QuadBatch.Premultiply(EngineColor.White);
        var shader = CoverageShader();
        batch.UseShader(shader);
        var cutoff = float.NaN;
        foreach (ref readonly var mask in masks)
        {
            if (shader is { } active && mask.AlphaCutoff != cutoff)
            {
                batch.Flush();
                cutoff = mask.AlphaCutoff;
                var gl = GlApi.Gl;
                gl.UseProgram(active.Program);
                gl.Uniform1(cutoffLocation, Math.Clamp(cutoff, 0.001f, 1f));
            }
            var transform = mask.Transform * worldToTarget;
            var r = mask.Rect;
            if (!Bind(mask.Sprite, transform, r, out var uv))
            {
                continue;
            }
            batch.AddRect(r.X, r.Y, r.X + r.Width, r.Y + r.Height, transform, uv.U0, uv.V0, uv.U1, uv.V1, white);
        }
        batch.Flush();
        batch.UseShader(null);
        GlStencil.EndMarking();
    }

    /// <summary>The cutoff shader, loaded on first use; without it masks cover their whole rectangles.</summary>
    private GlShader? CoverageShader()
    {
        if (!coverageShaderTried)
        {
            coverageShaderTried = true;
            coverageShader = GlShader.Shared(CoverageShaderSource, "mask");
            if (coverageShader is { } shader)
            {
                cutoffLocation = shader.Uniform("cutoff");
            }
            else
            {
                Log.Warning("The mask shader cannot be compiled; masks cover their whole rectangles");
            }
        }
        return coverageShader;
    }

    /// <summary>
    /// Clamps, then rounds to nearest by adding a half: 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        batch.Dispose();
        scene.Dispose();
        stillLayers.Dispose();
        if (ownsTextures)
        {
            sheets.Dispose();
        }
    }
}
