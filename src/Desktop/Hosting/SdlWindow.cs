using SDL;
using TinyCare.Desktop.Rendering;
using static SDL.SDL3;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// The game's window with its OpenGL 3.3 core context (a stencil buffer for the masks), made hidden and shown
/// once its first frame is drawn. Sizes are in pixels of the drawing surface. Call on the main thread.
/// </summary>
internal sealed unsafe class SdlWindow : IDisposable
{
    private readonly SDL_Window* window;
    private readonly SDL_GLContextState* context;
    private bool shown;

    private SdlWindow(SDL_Window* window, SDL_GLContextState* context)
    {
        this.window = window;
        this.context = context;
        Id = SDL_GetWindowID(window);
    }

    public SDL_WindowID Id { get; }

    /// <summary>
    /// Starts the window library's video and event parts; false (with the library's words in
    /// <paramref name="problem"/>) when there is no display to open a window on.
    /// </summary>
    public static bool StartVideo(out string? problem)
    {
        SDL_SetHint(SDL_HINT_APP_NAME, "TinyCare");
        // The click that brings the window forward is a tap too: a child does not know the window had no focus.
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        if (SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            problem = null;
            return true;
        }
        problem = SDL_GetError();
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            problem = $"no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run it in a desktop session, or under xvfb-run); {problem}";
        }
        return false;
    }

    /// <summary>The window (hidden until <see cref="Present"/> first shows it), or null with the reason.</summary>
    public static SdlWindow? Open(string title, int width, int height, bool fullscreen, bool vsync, out string? problem)
    {
        SDL_GL_ResetAttributes();
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        if (OperatingSystem.IsMacOS())
        {
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_FLAGS, (int)SDL_GLContextFlag.SDL_GL_CONTEXT_FORWARD_COMPATIBLE_FLAG);
        }
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
        var flags = SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIDDEN | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        var window = SDL_CreateWindow(title, width, height, flags);
        if (window == null)
        {
            problem = $"the window cannot be made: {SDL_GetError()}";
            return null;
        }
        var context = SDL_GL_CreateContext(window);
        if (context == null)
        {
            problem = $"the graphics driver gives no OpenGL 3.3 context: {SDL_GetError()}";
            SDL_DestroyWindow(window);
            return null;
        }
        SDL_GL_MakeCurrent(window, context);
        GlApi.Load(name => SDL_GL_GetProcAddress(name));
        SDL_GL_SetSwapInterval(vsync ? 1 : 0);
        SDL_SetWindowMinimumSize(window, 320, 180);
        if (fullscreen)
        {
            SDL_SetWindowFullscreen(window, true);
        }
        problem = null;
        return new SdlWindow(window, context);
    }

    /// <summary>The drawing surface's size in pixels.</summary>
    public (int Width, int Height) PixelSize
    {
        get
        {
            int width, height;
            SDL_GetWindowSizeInPixels(window, &width, &height);
            return (width, height);
        }
    }

    /// <summary>Pixels of the drawing surface per window coordinate (2 on a Retina screen).</summary>
    public float PixelsPerPoint
    {
        get
        {
            int width, height;
            SDL_GetWindowSize(window, &width, &height);
            return width > 0 ? PixelSize.Width / (float)width : 1f;
        }
    }

    public bool Focused => (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_INPUT_FOCUS) != 0;

    public bool Minimised => (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0;

    /// <summary>Borderless full screen on the window's display, or back to a window.</summary>
    public void ToggleFullscreen()
    {
        var on = (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        SDL_SetWindowFullscreen(window, !on);
    }

    public static void ShowCursor(bool visible)
    {
        if (visible)
        {
            SDL_ShowCursor();
        }
        else
        {
            SDL_HideCursor();
        }
    }

    /// <summary>Puts the drawn frame on screen; the first one also shows the window, so it never opens black.</summary>
    public void Present()
    {
        if (!shown)
        {
            shown = true;
            SDL_ShowWindow(window);
        }
        SDL_GL_SwapWindow(window);
    }

    public void Dispose()
    {
        GlShader.ReleaseShared();
        GlTextures.ReleaseShared();
        GlApi.Unload();
        SDL_GL_DestroyContext(context);
        SDL_DestroyWindow(window);
    }
}
