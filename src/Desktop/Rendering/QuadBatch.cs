using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Collects textured, coloured quads in screen pixels into one dynamic vertex buffer and draws them with a single
/// call per flush (a flush happens when the texture changes). Filling plain arrays and uploading once is what keeps thousands of sprites cheap: the
/// immediate-mode path would cross into native code for every vertex.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    /// <summary>Quads one flush can hold: a busy frame draws a few hundred; more simply take another flush.</summary>
    public const int Capacity = 4096;

    // Drawn slightly inside the default orthographic depth range, which ends exactly at z = 0.
    private const float Depth = -0.5f;

    private readonly float* vertices;
    private readonly float* texcoords;
    private readonly byte* colors;
    private Mesh mesh;
    private Material material;
    private readonly Shader defaultShader;
    private int count;
    private bool disposed;

    public QuadBatch(Texture2D texture = default)
    {
        mesh = new Mesh { VertexCount = Capacity * 4, TriangleCount = Capacity * 2 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(Capacity * 4 * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(Capacity * 4 * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(Capacity * 4 * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(Capacity * 6 * sizeof(ushort)));
        vertices = mesh.Vertices;
        texcoords = mesh.TexCoords;
        colors = mesh.Colors;
        for (var q = 0; q < Capacity; q++)
        {
            var v = (ushort)(q * 4);
            var i = mesh.Indices + q * 6;
            i[0] = v;
            i[1] = (ushort)(v + 1);
            i[2] = (ushort)(v + 2);
            i[3] = v;
            i[4] = (ushort)(v + 2);
            i[5] = (ushort)(v + 3);
        }
        for (var k = 0; k < Capacity * 4; k++)
        {
            vertices[k * 3 + 2] = Depth;
        }
        Raylib.UploadMesh(ref mesh, true);
        material = Raylib.LoadMaterialDefault();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        defaultShader = material.Shader;
    }

    /// <summary>The sheets that hold the atlas's sprites, for <see cref="UseAtlas"/>.</summary>
    public SpriteSheets? Sheets { get; init; }

    /// <summary>
    /// Draws what follows from the sheet that holds the atlas region <paramref name="pageUv"/> and gives its
    /// coordinates there; false (nothing bound) when it cannot be drawn.
    /// </summary>
    public bool UseAtlas(in Atlas.UvRect pageUv, out Atlas.UvRect uv)
    {
        if (Sheets is not null && Sheets.TryPlace(pageUv, out uv) && Sheets[uv.Page] is { } texture)
        {
            SetTexture(texture);
            return true;
        }
        uv = pageUv;
        return false;
    }

    /// <summary>Draws what follows from <paramref name="texture"/>; pending quads of another texture go first.</summary>
    public void SetTexture(Texture2D texture)
    {
        if (texture.Id == material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id)
        {
            return;
        }
        Flush();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    /// <summary>Draws what follows with <paramref name="shader"/> (null: raylib's default); pending quads go first.</summary>
    public void UseShader(Shader? shader)
    {
        var next = shader ?? defaultShader;
        if (next.Id == material.Shader.Id)
        {
            return;
        }
        Flush();
        material.Shader = next;
    }

    /// <summary>Draw calls issued since the counter was last reset.</summary>
    public int DrawCalls { get; set; }

    public int QuadsDrawn { get; set; }

    public int Pending => count;

    /// <summary>
    /// One quad from corners in order top-left, top-right, bottom-right, bottom-left (screen pixels) and the
    /// matching texture corners; the colour is premultiplied RGBA.
    /// </summary>
    public void Add(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, uint rgba)
    {
        if (count == Capacity)
        {
            Flush();
        }
        var v = vertices + count * 12;
        v[0] = p0.X; v[1] = p0.Y;
        v[3] = p1.X; v[4] = p1.Y;
        v[6] = p2.X; v[7] = p2.Y;
        v[9] = p3.X; v[10] = p3.Y;
        var t = texcoords + count * 8;
        t[0] = t0.X; t[1] = t0.Y;
        t[2] = t1.X; t[3] = t1.Y;
        t[4] = t2.X; t[5] = t2.Y;
        t[6] = t3.X; t[7] = t3.Y;
        var c = (uint*)(colors + count * 16);
        c[0] = rgba; c[1] = rgba; c[2] = rgba; c[3] = rgba;
        count++;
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

    /// <summary>Draws what is pending; anything raylib's own batch holds is drawn first so order is kept.</summary>
    public void Flush()
    {
        if (count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.UpdateMeshBuffer(mesh, 0, vertices, count * 4 * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 1, texcoords, count * 4 * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, colors, count * 4 * 4, 0);
        var part = mesh;
        part.VertexCount = count * 4;
        part.TriangleCount = count * 2;
        Raylib.DrawMesh(part, material, Matrix4x4.Identity);
        DrawCalls++;
        QuadsDrawn += count;
        count = 0;
    }

    /// <summary>Drops pending quads (used by benchmarks that measure only the filling).</summary>
    public void Discard() => count = 0;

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
        // The material's texture is owned elsewhere: detach it so unloading leaves it alone.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        material.Shader = defaultShader;
        Raylib.UnloadMaterial(material);
        Raylib.UnloadMesh(mesh);
    }
}
