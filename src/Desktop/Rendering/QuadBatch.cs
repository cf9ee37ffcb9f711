using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Collects textured, coloured quads in window pixels into one vertex buffer, uploaded once per flush (a flush
/// happens when the shader, the target, the clipping or the masking changes, when the batch is full, and at the end
/// of a frame) and drawn with one call per run of a texture (<see cref="QuadRuns"/>): quads of a sheet that come
/// between quads of other sheets they do not touch share their sheet's draw call. Filling a plain array and
/// uploading it once keeps thousands of sprites cheap; few texture switches keep a software renderer's work per
/// draw small. Untinted quads make runs of their own, drawn with the plain shader (the texture alone): a software
/// renderer draws those as rectangles through a much cheaper path.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    /// <summary>Quads one flush can hold: a busy frame draws a few hundred; more simply take another flush.</summary>
    public const int Capacity = 4096;

    private const int VertexBytes = QuadVertexArray.VertexBytes;

    /// <summary>Set in a run's texture key when its quads are filtered through the texture's mipmap levels.</summary>
    private const uint ThroughLevels = 0x8000_0000u;

    /// <summary>Set in a run's texture key when its quads are untinted and drawn with the plain shader.</summary>
    private const uint Untinted = 0x4000_0000u;

    /// <summary>A premultiplied colour that leaves the texture as it is.</summary>
    private const uint White = 0xFFFF_FFFFu;

    private readonly byte* vertices;
    private readonly byte* ordered;
    private readonly QuadRuns runs = new(Capacity);
    private readonly GlShader? texturedShader;
    private readonly QuadVertexArray buffers;
    private GlShader? plainShader;
    private GlShader? shader;
    private uint texture;
    private Vector2 target = Vector2.One;
    private int count;
    private bool disposed;

    public QuadBatch()
    {
        vertices = (byte*)NativeMemory.AllocZeroed((nuint)(Capacity * 4 * VertexBytes));
        ordered = (byte*)NativeMemory.AllocZeroed((nuint)(Capacity * 4 * VertexBytes));
        texturedShader = GlShader.Shared(GlShader.TexturedFragment, "sprite");
        if (texturedShader is null)
        {
            TinyCare.Engine.Log.Error("The sprite shader cannot be built; nothing is drawn");
        }
        shader = texturedShader;
        buffers = new QuadVertexArray(Capacity);
    }

    /// <summary>The sheets that hold the atlas's sprites, for <see cref="UseAtlas"/>.</summary>
    public SpriteSheets? Sheets { get; init; }

    /// <summary>The size in pixels of what is drawn into (the window); pending quads go first.</summary>
    public void SetTarget(int width, int height)
    {
        // Built once the first frame is shown (SceneRenderer.PrepareLaterShaders); until then untinted quads take the textured one.
        plainShader ??= GlShader.IfBuilt(GlShader.PlainFragment);
        var next = new Vector2(Math.Max(1, width), Math.Max(1, height));
        if (next != target)
        {
            Flush();
            target = next;
        }
    }

    /// <summary>
    /// Draws what follows from the sheet that holds the atlas region <paramref name="pageUv"/> and gives its
    /// coordinates there; false (nothing bound) when it cannot be drawn. What is <paramref name="small"/> (shown at
    /// less than half its size) is filtered through the sheet's mipmap levels, made then if need be.
    /// </summary>
    public bool UseAtlas(in Atlas.UvRect pageUv, out Atlas.UvRect uv, bool small = false)
    {
        if (Sheets is not null && Sheets.TryPlace(pageUv, out uv) && Sheets[uv.Page] is { } sheet)
        {
            SetTexture(sheet);
            if (small && Sheets.UseLevels(uv.Page))
            {
                texture |= ThroughLevels;
            }
            return true;
        }
        uv = pageUv;
        return false;
    }

    /// <summary>Draws what follows from <paramref name="next"/>.</summary>
    public void SetTexture(GlTexture next) => texture = next.Id;

    /// <summary>Draws what follows with <paramref name="next"/> (null: the plain textured one); pending quads go first.</summary>
    public void UseShader(GlShader? next)
    {
        next ??= texturedShader;
        if (ReferenceEquals(next, shader))
        {
            return;
        }
        Flush();
        shader = next;
    }

    /// <summary>Draw calls issued since the counter was last reset.</summary>
    public int DrawCalls { get; set; }

    public int QuadsDrawn { get; set; }

    public int Pending => count;

    /// <summary>
    /// One quad from corners in order top-left, top-right, bottom-right, bottom-left (window pixels) and the
    /// matching texture corners; the colour is premultiplied RGBA.
    /// </summary>
    public void Add(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, uint rgba)
    {
        if (count == Capacity)
        {
            Flush();
        }
        var v = vertices + count * 4 * VertexBytes;
        Put(v, p0, t0, rgba);
        Put(v + VertexBytes, p1, t1, rgba);
        Put(v + 2 * VertexBytes, p2, t2, rgba);
        Put(v + 3 * VertexBytes, p3, t3, rgba);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        var key = rgba == White && plainShader is not null && ReferenceEquals(shader, texturedShader) ? texture | Untinted : texture;
        runs.Add(key, new Vector4(min, max.X, max.Y));
        count++;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Put(byte* at, Vector2 position, Vector2 uv, uint rgba)
    {
        var f = (float*)at;
        f[0] = position.X;
        f[1] = position.Y;
        f[2] = uv.X;
        f[3] = uv.Y;
        *(uint*)(at + 16) = rgba;
    }

    /// <summary>
    /// One quad from a local rectangle, (<paramref name="left"/>, <paramref name="bottom"/>) to
    /// (<paramref name="right"/>, <paramref name="top"/>) with y up, placed by <paramref name="transform"/>; its
    /// top-left corner takes (u0, v0) and its bottom-right (u1, v1).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void AddRect(float left, float bottom, float right, float top, in Matrix3x2 transform, float u0, float v0, float u1, float v1, uint rgba) =>
        Add(
            Vector2.Transform(new Vector2(left, top), transform),
            Vector2.Transform(new Vector2(right, top), transform),
            Vector2.Transform(new Vector2(right, bottom), transform),
            Vector2.Transform(new Vector2(left, bottom), transform),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1),
            rgba);

    /// <summary>Draws what is pending.</summary>
    public void Flush()
    {
        if (count == 0)
        {
            return;
        }
        if (shader is null)
        {
            Discard();
            return;
        }
        var gl = GlApi.Gl;
        gl.ActiveTexture(TextureUnit.Texture0);
        buffers.Upload(runs.Regrouped ? InRunOrder() : vertices, count);
        var first = 0;
        var sampler = 0u;
        GlShader? used = null;
        for (var run = 0; run < runs.Runs; run++)
        {
            var quads = runs.Count(run);
            var key = runs.Texture(run);
            var program = (key & Untinted) != 0 ? plainShader! : shader;
            if (!ReferenceEquals(program, used))
            {
                used = program;
                gl.UseProgram(program.Program);
                gl.Uniform2(program.TargetLocation, target.X, target.Y);
            }
            gl.BindTexture(TextureTarget.Texture2D, key & ~(ThroughLevels | Untinted));
            // The texture's own filtering reads its top level only; the levels sampler reads across its levels.
            var wanted = (key & ThroughLevels) != 0 ? GlTextures.LevelsSampler : 0u;
            if (wanted != sampler)
            {
                gl.BindSampler(0, sampler = wanted);
            }
            QuadVertexArray.Draw(first, quads);
            first += quads;
        }
        if (sampler != 0)
        {
            gl.BindSampler(0, 0);
        }
        QuadVertexArray.Unbind();
        DrawCalls += runs.Runs;
        QuadsDrawn += count;
        Discard();
    }

    /// <summary>The pending vertices copied run by run, each run's quads in the order they came.</summary>
    private byte* InRunOrder()
    {
        const int QuadBytes = QuadVertexArray.QuadBytes;
        var to = ordered;
        for (var run = 0; run < runs.Runs; run++)
        {
            for (var quad = runs.First(run); quad >= 0; quad = runs.Next(quad))
            {
                System.Buffer.MemoryCopy(vertices + quad * QuadBytes, to, QuadBytes, QuadBytes);
                to += QuadBytes;
            }
        }
        return ordered;
    }

    /// <summary>Drops pending quads (used by benchmarks that measure only the filling).</summary>
    public void Discard()
    {
        count = 0;
        runs.Clear();
    }

    /// <summary>Straight RGBA floats to premultiplied bytes in memory order R, G, B, A.</summary>
    public static uint Premultiply(TinyCare.Engine.Color color)
    {
        var a = Math.Clamp(color.A, 0f, 1f);
        var r = (uint)(Math.Clamp(color.R, 0f, 1f) * a * 255f + 0.5f);
        var g = (uint)(Math.Clamp(color.G, 0f, 1f) * a * 255f + 0.5f);
        var b = (uint)(Math.Clamp(color.B, 0f, 1f) * a * 255f + 0.5f);
        var alpha = (uint)(a * 255f + 0.5f);
        return r | (g << 8) | (b << 16) | (alpha << 24);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        buffers.Dispose();
        NativeMemory.Free(vertices);
        NativeMemory.Free(ordered);
    }
}
