using Silk.NET.OpenGL;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// The buffers quads are drawn from: a vertex buffer of position (2 floats), texture coordinates (2 floats) and
/// premultiplied RGBA bytes per corner, four corners a quad, and a fixed index buffer that makes two triangles of
/// every quad, so quads <c>[first, first + n)</c> of an upload draw as one indexed call.
/// </summary>
internal sealed unsafe class QuadVertexArray : IDisposable
{
    public const int VertexBytes = 20;

    public const int QuadBytes = 4 * VertexBytes;

    private readonly uint vertexArray;
    private readonly uint vertexBuffer;
    private readonly uint indexBuffer;
    private bool disposed;

    /// <summary>Buffers for up to <paramref name="capacity"/> quads per upload (at most 16,384: the indices are 16 bits).</summary>
    public QuadVertexArray(int capacity)
    {
        var gl = GlApi.Gl;
        vertexArray = gl.GenVertexArray();
        gl.BindVertexArray(vertexArray);
        vertexBuffer = gl.GenBuffer();
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer);
        gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(capacity * QuadBytes), null, BufferUsageARB.StreamDraw);
        gl.EnableVertexAttribArray(0);
        gl.VertexAttribPointer(0, 2, VertexAttribPointerType.Float, false, VertexBytes, (void*)0);
        gl.EnableVertexAttribArray(1);
        gl.VertexAttribPointer(1, 2, VertexAttribPointerType.Float, false, VertexBytes, (void*)8);
        gl.EnableVertexAttribArray(2);
        gl.VertexAttribPointer(2, 4, VertexAttribPointerType.UnsignedByte, true, VertexBytes, (void*)16);
        var indices = new ushort[capacity * 6];
        for (var q = 0; q < capacity; q++)
        {
            var v = (ushort)(q * 4);
            var i = q * 6;
            indices[i] = v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        indexBuffer = gl.GenBuffer();
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, indexBuffer);
        fixed (ushort* data = indices)
        {
            gl.BufferData(BufferTargetARB.ElementArrayBuffer, (nuint)(indices.Length * sizeof(ushort)), data, BufferUsageARB.StaticDraw);
        }
        gl.BindVertexArray(0);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, 0);
    }

    /// <summary>Binds the buffers and gives the vertex buffer a fresh store holding <paramref name="quads"/> quads from <paramref name="data"/>.</summary>
    public void Upload(byte* data, int quads)
    {
        var gl = GlApi.Gl;
        gl.BindVertexArray(vertexArray);
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, vertexBuffer);
        // A fresh store of just this size: the driver need not wait for the draw that still reads the last one.
        gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(quads * QuadBytes), data, BufferUsageARB.StreamDraw);
    }

    /// <summary>Draws <paramref name="quads"/> quads of the last upload from quad <paramref name="first"/> on.</summary>
    public static void Draw(int first, int quads) =>
        GlApi.Gl.DrawElements(PrimitiveType.Triangles, (uint)(quads * 6), DrawElementsType.UnsignedShort, (void*)(first * 6 * sizeof(ushort)));

    /// <summary>Leaves no vertex array bound, for whatever draws next.</summary>
    public static void Unbind() => GlApi.Gl.BindVertexArray(0);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (GlApi.Ready)
        {
            var gl = GlApi.Gl;
            gl.DeleteBuffer(vertexBuffer);
            gl.DeleteBuffer(indexBuffer);
            gl.DeleteVertexArray(vertexArray);
        }
    }
}
