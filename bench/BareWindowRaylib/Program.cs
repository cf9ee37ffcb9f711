using System.Diagnostics;
using Raylib_cs;

namespace TinyCare.Benchmarks.BareWindowRaylib;

/// <summary>
/// Reference only (the yardstick before the game moved to SDL3): a bare Raylib-cs window, 1280 × 720, resizable,
/// vsync, 60 fps, cleared each frame; it reports
/// the first drawn frame and the peak resident memory in the game's own log words, so one harness reads both.
/// Arguments: <c>--frames N</c> (default 1).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var frames = 1;
        if (args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out var n) && n > 0)
        {
            frames = n;
        }
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: BareWindowRaylib [--frames N]");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "BareWindow");
        Raylib.SetTargetFPS(60);
        for (var frame = 1; frame <= frames; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(191, 230, 255, 255));
            Raylib.EndDrawing();
            if (frame == 1)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.WriteLine($"[Info] First frame drawn {sinceStart.TotalMilliseconds:F0} ms after the process started");
            }
        }
        Raylib.CloseWindow();
        Console.WriteLine($"[Info] Peak resident memory: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):F0} MiB");
        return 0;
    }
}
