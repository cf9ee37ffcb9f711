using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// The largest texture the graphics card takes, asked of OpenGL itself: a bigger texture
/// fails to load on many older cards, and the window then draws black.
/// </summary>
internal static class TextureLimits
{
    /// <summary>The side of the atlas pages kept in the data folder (scenes cut their sprites out of them).</summary>
    public const int PreferredPageSize = 2048;

    /// <summary>The largest texture a picture gets before the card's own limit is known.</summary>
    public const int PreferredPictureSize = 8192;

    /// <summary>What every OpenGL 3.3 driver must take.</summary>
    public const int GuaranteedSize = 1024;

    /// <summary>GL_MAX_TEXTURE_SIZE of the current context (call after the window exists), or the guaranteed size.</summary>
    public static int MaxTextureSize()
    {
        var value = GlTextures.GetInteger(Silk.NET.OpenGL.GetPName.MaxTextureSize);
        if (value < GuaranteedSize)
        {
            Log.Warning($"The graphics driver reports a largest texture of {value} px; using {GuaranteedSize}");
            return GuaranteedSize;
        }
        return value;
    }
}
