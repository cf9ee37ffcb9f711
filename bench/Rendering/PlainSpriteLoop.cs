using System.Numerics;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using TinyCare.Desktop.Rendering;

namespace TinyCare.Benchmarks.Rendering;

/// <summary>
/// The straightforward way to draw textured quads in order: a loop that writes each quad's four corners into an
/// array and, whenever the next quad's texture differs from the bound one, uploads what it has, draws it and binds
/// the next texture. Same vertex layout, shader and index pattern as the game's batch; no caching of any kind.
/// </summary>
internal sealed unsafe class PlainSpriteLoop : IDisposable
{
    private const int VertexBytes = 20;
    private const int Capacity = 4096;

    private readonly byte* vertices;
    private readonly uint vertexArray;
    private readonly uint vertexBuffer;
    private readonly uint indexBuffer;
    private readonly GlShader shader;

    public PlainSpriteLoop()
    {
        shader = GlShader.Shared(GlShader.TexturedFragment, "sprite") ?? throw new InvalidOperationException("the sprite shader does not build");
        vertices = (byte*)NativeMemory.AllocZeroed(Capacity * 4 * VertexBytes);
        var gl = GlApi.Gl;
        vertexArray = gl.GenVertexArray();
        gl.BindVertexArray(vertexArray);
        vertexBuffer = gl.GenBuffer();
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer);
        gl.EnableVertexAttribArray(0);
        gl.VertexAttribPointer(0, 2, VertexAttribPointerType.Float, false, VertexBytes, (void*)0);
        gl.EnableVertexAttribArray(1);
        gl.VertexAttribPointer(1, 2, VertexAttribPointerType.Float, false, VertexBytes, (void*)8);
        gl.EnableVertexAttribArray(2);
        gl.VertexAttribPointer(2, 4, VertexAttribPointerType.UnsignedByte, true, VertexBytes, (void*)16);
        var indices = new ushort[Capacity * 6];
        for (var q = 0; q < Capacity; q++)
        {
            var v = (ushort)(q * 4);
            ReadOnlySpan<ushort> two = [v, (ushort)(v + 1), (ushort)(v + 2), v, (ushort)(v + 2), (ushort)(v + 3)];
            two.CopyTo(indices.AsSpan(q * 6));
        }
        indexBuffer = gl.GenBuffer();
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, indexBuffer);
        fixed (ushort* data = indices)
        {
            gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)(indices.Length * sizeof(ushort)), data, BufferUsageARB.StaticDraw);
        }
        gl.BindVertexArray(0);
    }

    /// <summary>Draw calls of the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    public int QuadsDrawn { get; private set; }

    /// <summary>Draws <paramref name="quads"/> in order into a target <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(ReadOnlySpan<Quad> quads, int width, int height)
    {
        var gl = GlApi.Gl;
        gl.UseProgram(shader.Program);
        gl.Uniform2(shader.TargetLocation, (float)width, height);
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindVertexArray(vertexArray);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer);
        DrawCalls = 0;
        QuadsDrawn = 0;
        uint bound = 0;
        var count = 0;
        foreach (ref readonly var quad in quads)
        {
            if (quad.Texture != bound || count == Capacity)
            {
                Upload(gl, count);
                gl.BindTexture(TextureTarget.Texture2D, bound = quad.Texture);
                count = 0;
            }
            var v = (float*)(vertices + count * 4 * VertexBytes);
            Corner(v, new Vector2(quad.Left, quad.Top), quad.Transform, quad.U0, quad.V0, quad.Rgba);
            Corner(v + 5, new Vector2(quad.Right, quad.Top), quad.Transform, quad.U1, quad.V0, quad.Rgba);
            Corner(v + 10, new Vector2(quad.Right, quad.Bottom), quad.Transform, quad.U1, quad.V1, quad.Rgba);
            Corner(v + 15, new Vector2(quad.Left, quad.Bottom), quad.Transform, quad.U0, quad.V1, quad.Rgba);
            count++;
        }
        Upload(gl, count);
        gl.BindVertexArray(0);
    }

    private static void Corner(float* at, Vector2 local, in Matrix3x2 transform, float u, float v, uint rgba)
    {
        var p = Vector2.Transform(local, transform);
        at[0] = p.X;
        at[1] = p.Y;
        at[2] = u;
        at[3] = v;
        *(uint*)(at + 4) = rgba;
    }

    private void Upload(GL gl, int count)
    {
        if (count == 0)
        {
            return;
        }
        gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(count * 4 * VertexBytes), vertices, BufferUsageARB.StreamDraw);
        gl.DrawElements(PrimitiveType.Triangles, (uint)(count * 6), DrawElementsType.UnsignedShort, null);
        DrawCalls++;
        QuadsDrawn += count;
    }

    public void Dispose()
    {
        var gl = GlApi.Gl;
        gl.DeleteBuffer(vertexBuffer);
        gl.DeleteBuffer(indexBuffer);
        gl.DeleteVertexArray(vertexArray);
        NativeMemory.Free(vertices);
    }

    /// <summary>One quad: a local rectangle (y up) placed in window pixels by <see cref="Transform"/>, its texture and coordinates there, and its premultiplied colour.</summary>
    public readonly record struct Quad(Matrix3x2 Transform, float Left, float Bottom, float Right, float Top, uint Texture, float U0, float V0, float U1, float V1, uint Rgba);
}
