using Silk.NET.OpenGL;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// The window's OpenGL functions, loaded once its context is current. Every drawing call goes through
/// <see cref="Gl"/> on the window's thread.
/// </summary>
internal static class GlApi
{
    private static GL? gl;

    /// <summary>The loaded functions; throws when no context has been made yet.</summary>
    public static GL Gl => gl ?? throw new InvalidOperationException("OpenGL is used before the window's context exists");

    public static bool Ready => gl is not null;

    /// <summary>Loads the functions through the window library's loader (call with the context current).</summary>
    public static void Load(Func<string, nint> procAddress) => gl = GL.GetApi(procAddress);

    public static void Unload()
    {
        gl?.Dispose();
        gl = null;
    }
}
