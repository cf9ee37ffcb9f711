using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Textures of premultiplied pixels, kept blue first: made empty and written block by block, their mipmap levels made on the
/// card only once needed (the sprite sheets), or made whole from pixels (the large pictures). Call on the window's thread.
/// </summary>
internal static unsafe class GlTextures
{
    /// <summary>
    /// An empty texture of one level, filtered bilinearly; its mipmap levels are made on the card when something is
    /// first drawn from it at less than half its size (<see cref="MakeLevels"/>). Null (logged) when the driver refuses it.
    /// </summary>
    public static GlTexture? CreateEmpty(int width, int height)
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
        SetSampling(gl, 1);
        gl.TexImage2D(TextureTarget.Texture2D, 0, Kept, (uint)width, (uint)height, 0, PixelFormat.Bgra, PixelType.UnsignedByte, null);
        if (gl.GetError() is var error and not GLEnum.NoError)
        {
            gl.BindTexture(TextureTarget.Texture2D, 0);
            gl.DeleteTexture(id);
            Log.Error($"The graphics driver refused a {width} x {height} px sprite sheet (OpenGL error 0x{(int)error:X4}); its sprites are not drawn");
            return null;
        }
        gl.BindTexture(TextureTarget.Texture2D, 0);
        return new GlTexture(id, width, height, 1);
    }

    /// <summary>
    /// Makes (or makes again, after new pixels were written) the first <paramref name="levels"/> levels of the
    /// texture from its top level, each pixel the mean of the four above it; the texture keeps sampling only its top
    /// level unless drawn through <see cref="LevelsSampler"/>. False (logged) when the driver cannot.
    /// </summary>
    /// <remarks>
    /// Each level is read back a band of rows at a time, halved here and written into the next: the driver's own
    /// mipmap making draws with an internal shader that a software renderer compiles afresh at every launch and
    /// whose compiler code then stays resident (3 MiB for a scene that makes levels).
    /// </remarks>
    public static bool MakeLevels(GlTexture texture, int levels)
    {
        var gl = GlApi.Gl;
        DropOldErrors(gl);
        gl.GetInteger(GetPName.ReadFramebufferBinding, out int readBound);
        var framebuffer = gl.GenFramebuffer();
        var source = (byte*)NativeMemory.Alloc((nuint)(texture.Width * 4 * 2 * LevelBandRows));
        var halved = (byte*)NativeMemory.Alloc((nuint)(texture.Width * 4 * LevelBandRows));
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, framebuffer);
        gl.BindTexture(TextureTarget.Texture2D, texture.Id);
        gl.PixelStore(PixelStoreParameter.PackAlignment, 1);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMaxLevel, levels - 1);
        // Every level has its storage before any is read: a level below the top can be read only from a whole chain.
        for (var level = 1; level < levels; level++)
        {
            gl.TexImage2D(TextureTarget.Texture2D, level, Kept, (uint)Math.Max(1, texture.Width >> level), (uint)Math.Max(1, texture.Height >> level), 0, PixelFormat.Bgra, PixelType.UnsignedByte, null);
        }
        var complete = true;
        int width = texture.Width, height = texture.Height;
        for (var level = 1; level < levels && complete; level++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            gl.FramebufferTexture2D(FramebufferTarget.ReadFramebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, texture.Id, level - 1);
            complete = gl.CheckFramebufferStatus(FramebufferTarget.ReadFramebuffer) == GLEnum.FramebufferComplete;
            for (var y = 0; y < h && complete; y += LevelBandRows)
            {
                var rows = Math.Min(LevelBandRows, h - y);
                var sourceRows = Math.Min(2 * rows, height - 2 * y);
                gl.ReadPixels(0, 2 * y, (uint)width, (uint)sourceRows, PixelFormat.Bgra, PixelType.UnsignedByte, source);
                for (var row = 0; row < rows; row++)
                {
                    HalveRow(source, width, sourceRows, halved + (long)row * w * 4, w, row);
                }
                gl.TexSubImage2D(TextureTarget.Texture2D, level, 0, y, (uint)w, (uint)rows, PixelFormat.Bgra, PixelType.UnsignedByte, halved);
            }
            (width, height) = (w, h);
        }
        var error = gl.GetError();
        gl.BindTexture(TextureTarget.Texture2D, 0);
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, (uint)readBound);
        gl.DeleteFramebuffer(framebuffer);
        NativeMemory.Free(source);
        NativeMemory.Free(halved);
        if (!complete || error != GLEnum.NoError)
        {
            Log.Warning($"The graphics driver cannot make the smaller levels of a {texture.Width} x {texture.Height} px sprite sheet (OpenGL error 0x{(int)error:X4}); its sprites shown small are filtered from the full size");
            return false;
        }
        return true;
    }

    /// <summary>
    /// How textures are kept: unsized, so that the driver keeps them in the order they are given, blue first
    /// (<see cref="BlueFirst"/>); a sized RGBA8 would be kept red first whatever the data.
    /// </summary>
    private const InternalFormat Kept = InternalFormat.Rgba;

    /// <summary>Rows of a level made at once: a band of its level above is held in memory, never the whole level.</summary>
    private const int LevelBandRows = 32;

    /// <summary>Row <paramref name="y"/> of the halved band: each pixel the mean of the four above it (edges repeat on odd sizes).</summary>
    private static void HalveRow(byte* source, int sourceWidth, int sourceHeight, byte* target, int width, int y)
    {
        var top = source + (long)Math.Min(2 * y, sourceHeight - 1) * sourceWidth * 4;
        var bottom = source + (long)Math.Min(2 * y + 1, sourceHeight - 1) * sourceWidth * 4;
        for (var x = 0; x < width; x++)
        {
            var x0 = Math.Min(2 * x, sourceWidth - 1) * 4;
            var x1 = Math.Min(2 * x + 1, sourceWidth - 1) * 4;
            for (var c = 0; c < 4; c++)
            {
                target[x * 4 + c] = (byte)((top[x0 + c] + top[x1 + c] + bottom[x0 + c] + bottom[x1 + c] + 2) >> 2);
            }
        }
    }

    private static uint levelsSampler;

    /// <summary>
    /// A sampler that filters across a texture's mipmap levels (trilinearly), bound in place of the texture's own
    /// bilinear filtering for what is drawn at less than half its size; 0 when the driver gives none.
    /// </summary>
    public static uint LevelsSampler
    {
        get
        {
            if (levelsSampler == 0)
            {
                var gl = GlApi.Gl;
                levelsSampler = gl.GenSampler();
                gl.SamplerParameter(levelsSampler, SamplerParameterI.MinFilter, (int)TextureMinFilter.LinearMipmapLinear);
                gl.SamplerParameter(levelsSampler, SamplerParameterI.MagFilter, (int)TextureMagFilter.Linear);
                gl.SamplerParameter(levelsSampler, SamplerParameterI.WrapS, (int)TextureWrapMode.ClampToEdge);
                gl.SamplerParameter(levelsSampler, SamplerParameterI.WrapT, (int)TextureWrapMode.ClampToEdge);
            }
            return levelsSampler;
        }
    }

    /// <summary>Deletes the shared sampler; call before the context goes.</summary>
    public static void ReleaseShared()
    {
        if (levelsSampler != 0 && GlApi.Ready)
        {
            GlApi.Gl.DeleteSampler(levelsSampler);
        }
        levelsSampler = 0;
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
                gl.TexImage2D(TextureTarget.Texture2D, level, Kept, (uint)width, (uint)height, 0, PixelFormat.Bgra, PixelType.UnsignedByte, null);
                var (row, at) = (width, level);
                BlueFirst.InBands(data, width, height, (y, rows, band) =>
                    gl.TexSubImage2D(TextureTarget.Texture2D, at, 0, y, (uint)row, (uint)rows, PixelFormat.Bgra, PixelType.UnsignedByte, band));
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

    /// <summary>Writes <paramref name="pixels"/> (its picture, not its levels) into the texture at (x, y) of its top level.</summary>
    public static void Write(GlTexture texture, PixelBuffer pixels, int x, int y)
    {
        var gl = GlApi.Gl;
        gl.BindTexture(TextureTarget.Texture2D, texture.Id);
        gl.PixelStore(PixelStoreParameter.UnpackAlignment, 1);
        var width = pixels.Width;
        BlueFirst.InBands(pixels.Data, width, pixels.Height, (row, rows, band) =>
            gl.TexSubImage2D(TextureTarget.Texture2D, 0, x, y + row, (uint)width, (uint)rows, PixelFormat.Bgra, PixelType.UnsignedByte, band));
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
