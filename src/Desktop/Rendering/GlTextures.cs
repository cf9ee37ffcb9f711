using Raylib_cs;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// The few OpenGL 1.1 calls raylib does not offer in the form the renderer needs: an empty texture with a given
/// number of mipmap levels, writing a block into every level of it, and asking the driver a limit. Call on the
/// window's thread.
/// </summary>
internal static unsafe class GlTextures
{
    private const int Texture2D = 0x0DE1;
    private const int Rgba = 0x1908;
    private const int Rgba8 = 0x8058;
    private const int UnsignedByte = 0x1401;
    private const int MinFilter = 0x2801;
    private const int MagFilter = 0x2800;
    private const int WrapS = 0x2802;
    private const int WrapT = 0x2803;
    private const int MaxLevel = 0x813D;
    private const int Linear = 0x2601;
    private const int LinearMipmapLinear = 0x2703;
    private const int ClampToEdge = 0x812F;

    private static bool unavailable;
    private static delegate* unmanaged<int, uint*, void> genTextures;
    private static delegate* unmanaged<int, uint, void> bindTexture;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texImage2D;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texSubImage2D;
    private static delegate* unmanaged<int, int, int, void> texParameteri;
    private static delegate* unmanaged<int> getError;
    private static delegate* unmanaged<int, int*, void> getIntegerv;
    private static delegate* unmanaged<int, uint*, void> deleteTextures;

    /// <summary>An empty texture with <paramref name="levels"/> levels, filtered trilinearly; null (logged) when OpenGL cannot be reached.</summary>
    public static Texture2D? CreateEmpty(int width, int height, int levels)
    {
        if (!Load())
        {
            return null;
        }
        for (var left = 16; left > 0 && getError() != 0; left--)
        {
            // Errors left by earlier calls are not this texture's (a lost context would report one for ever).
        }
        uint id = 0;
        genTextures(1, &id);
        if (id == 0)
        {
            TinyCare.Engine.Log.Error($"The graphics driver gave no texture for a {width} x {height} px sprite sheet; its sprites are not drawn");
            return null;
        }
        bindTexture(Texture2D, id);
        // Levels and filter first: told them before the first level, the driver makes the whole chain at once
        // instead of a one-level texture that it copies into the chain later (twice the memory meanwhile).
        texParameteri(Texture2D, MaxLevel, levels - 1);
        texParameteri(Texture2D, MinFilter, levels > 1 ? LinearMipmapLinear : Linear);
        texParameteri(Texture2D, MagFilter, Linear);
        texParameteri(Texture2D, WrapS, ClampToEdge);
        texParameteri(Texture2D, WrapT, ClampToEdge);
        for (var level = 0; level < levels; level++)
        {
            texImage2D(Texture2D, level, Rgba8, Math.Max(1, width >> level), Math.Max(1, height >> level), 0, Rgba, UnsignedByte, null);
        }
        if (getError() is var error and not 0)
        {
            bindTexture(Texture2D, 0);
            deleteTextures(1, &id);
            TinyCare.Engine.Log.Error($"The graphics driver refused a {width} x {height} px sprite sheet (OpenGL error 0x{error:X4}); its sprites are not drawn");
            return null;
        }
        bindTexture(Texture2D, 0);
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>A value the driver reports (glGetIntegerv), or null when OpenGL cannot be reached.</summary>
    public static int? GetInteger(int name)
    {
        if (!Load())
        {
            return null;
        }
        var value = 0;
        getIntegerv(name, &value);
        return value;
    }

    /// <summary>Writes the first <paramref name="levels"/> levels of <paramref name="pixels"/> into the texture at (x, y) of its top level.</summary>
    public static void Write(Texture2D texture, PixelBuffer pixels, int x, int y, int levels)
    {
        bindTexture(Texture2D, texture.Id);
        var data = pixels.Data;
        int width = pixels.Width, height = pixels.Height;
        for (var level = 0; level < Math.Min(levels, pixels.Levels); level++)
        {
            texSubImage2D(Texture2D, level, x >> level, y >> level, width, height, Rgba, UnsignedByte, data);
            data += (long)width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        bindTexture(Texture2D, 0);
    }

    private static bool Load()
    {
        if (texSubImage2D != null || unavailable)
        {
            return !unavailable;
        }
        try
        {
            genTextures = (delegate* unmanaged<int, uint*, void>)GlLibrary.Export("glGenTextures");
            bindTexture = (delegate* unmanaged<int, uint, void>)GlLibrary.Export("glBindTexture");
            texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)GlLibrary.Export("glTexImage2D");
            texParameteri = (delegate* unmanaged<int, int, int, void>)GlLibrary.Export("glTexParameteri");
            getError = (delegate* unmanaged<int>)GlLibrary.Export("glGetError");
            getIntegerv = (delegate* unmanaged<int, int*, void>)GlLibrary.Export("glGetIntegerv");
            deleteTextures = (delegate* unmanaged<int, uint*, void>)GlLibrary.Export("glDeleteTextures");
            texSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)GlLibrary.Export("glTexSubImage2D");
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            TinyCare.Engine.Log.Error($"OpenGL's own calls cannot be reached ({e.Message}); sprites are not drawn");
            unavailable = true;
            return false;
        }
    }
}
