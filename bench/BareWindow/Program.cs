/*
 * Everything runs once through Main: it checks the arguments, brings up SDL, the window and its GL
 * context, draws the requested frames, tears down and prints the memory peak. Bad arguments return
 * 2 and a failed SDL start, window or context returns 3, each with a message on stderr; a full run
 * returns 0.
 */
using System.Diagnostics;
using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace TinyCare.Benchmarks.BareWindow;

/// <summary>
/// Opens a 1280 × 720 window the way the game does (SDL3, hidden until its first frame is drawn, resizable, an
/// OpenGL 3.3 core context with a stencil buffer, vsync, 60 fps), clears it each frame and reports the first drawn
/// frame and the peak resident memory in the game's own log words, so one harness reads both.
/// Arguments: <c>--frames N</c> (default 1).
/// </summary>
internal static unsafe class Program
{
    private static int Main(string[] args)
    {
        var frames = 1;
        // No arguments keep the default of 1; "--frames 0" or a lone "--frames" ends in the usage
        // message.
        if (args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out var n) && n > 0)
        {
            frames = n;
        }
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: BareWindow [--frames N]");
            return 2;
        }

        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            Console.Error.WriteLine($"BareWindow: {SDL_GetError()}");
            return 3;
        }
        // SDL reads these attributes while creating the window and context, so they must be set
        // before both.
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
        var window = SDL_CreateWindow("BareWindow", 1280, 720, SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIDDEN | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        // A failed window skips context creation, so the one null check below covers both
        // failures.
        var context = window == null ? null : SDL_GL_CreateContext(window);
        if (context == null)
        {
            Console.Error.WriteLine($"BareWindow: {SDL_GetError()}");
            return 3;
        }
        SDL_GL_MakeCurrent(window, context);
        var gl = GL.GetApi(name => SDL_GL_GetProcAddress(name));
        SDL_GL_SetSwapInterval(1);
        var clock = Stopwatch.StartNew();
        var frameTicks = Stopwatch.Frequency / 60;
        for (var frame = 1; frame <= frames; frame++)
        {
            var start = clock.ElapsedTicks;
            SDL_Event e;
            // Events are drained and dropped, so only the frame count ends the loop.
            while (SDL_PollEvent(&e))
            {
            }
            gl.ClearColor(191 / 255f, 230 / 255f, 1f, 1f);
            gl.Clear(ClearBufferMask.ColorBufferBit);
            if (frame == 1)
            {
                SDL_ShowWindow(window);
            }
            SDL_GL_SwapWindow(window);
            if (frame == 1)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.WriteLine($"[Info] First frame drawn {sinceStart.TotalMilliseconds:F0} ms after the process started");
            }
            // At 1,000,000,000 ticks a second a frame gets 16,666,666 ticks; if 10,000,000 are
            // used, 6,666,666 remain. A swap that waited longer leaves nothing to delay.
            var left = start + frameTicks - clock.ElapsedTicks;
            if (left > 0)
            {
                // Multiplying before dividing keeps the fraction of a second that integer division
                // would drop.
                SDL_DelayPrecise((ulong)(left * 1_000_000_000 / Stopwatch.Frequency));
            }
        }
        // The GL bindings go before their context, and the context before its window.
        gl.Dispose();
        SDL_GL_DestroyContext(context);
        SDL_DestroyWindow(window);
        SDL_Quit();
        Console.WriteLine($"[Info] Peak resident memory: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0} MiB");
        return 0;
    }
}
