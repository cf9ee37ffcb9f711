using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Masking through the window's stencil buffer: the masks' shapes are marked in it first, then each masked item
/// is drawn only where the marks are (or only where they are not). No offscreen picture is drawn or kept, so
/// masking costs neither texture memory nor extra passes over the screen. Call on the window's thread.
/// </summary>
internal static unsafe class GlStencil
{
    private const int StencilTest = 0x0B90;
    private const int StencilBufferBit = 0x0400;
    private const int Always = 0x0207;
    private const int EqualTo = 0x0202;
    private const int NotEqualTo = 0x0205;
    private const int Keep = 0x1E00;
    private const int Replace = 0x1E01;
    private const int Framebuffer = 0x8D40;
    private const int StencilAttachment = 0x1802;
    private const int AttachmentObjectType = 0x8CD0;
    private const int NoAttachment = 0;
    private const int Mark = 1;

    private static bool tried;
    private static bool available;
    private static delegate* unmanaged<int, void> enable;
    private static delegate* unmanaged<int, void> disable;
    private static delegate* unmanaged<int, int, uint, void> stencilFunc;
    private static delegate* unmanaged<int, int, int, void> stencilOp;
    private static delegate* unmanaged<uint, void> stencilMask;
    private static delegate* unmanaged<byte, byte, byte, byte, void> colorMask;
    private static delegate* unmanaged<int, void> clearStencil;
    private static delegate* unmanaged<int, void> clear;

    /// <summary>True when the calls are reachable and the window has a stencil buffer (asked once; logged when not).</summary>
    public static bool Available
    {
        get
        {
            if (!tried)
            {
                tried = true;
                available = Load();
            }
            return available;
        }
    }

    /// <summary>Clears the marks; what is drawn until <see cref="EndMarking"/> marks where it covers and paints nothing.</summary>
    public static void BeginMarking()
    {
        stencilMask(0xFF);
        clearStencil(0);
        clear(StencilBufferBit);
        enable(StencilTest);
        stencilFunc(Always, Mark, 0xFF);
        stencilOp(Keep, Keep, Replace);
        colorMask(0, 0, 0, 0);
    }

    /// <summary>Ends marking: drawing paints again and leaves the marks as they are.</summary>
    public static void EndMarking()
    {
        colorMask(1, 1, 1, 1);
        stencilOp(Keep, Keep, Keep);
        disable(StencilTest);
    }

    /// <summary>Makes what is drawn next show everywhere, only inside the marks, or only outside them.</summary>
    public static void Limit(MaskInteraction interaction)
    {
        if (interaction == MaskInteraction.None)
        {
            disable(StencilTest);
            return;
        }
        enable(StencilTest);
        stencilFunc(interaction == MaskInteraction.VisibleInsideMask ? EqualTo : NotEqualTo, Mark, 0xFF);
    }

    private static bool Load()
    {
        try
        {
            enable = (delegate* unmanaged<int, void>)GlLibrary.Export("glEnable");
            disable = (delegate* unmanaged<int, void>)GlLibrary.Export("glDisable");
            stencilFunc = (delegate* unmanaged<int, int, uint, void>)GlLibrary.Export("glStencilFunc");
            stencilOp = (delegate* unmanaged<int, int, int, void>)GlLibrary.Export("glStencilOp");
            stencilMask = (delegate* unmanaged<uint, void>)GlLibrary.Export("glStencilMask");
            colorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)GlLibrary.Export("glColorMask");
            clearStencil = (delegate* unmanaged<int, void>)GlLibrary.Export("glClearStencil");
            clear = (delegate* unmanaged<int, void>)GlLibrary.Export("glClear");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"OpenGL's stencil calls cannot be reached ({e.Message}); masks cut nothing, what they would cut shows whole");
            return false;
        }
        // Windows exports only OpenGL 1.1, without this question: its windows have a stencil buffer by default.
        var ask = (delegate* unmanaged<int, int, int, int*, void>)GlLibrary.TryExport("glGetFramebufferAttachmentParameteriv");
        if (ask != null)
        {
            var type = -1;
            ask(Framebuffer, StencilAttachment, AttachmentObjectType, &type);
            if (type == NoAttachment)
            {
                Log.Warning("The window has no stencil buffer; masks cut nothing, what they would cut shows whole");
                return false;
            }
        }
        return true;
    }
}
