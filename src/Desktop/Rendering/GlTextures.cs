using Silk.NET.OpenGL;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Textures of premultiplied RGBA pixels: made empty with a given number of mipmap levels and written block by
/// block (the sprite sheets), or made whole from pixels (the large pictures). Call on the window's thread.
/// </summary>
internal static unsafe class GlTextures
{
    /// <summary>An empty texture with <paramref name="levels"/> levels, filtered trilinearly; null (logged) when the driver refuses it.</summary>
    public static GlTexture? CreateEmpty(int width, int height, int levels)
    {
        var gl = GlApi.Gl;
        DropOldErrors(gl);
        var id = gl.GenTexture();
        if (id == 0)
        {
            Log.Error($"The graphics driver gave no texture for a {width} x {height} px sprite sheet; its sprites are not drawn");
            return null;
        }
        gl.BindTexture(TextureTarget.Texture2D, id);
        // Levels and filter first: told them before the first level, the driver makes the whole chain at once
        // instead of a one-level texture that it copies into the chain later (twice the memory meanwhile).
        SetSampling(gl, levels);
        for (var level = 0; level < levels; level++)
        {
            gl.TexImage2D(TextureTarget.Texture2D, level, InternalFormat.Rgba8, (uint)Math.Max(1, width >> level), (uint)Math.Max(1, height >> level), 0, PixelFormat.Rgba, PixelType.UnsignedByte, null);
        }
        if (gl.GetError() is var error and not GLEnum.NoError)
        {
            gl.BindTexture(TextureTarget.Texture2D, 0);
            gl.DeleteTexture(id);
            Log.Error($"The graphics driver refused a {width} x {height} px sprite sheet (OpenGL error 0x{(int)error:X4}); its sprites are not drawn");
            return null;
        }
        gl.BindTexture(TextureTarget.Texture2D, 0);
        return new GlTexture(id, width, height, levels);
    }

    /// <summary>One texture from premultiplied pixels, or null (logged) when the driver refuses it.</summary>
    /// <remarks>Pixels with mipmap levels are filtered trilinearly, the others bilinearly.</remarks>
    public static GlTexture? Upload(PixelBuffer pixels, string what)
    {
        var gl = GlApi.Gl;
        DropOldErrors(gl);
        var id = gl.GenTexture();
        if (id != 0)
        {
            gl.BindTexture(TextureTarget.Texture2D, id);
            SetSampling(gl, pixels.Levels);
            var data = pixels.Data;
            int width = pixels.Width, height = pixels.Height;
            for (var level = 0; level < pixels.Levels; level++)
            {
                gl.TexImage2D(TextureTarget.Texture2D, level, InternalFormat.Rgba8, (uint)width, (uint)height, 0, PixelFormat.Rgba, PixelType.UnsignedByte, data);
                data += (long)width * height * 4;
                width = Math.Max(1, width / 2);
                height = Math.Max(1, height / 2);
            }
            gl.BindTexture(TextureTarget.Texture2D, 0);
            if (gl.GetError() == GLEnum.NoError)
            {
                return new GlTexture(id, pixels.Width, pixels.Height, pixels.Levels);
            }
            gl.DeleteTexture(id);
        }
        Log.Error($"The graphics driver refused the {pixels.Width} x {pixels.Height} texture of {what}; it draws as a placeholder");
        return null;
    }

    /// <summary>Writes the first <paramref name="levels"/> levels of <paramref name="pixels"/> into the texture at (x, y) of its top level.</summary>
    public static void Write(GlTexture texture, PixelBuffer pixels, int x, int y, int levels)
    {
        var gl = GlApi.Gl;
        gl.BindTexture(TextureTarget.Texture2D, texture.Id);
        var data = pixels.Data;
        int width = pixels.Width, height = pixels.Height;
        for (var level = 0; level < Math.Min(levels, pixels.Levels); level++)
        {
            gl.TexSubImage2D(TextureTarget.Texture2D, level, x >> level, y >> level, (uint)width, (uint)height, PixelFormat.Rgba, PixelType.UnsignedByte, data);
            data += (long)width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        gl.BindTexture(TextureTarget.Texture2D, 0);
    }

    public static void Delete(GlTexture texture)
    {
        if (texture.Id != 0 && GlApi.Ready)
        {
            GlApi.Gl.DeleteTexture(texture.Id);
        }
    }

    /// <summary>A value the driver reports (glGetIntegerv).</summary>
    public static int GetInteger(GetPName name) => GlApi.Gl.GetInteger(name);

    private static void SetSampling(GL gl, int levels)
    {
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureBaseLevel, 0);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMaxLevel, levels - 1);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)(levels > 1 ? TextureMinFilter.LinearMipmapLinear : TextureMinFilter.Linear));
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Linear);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)TextureWrapMode.ClampToEdge);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)TextureWrapMode.ClampToEdge);
    }

    /// <summary>Clears errors left by earlier calls, so that the next check sees only its own.</summary>
    internal static void DropOldErrors(GL gl)
    {
        for (var left = 16; left > 0 && gl.GetError() != GLEnum.NoError; left--)
        {
            // Errors left by earlier calls are not this texture's (a lost context would report one for ever).
        }
    }
}
