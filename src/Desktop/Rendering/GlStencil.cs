using Silk.NET.OpenGL;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Masking through the window's stencil buffer: the masks' shapes are marked in it first, then each masked item
/// is drawn only where the marks are (or only where they are not). No offscreen picture is drawn or kept, so
/// masking costs neither texture memory nor extra passes over the screen. Call on the window's thread.
/// </summary>
internal static class GlStencil
{
    private const int Mark = 1;

    private static bool tried;
    private static bool available;

    /// <summary>True when the window has a stencil buffer (asked once; logged when not).</summary>
    public static bool Available
    {
        get
        {
            if (!tried)
            {
                tried = true;
                available = Ask();
            }
            return available;
        }
    }

    /// <summary>Clears the marks; what is drawn until <see cref="EndMarking"/> marks where it covers and paints nothing.</summary>
    public static void BeginMarking()
    {
        var gl = GlApi.Gl;
        gl.StencilMask(0xFF);
        gl.ClearStencil(0);
        gl.Clear(ClearBufferMask.StencilBufferBit);
        gl.Enable(EnableCap.StencilTest);
        gl.StencilFunc(StencilFunction.Always, Mark, 0xFF);
        gl.StencilOp(StencilOp.Keep, StencilOp.Keep, StencilOp.Replace);
        gl.ColorMask(false, false, false, false);
    }

    /// <summary>Ends marking: drawing paints again and leaves the marks as they are.</summary>
    public static void EndMarking()
    {
        var gl = GlApi.Gl;
        gl.ColorMask(true, true, true, true);
        gl.StencilOp(StencilOp.Keep, StencilOp.Keep, StencilOp.Keep);
        gl.Disable(EnableCap.StencilTest);
    }

    /// <summary>Makes what is drawn next show everywhere, only inside the marks, or only outside them.</summary>
    public static void Limit(MaskInteraction interaction)
    {
        var gl = GlApi.Gl;
        if (interaction == MaskInteraction.None)
        {
            gl.Disable(EnableCap.StencilTest);
            return;
        }
        gl.Enable(EnableCap.StencilTest);
        gl.StencilFunc(interaction == MaskInteraction.VisibleInsideMask ? StencilFunction.Equal : StencilFunction.Notequal, Mark, 0xFF);
    }

    private static bool Ask()
    {
        var gl = GlApi.Gl;
        // The window's own framebuffer names its stencil buffer GL_STENCIL.
        gl.GetFramebufferAttachmentParameter(FramebufferTarget.Framebuffer, (FramebufferAttachment)GLEnum.Stencil, FramebufferAttachmentParameterName.StencilSize, out int bits);
        if (gl.GetError() != GLEnum.NoError)
        {
            bits = 0;
        }
        if (bits <= 0)
        {
            Log.Warning("The window has no stencil buffer; masks cut nothing, what they would cut shows whole");
            return false;
        }
        return true;
    }
}
