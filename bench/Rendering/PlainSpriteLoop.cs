using System.Numerics;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using TinyCare.Desktop.Rendering;

namespace TinyCare.Benchmarks.Rendering;

/// <summary>
/// The straightforward way to draw textured quads in order: a loop that writes each quad's four corners into an
/// array and, whenever the next quad's texture differs from the bound one, uploads what it has, draws it and binds
/// the next texture. Same buffers, vertex layout and shader as the game's batch; no grouping or caching of any kind.
/// </summary>
internal sealed unsafe class PlainSpriteLoop : IDisposable
{
    private const int Capacity = 4096;

    private readonly byte* vertices;
    private readonly QuadVertexArray buffers = new(Capacity);
    private readonly GlShader shader;

    public PlainSpriteLoop()
    {
        shader = GlShader.Shared(GlShader.TexturedFragment, "sprite") ?? throw new InvalidOperationException("the sprite shader does not build");
        vertices = (byte*)NativeMemory.AllocZeroed(Capacity * QuadVertexArray.QuadBytes);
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
        DrawCalls = 0;
        QuadsDrawn = 0;
        uint bound = 0;
        var count = 0;
        foreach (ref readonly var quad in quads)
        {
            if (quad.Texture != bound || count == Capacity)
            {
                Upload(count);
                gl.BindTexture(TextureTarget.Texture2D, bound = quad.Texture);
                count = 0;
            }
            var v = (float*)(vertices + count * QuadVertexArray.QuadBytes);
            Corner(v, new Vector2(quad.Left, quad.Top), quad.Transform, quad.U0, quad.V0, quad.Rgba);
            Corner(v + 5, new Vector2(quad.Right, quad.Top), quad.Transform, quad.U1, quad.V0, quad.Rgba);
            Corner(v + 10, new Vector2(quad.Right, quad.Bottom), quad.Transform, quad.U1, quad.V1, quad.Rgba);
            Corner(v + 15, new Vector2(quad.Left, quad.Bottom), quad.Transform, quad.U0, quad.V1, quad.Rgba);
            count++;
        }
        Upload(count);
        QuadVertexArray.Unbind();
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

    private void Upload(int count)
    {
        if (count == 0)
        {
            return;
        }
        buffers.Upload(vertices, count);
        QuadVertexArray.Draw(0, count);
        DrawCalls++;
        QuadsDrawn += count;
    }

    public void Dispose()
    {
        buffers.Dispose();
        NativeMemory.Free(vertices);
    }

    /// <summary>One quad: a local rectangle (y up) placed in window pixels by <see cref="Transform"/>, its texture and coordinates there, and its premultiplied colour.</summary>
    public readonly record struct Quad(Matrix3x2 Transform, float Left, float Bottom, float Right, float Top, uint Texture, float U0, float V0, float U1, float V1, uint Rgba);
}
