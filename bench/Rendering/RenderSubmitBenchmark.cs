using System.Numerics;
using BenchmarkDotNet.Attributes;
using Silk.NET.OpenGL;
using TinyCare.Desktop.Hosting;
using TinyCare.Desktop.Rendering;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Benchmarks.Rendering;

/// <summary>
/// The renderer's CPU side for 2,000 world sprites drawn from many sprite sheets: building the draw list from the
/// scene and submitting it through the quad batch, against a plain loop over the same quads (same places and
/// sizes, same sheets and coordinates on them, in draw order) that writes their corners and draws whenever the
/// sheet changes. Ours may draw a quad earlier only past quads it does not touch, so the setup checks that both
/// draw the same quads and the very same picture. Both run under a one-pixel scissor and end with glFinish, so each measures its submit and the
/// driver's work on it, not the software rasteriser's fill rate. Needs a display (xvfb-run); the window stays hidden.
/// </summary>
[MemoryDiagnoser]
public class RenderSubmitBenchmark
{
    private const int SpriteCount = 2000;
    private const int Width = 1280;
    private const int Height = 720;

    private SdlWindow window = null!;
    private World world = null!;
    private SceneRenderer renderer = null!;
    private PlainSpriteLoop plain = null!;
    private DrawList list = null!;
    private SpriteSheets sheets = null!;
    private PlainSpriteLoop.Quad[] quads = null!;
    private readonly Viewport viewport = new(0, 0, Width, Height);

    [GlobalSetup]
    public void Setup()
    {
        if (!SdlWindow.StartVideo(out var problem))
        {
            throw new InvalidOperationException(problem);
        }
        window = SdlWindow.Open("bench", Width, Height, fullscreen: false, vsync: false, out problem) ?? throw new InvalidOperationException(problem);

        world = new World();
        var catalog = new SpriteCatalog(SpriteCatalog.FindDirectory());
        var names = catalog.Names.Where(n => catalog.Get(n).Rect.Width * catalog.Get(n).Rect.Height < 300_000).Order(StringComparer.Ordinal).ToArray();
        var sprites = names.Select(n => (n, catalog.PathOf(n)!, (int)catalog.Get(n).Rect.Width, (int)catalog.Get(n).Rect.Height)).ToList();
        var pages = AtlasBuilder.Load(new AtlasSource(sprites, null), Path.Combine(Path.GetTempPath(), "tinycare-bench-atlas"), 4096);
        var atlas = new Atlas(pages.Index);
        sheets = new SpriteSheets(new AtlasBlocks(pages, atlas.Regions), TextureLimits.MaxTextureSize());
        renderer = new SceneRenderer(atlas, sheets, pictures: null, ownsTextures: false);
        plain = new PlainSpriteLoop();
        list = new DrawList();

        world.Scenes.LoadAdHoc("bench", scene =>
        {
            scene.Create("camera", localPosition: new Vector3(0, 0, -10)).AddComponent<Camera>();
            for (var i = 0; i < SpriteCount; i++)
            {
                var position = new Vector3(world.Random.Range(-8f, 8f), world.Random.Range(-4.5f, 4.5f), world.Random.Range(0f, 2f));
                var gameObject = scene.Create($"sprite {i}", localPosition: position);
                gameObject.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
                var spriteRenderer = gameObject.AddComponent<SpriteRenderer>();
                spriteRenderer.Sprite = catalog.Get(names[i % names.Length]);
                spriteRenderer.SortingOrder = i % 4;
            }
        });
        world.Step();

        var gl = GlApi.Gl;
        gl.Viewport(0, 0, Width, Height);
        gl.Enable(EnableCap.Blend);
        gl.BlendFunc(BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
        gl.Disable(EnableCap.ScissorTest);
        renderer.Batch.SetTarget(Width, Height);
        var ours = Picture(() => DrawListAndSubmit());
        var oursDraws = renderer.Batch.DrawCalls;
        var oursQuads = renderer.Batch.QuadsDrawn;
        quads = PlainQuads(atlas);
        var theirs = Picture(() => PlainQuadLoop());
        var same = ours.AsSpan().SequenceEqual(theirs);
        if (oursQuads != SpriteCount || plain.QuadsDrawn != oursQuads || !same)
        {
            throw new InvalidOperationException($"The two paths do not draw the same: ours {oursQuads} quads, the plain loop {plain.QuadsDrawn}, pictures {(same ? "equal" : "different")}");
        }
        Console.WriteLine($"// {SpriteCount} quads from {sheets.Loaded} sheets, the same picture from both: ours in {oursDraws} draw calls, the plain loop in {plain.DrawCalls} (a texture switch wherever the sheet changes)");
        gl.Enable(EnableCap.ScissorTest);
        gl.Scissor(0, 0, 1, 1);
    }

    /// <summary>The quads of the built draw list as the plain loop takes them: placed in window pixels, with their sheet's texture and coordinates.</summary>
    private PlainSpriteLoop.Quad[] PlainQuads(Atlas atlas)
    {
        var worldToWindow = SceneRenderer.WorldToWindow(list, viewport);
        var result = new List<PlainSpriteLoop.Quad>();
        foreach (ref readonly var item in list.Items)
        {
            var region = atlas.Lookup(item.Sprite);
            if (item.Kind != DrawItemKind.Quad || item.Fill != 1f || item.FlipX || item.FlipY || !sheets.TryPlace(region, out var uv))
            {
                throw new InvalidOperationException("The benchmark's scene holds only whole, unflipped sprites on the sheets");
            }
            // The same quad the renderer sends: cut to the sprite's visible pixels and a texel more each side.
            var reach = sheets.ReachOf(region.Block);
            var r = item.Rect;
            float left = r.X, bottom = r.Y, right = r.X + r.Width, top = r.Y + r.Height;
            float u0 = uv.U0, u1 = uv.U1, v0 = uv.V0, v1 = uv.V1;
            if (!SceneRenderer.Trim(ref left, ref right, ref u0, ref u1, reach.U0, reach.U1)
                || !SceneRenderer.Trim(ref top, ref bottom, ref v0, ref v1, reach.V0, reach.V1))
            {
                throw new InvalidOperationException("The benchmark's scene holds only sprites with something to show");
            }
            result.Add(new(item.Transform * worldToWindow, left, bottom, right, top, sheets[uv.Page]!.Value.Id, u0, v0, u1, v1, QuadBatch.Premultiply(item.Color)));
        }
        return [.. result];
    }

    private static unsafe byte[] Picture(Action draw)
    {
        var gl = GlApi.Gl;
        gl.ClearColor(0f, 0f, 0f, 1f);
        gl.Clear(ClearBufferMask.ColorBufferBit);
        draw();
        var pixels = new byte[Width * Height * 4];
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        fixed (byte* data = pixels)
        {
            gl.ReadPixels(0, 0, Width, Height, PixelFormat.Rgba, PixelType.UnsignedByte, data);
        }
        return pixels;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        renderer.Dispose();
        plain.Dispose();
        sheets.Dispose();
        world.Dispose();
        window.Dispose();
        SDL.SDL3.SDL_Quit();
    }

    [Benchmark(Baseline = true)]
    public void PlainQuadLoop()
    {
        plain.Draw(quads, Width, Height);
        GlApi.Gl.Finish();
    }

    [Benchmark]
    public void DrawListAndSubmit()
    {
        var batch = renderer.Batch;
        batch.DrawCalls = 0;
        batch.QuadsDrawn = 0;
        list.Build(world);
        renderer.SubmitAll(list, viewport);
        batch.Flush();
        GlApi.Gl.Finish();
    }
}
