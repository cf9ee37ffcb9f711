using Silk.NET.OpenGL;
using TinyCare.Engine;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// The picture of the game view kept between frames: a colour buffer with its own stencil marks, the size of the
/// view in pixels. A frame draws into it only what changed and then copies it whole into the window, so a
/// still scene costs one copy instead of every layer blended again. It is kept top row first, in the window's
/// byte order, as a window's buffer is: a software renderer then copies it into the window row by row instead of
/// drawing it as a picture (what is drawn into it is turned upside down by <see cref="FlipRows"/>). Call on the
/// window's thread.
/// </summary>
/// <param name="stencilFrom">
/// A picture of the same size whose stencil buffer this one marks in too, instead of keeping one of its own: every
/// pass marks the masks afresh inside what it draws, so two pictures never need their marks at the same time.
/// </param>
internal sealed unsafe class SceneTexture(SceneTexture? stencilFrom = null) : IDisposable
{
    private uint framebuffer;
    private uint colourOnly;
    private uint bound;
    private uint colour;
    private uint stencil;
    private FramebufferAttachment stencilAttachment;
    private bool stencilBorrowed;
    private bool refused;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Turns target pixels (y down) upside down, so that the top row of what is drawn lands first in memory.</summary>
    public System.Numerics.Matrix3x2 FlipRows => new(1, 0, 0, -1, 0, Height);

    /// <summary>
    /// Makes it <paramref name="width"/> × <paramref name="height"/> pixels (its old picture is lost then: true in
    /// <paramref name="remade"/>) and draws into it, with its stencil buffer when <paramref name="masking"/>;
    /// false when the driver cannot give one, and the frame goes straight into the window as before.
    /// </summary>
    /// <remarks>
    /// Without masks it is drawn into through a framebuffer of its colour alone: a software renderer (Mesa's) draws
    /// axis-aligned sprites through a much cheaper path only where nothing but colour is attached.
    /// </remarks>
    public bool Bind(int width, int height, out bool remade, bool masking = true)
    {
        remade = false;
        if (refused)
        {
            return false;
        }
        var gl = GlApi.Gl;
        if (framebuffer == 0 || width != Width || height != Height)
        {
            Release();
            if (!Make(gl, Math.Max(1, width), Math.Max(1, height)))
            {
                Release();
                refused = true;
                Log.Warning("The graphics driver cannot keep the scene's picture between frames; every frame is drawn whole");
                return false;
            }
            remade = true;
        }
        bound = masking || colourOnly == 0 ? framebuffer : colourOnly;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, bound);
        return true;
    }

    /// <summary>Copies the picture into the window's back buffer with its top-left corner at (<paramref name="x"/>, <paramref name="y"/>), pixel for pixel.</summary>
    public void CopyToWindow(int x, int y, int windowHeight)
    {
        var gl = GlApi.Gl;
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, framebuffer);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, 0);
        var bottom = windowHeight - y - Height;
        gl.BlitFramebuffer(0, Height, Width, 0, x, bottom, x + Width, bottom + Height, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
    }

    /// <summary>Copies <paramref name="rect"/> of this picture into the same place of <paramref name="target"/> (of the same size), which is bound to draw into after.</summary>
    public void CopyInto(SceneTexture target, PixelRect rect)
    {
        var gl = GlApi.Gl;
        gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, framebuffer);
        gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, target.bound);
        // Kept top row first: the rectangle's rows are counted from the top here too.
        int x0 = rect.Left, x1 = rect.Right, y0 = Height - rect.Bottom, y1 = Height - rect.Top;
        gl.BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, ClearBufferMask.ColorBufferBit, BlitFramebufferFilter.Nearest);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, target.bound);
    }

    private bool Make(GL gl, int width, int height)
    {
        while (gl.GetError() != GLEnum.NoError)
        {
        }
        Width = width;
        Height = height;
        framebuffer = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, framebuffer);
        colour = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, colour);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)TextureMinFilter.Nearest);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)TextureMagFilter.Nearest);
        gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMaxLevel, 0);
        // Unsized, with the window's blue-first byte order: the driver may then keep it in exactly that layout.
        gl.TexImage2D(TextureTarget.Texture2D, 0, InternalFormat.Rgba, (uint)width, (uint)height, 0, PixelFormat.Bgra, PixelType.UnsignedByte, null);
        gl.BindTexture(TextureTarget.Texture2D, 0);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, colour, 0);
        // Stencil marks alone where the driver takes them (a quarter of the memory of depth and stencil together).
        var complete = Borrow(gl)
            || Attach(gl, InternalFormat.StencilIndex8, FramebufferAttachment.StencilAttachment)
            || Attach(gl, InternalFormat.Depth24Stencil8, FramebufferAttachment.DepthStencilAttachment);
        gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, 0);
        MakeColourOnly(gl);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        return complete && gl.GetError() == GLEnum.NoError;
    }

    /// <summary>The framebuffer of the colour alone, or none (0) where the driver does not take it.</summary>
    private void MakeColourOnly(GL gl)
    {
        colourOnly = gl.GenFramebuffer();
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, colourOnly);
        gl.FramebufferTexture2D(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0, TextureTarget.Texture2D, colour, 0);
        if (gl.GetError() != GLEnum.NoError || gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer) != GLEnum.FramebufferComplete)
        {
            gl.DeleteFramebuffer(colourOnly);
            colourOnly = 0;
            while (gl.GetError() != GLEnum.NoError)
            {
            }
        }
    }

    /// <summary>Attaches the stencil buffer of <c>stencilFrom</c> when it has one of this size.</summary>
    private bool Borrow(GL gl)
    {
        if (stencilFrom is not { framebuffer: not 0, stencil: not 0, stencilBorrowed: false } other || other.Width != Width || other.Height != Height)
        {
            return false;
        }
        gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, other.stencilAttachment, RenderbufferTarget.Renderbuffer, other.stencil);
        if (gl.GetError() == GLEnum.NoError && gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer) == GLEnum.FramebufferComplete)
        {
            (stencil, stencilAttachment, stencilBorrowed) = (other.stencil, other.stencilAttachment, true);
            return true;
        }
        gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, other.stencilAttachment, RenderbufferTarget.Renderbuffer, 0);
        while (gl.GetError() != GLEnum.NoError)
        {
        }
        return false;
    }

    private bool Attach(GL gl, InternalFormat format, FramebufferAttachment attachment)
    {
        if (stencil != 0)
        {
            gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.DepthStencilAttachment, RenderbufferTarget.Renderbuffer, 0);
            gl.DeleteRenderbuffer(stencil);
        }
        stencil = gl.GenRenderbuffer();
        gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, stencil);
        gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, format, (uint)Width, (uint)Height);
        gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, attachment, RenderbufferTarget.Renderbuffer, stencil);
        stencilAttachment = attachment;
        var complete = gl.GetError() == GLEnum.NoError && gl.CheckFramebufferStatus(FramebufferTarget.Framebuffer) == GLEnum.FramebufferComplete;
        while (gl.GetError() != GLEnum.NoError)
        {
        }
        return complete;
    }

    private void Release()
    {
        if (!GlApi.Ready)
        {
            return;
        }
        var gl = GlApi.Gl;
        if (framebuffer != 0)
        {
            gl.DeleteFramebuffer(framebuffer);
        }
        if (colourOnly != 0)
        {
            gl.DeleteFramebuffer(colourOnly);
        }
        if (colour != 0)
        {
            gl.DeleteTexture(colour);
        }
        if (stencil != 0 && !stencilBorrowed)
        {
            // A picture still marking in it keeps it until that one is made again or goes.
            gl.DeleteRenderbuffer(stencil);
        }
        (framebuffer, colourOnly, bound, colour, stencil, stencilBorrowed) = (0, 0, 0, 0, 0, false);
    }

    public void Dispose() => Release();
}
