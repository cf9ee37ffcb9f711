using System.Numerics;
using BenchmarkDotNet.Attributes;
using Silk.NET.OpenGL;
using TinyCare.Desktop.Hosting;
using TinyCare.Desktop.Rendering;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Benchmarks.Rendering;

/// <summary>
/// The renderer's CPU side for 2,000 world sprites: building the draw list from the scene and submitting it as
/// one vertex buffer, against a plain loop that puts the same 2,000 quads (same atlas regions, same places, same
/// sizes, one page texture) straight into the quad batch. Both end with their batch drawn under a one-pixel
/// scissor, so the software rasteriser's fill rate stays out of it. Needs a display (xvfb-run); the window stays hidden.
/// </summary>
[MemoryDiagnoser]
public class RenderSubmitBenchmark
{
    private const int SpriteCount = 2000;

    private SdlWindow window = null!;
    private World world = null!;
    private SceneRenderer renderer = null!;
    private QuadBatch plain = null!;
    private DrawList list = null!;
    private GlTexture texture;
    private SpriteSheets sheets = null!;
    private (Vector2 Centre, Vector2 Half, Vector4 Uv)[] quads = null!;
    private readonly Viewport viewport = new(0, 0, 1280, 720);

    [GlobalSetup]
    public void Setup()
    {
        if (!SdlWindow.StartVideo(out var problem))
        {
            throw new InvalidOperationException(problem);
        }
        window = SdlWindow.Open("bench", 1280, 720, fullscreen: false, vsync: false, out problem) ?? throw new InvalidOperationException(problem);

        world = new World();
        var catalog = new SpriteCatalog(SpriteCatalog.FindDirectory());
        var names = catalog.Names.Where(n => catalog.Get(n).Rect.Width * catalog.Get(n).Rect.Height < 300_000).Order(StringComparer.Ordinal).ToArray();
        var sprites = names.Select(n => (n, catalog.PathOf(n)!, (int)catalog.Get(n).Rect.Width, (int)catalog.Get(n).Rect.Height)).ToList();
        var atlas = AtlasBuilder.Load(new AtlasSource(sprites, null), Path.Combine(Path.GetTempPath(), "tinycare-bench-atlas"), 4096);
        var page = atlas.Page(0)!;
        texture = GlTextures.Upload(page, "atlas page 0") ?? throw new InvalidOperationException("no texture");
        var index = new Atlas(atlas.Index);
        sheets = new SpriteSheets(new AtlasBlocks(atlas, index.Regions), TextureLimits.MaxTextureSize());
        renderer = new SceneRenderer(index, sheets, pictures: null, ownsTextures: false);
        plain = new QuadBatch();
        plain.SetTarget(1280, 720);
        plain.SetTexture(texture);
        list = new DrawList();

        quads = new (Vector2, Vector2, Vector4)[SpriteCount];
        world.Scenes.LoadAdHoc("bench", scene =>
        {
            scene.Create("camera", localPosition: new Vector3(0, 0, -10)).AddComponent<Camera>();
            for (var i = 0; i < SpriteCount; i++)
            {
                var name = names[i % names.Length];
                var position = new Vector3(world.Random.Range(-8f, 8f), world.Random.Range(-4.5f, 4.5f), world.Random.Range(0f, 2f));
                var gameObject = scene.Create($"sprite {i}", localPosition: position);
                gameObject.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
                var spriteRenderer = gameObject.AddComponent<SpriteRenderer>();
                spriteRenderer.Sprite = catalog.Get(name);
                spriteRenderer.SortingOrder = i % 4;
                var region = atlas.Index.Sprites[name];
                // The same size on screen as the scene's sprite: 0.3 of its pixels at 72 px per unit.
                var half = new Vector2(region.Width, region.Height) * (0.3f * 0.72f / 2f);
                var centre = new Vector2((position.X / 17.78f + 0.5f) * 1280, (0.5f - position.Y / 10f) * 720);
                quads[i] = (centre, half, new Vector4(region.X / (float)page.Width, region.Y / (float)page.Height, (region.X + region.Width) / (float)page.Width, (region.Y + region.Height) / (float)page.Height));
            }
        });
        world.Step();
        var gl = GlApi.Gl;
        gl.Enable(EnableCap.ScissorTest);
        gl.Scissor(0, 0, 1, 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        renderer.Dispose();
        plain.Dispose();
        sheets.Dispose();
        GlTextures.Delete(texture);
        world.Dispose();
        window.Dispose();
        SDL.SDL3.SDL_Quit();
    }

    [Benchmark(Baseline = true)]
    public void PlainQuadLoop()
    {
        var identity = Matrix3x2.Identity;
        foreach (var (centre, half, uv) in quads)
        {
            plain.AddRect(centre.X - half.X, centre.Y + half.Y, centre.X + half.X, centre.Y - half.Y, identity, uv.X, uv.Y, uv.Z, uv.W, 0xFFFFFFFF);
        }
        plain.Flush();
    }

    [Benchmark]
    public void DrawListAndSubmit()
    {
        list.Build(world);
        renderer.SubmitAll(list, viewport);
        renderer.Batch.Flush();
    }
}
