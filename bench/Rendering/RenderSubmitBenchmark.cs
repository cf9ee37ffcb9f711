/*
 * Compares two ways of sending the same 2,000 sprites to the graphics driver. Setup opens the
 * hidden window, packs the sprites into an atlas, and in one pass fills both the scene and the
 * parallel source and position arrays. RawDrawTextureRec reads only those arrays and the uploaded
 * page texture; DrawListAndSubmit builds the list from the world and passes it to the scene
 * renderer. Each flushes its own batch before returning, so neither leaves work for the other.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using TinyCare.Desktop.Rendering;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Benchmarks.Rendering;

/// <summary>
/// The renderer's CPU side for 2,000 world sprites: building the draw list from the scene and submitting it
/// as one vertex buffer, against a plain loop of raylib's DrawTextureRec over the same atlas regions (on one page texture). Both end
/// with their batch drawn under a one-pixel scissor, so the software rasteriser's fill rate stays out of it.
/// Needs a display (xvfb-run); the window is hidden.
/// </summary>
[MemoryDiagnoser]
public class RenderSubmitBenchmark
{
    private const int SpriteCount = 2000;

    private World world = null!;
    private SceneRenderer renderer = null!;
    private DrawList list = null!;
    private Texture2D texture;
    private SpriteSheets sheets = null!;
    private Rectangle[] sources = null!;
    private Vector2[] positions = null!;
    private readonly Viewport viewport = new(0, 0, 1280, 720);

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        // The window brings the graphics context that the texture upload below needs, and raylib
        // reads the config flags only while creating it.
        Raylib.InitWindow(1280, 720, "bench");

        world = new World();
        var catalog = new SpriteCatalog(SpriteCatalog.FindDirectory());
        // Keeps sprites under 300,000 pixels in area: 512 × 512 (262,144) passes, 600 × 500 does
        // not. Ordinal order gives every machine the same name for the same index, whatever its
        // culture.
        var names = catalog.Names.Where(n => catalog.Get(n).Rect.Width * catalog.Get(n).Rect.Height < 300_000).Order(StringComparer.Ordinal).ToArray();
        var sprites = names.Select(n => (n, catalog.PathOf(n)!, (int)catalog.Get(n).Rect.Width, (int)catalog.Get(n).Rect.Height)).ToList();
        var atlas = AtlasBuilder.Load(new AtlasSource(sprites, null), Path.Combine(Path.GetTempPath(), "tinycare-bench-atlas"), 4096);
        texture = PictureSet.Upload(atlas.Page(0)!, "atlas page 0") ?? throw new InvalidOperationException("no texture");
        var index = new Atlas(atlas.Index);
        sheets = new SpriteSheets(new AtlasBlocks(atlas, index.Regions), TextureLimits.MaxTextureSize());
        renderer = new SceneRenderer(index, sheets, pictures: null, ownsTextures: false);
        list = new DrawList();

        sources = new Rectangle[SpriteCount];
        positions = new Vector2[SpriteCount];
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
                sources[i] = new Rectangle(region.X, region.Y, region.Width, region.Height);
                // Maps world units to pixels, with Y flipped because screen Y grows downwards: (0,
                // 0) becomes (640, 360), and Y 4.5 becomes (0.5 - 0.45) * 720 = 36. Depth plays no
                // part.
                positions[i] = new Vector2((position.X / 17.78f + 0.5f) * 1280, (0.5f - position.Y / 10f) * 720);
            }
        });
        world.Step();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 1, 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The renderer goes before the sheets it was given, and the window closes last because
        // unloading a texture needs its graphics context.
        renderer.Dispose();
        sheets.Dispose();
        Raylib.UnloadTexture(texture);
        world.Dispose();
        Raylib.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void RawDrawTextureRec()
    {
        for (var i = 0; i < SpriteCount; i++)
        {
            Raylib.DrawTextureRec(texture, sources[i], positions[i], Raylib_cs.Color.White);
        }
        // Raylib only queues the quads until its batch is drawn; without this call their cost
        // would slip out of the measurement.
        Rlgl.DrawRenderBatchActive();
    }

    [Benchmark]
    public void DrawListAndSubmit()
    {
        list.Build(world);
        renderer.SubmitAll(list, viewport);
        renderer.Batch.Flush();
    }
}
