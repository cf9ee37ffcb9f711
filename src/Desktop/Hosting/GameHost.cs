using System.Diagnostics;
using Raylib_cs;
using TinyCare.Desktop.Audio;
using TinyCare.Desktop.Input;
using TinyCare.Desktop.Rendering;
using TinyCare.Desktop.Showcase;
using TinyCare.Engine;
using TinyCare.Game.Autoplay;
using TinyCare.Game.Content;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// Owns the window and the frame loop: reads input into the world, steps it, draws what it describes and
/// applies what it asks of the platform (cursor, quit). No game rule lives here.
/// </summary>
internal sealed class GameHost
{
    public const string ShowcaseName = "Showcase";
    private const float FixedStep = 1f / 60f;

    private readonly HostOptions options;
    private readonly string dataDirectory;
    private bool quitRequested;

    public GameHost(HostOptions options)
    {
        this.options = options;
        dataDirectory = options.ResolveDataDirectory();
    }

    public int Run()
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"TinyCare: the data folder '{dataDirectory}' cannot be created: {e.Message}");
            return ExitCode.BadOption;
        }

        var logSinks = new List<ILogSink> { new ConsoleLogSink() };
        var logPath = Path.Combine(dataDirectory, "tinycare.log");
        string? logProblem = null;
        try
        {
            logSinks.Add(new FileLogSink(logPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be written must not keep the game from starting.
            logProblem = $"The log file '{logPath}' cannot be opened ({e.Message}); this run logs to the console only";
        }
        var settings = new HostSettingsStore();
        var audio = new DeferredAudioOutput();
        var world = new World(new WorldOptions
        {
            Settings = settings,
            AudioOutput = audio,
            AppHost = new SystemAppHost(() => quitRequested = true),
            LogSinks = logSinks,
            Seed = options.Seed ?? (options.Autoplay ? 12345 : Environment.TickCount),
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });
        if (logProblem is not null)
        {
            Log.Warning(logProblem);
        }
        try
        {
            return RunWorld(world, settings, audio);
        }
        catch (Exception e)
        {
            Log.Error($"The host failed: {e}");
            return ExitCode.Failure;
        }
        finally
        {
            Log.Info("Closing");
            world.Dispose();
        }
    }

    private int RunWorld(World world, HostSettingsStore settings, DeferredAudioOutput audio)
    {
        Log.Info($"TinyCare starting; data folder '{dataDirectory}'");
        MemoryRelief.ReturnLargeBlocksAtOnce();
        // The window opens first; settings, content, sound and the atlas get ready beside it.
        var settingsReady = Task.Run(() => settings.Open(Path.Combine(dataDirectory, "settings.db")));
        var contentReady = Task.Run(() => new GameContent(new SpriteCatalog(SpriteCatalog.FindDirectory()), new SoundCatalog(), GameConfig.Load(dataDirectory)));
        Action? openScene = null;
        if (options.Scene is not null)
        {
            // A scene asked for by name is checked before any window shows.
            openScene = ChooseScene(world, Install(world, contentReady));
            if (openScene is null)
            {
                return ExitCode.BadOption;
            }
        }

        if (DisplayCheck.Problem() is { } problem)
        {
            Log.Error($"Cannot open a window: {problem}");
            Console.Error.WriteLine($"TinyCare: cannot open a window: {problem}");
            return ExitCode.NoDisplay;
        }

        MouseButtonHook.Prepare();
        var artReady = contentReady.ContinueWith(done => ArtLoader.Prepare(done.Result, dataDirectory, TextureLimits.PreferredPageSize), TaskScheduler.Default);
        audio.MakeWith(() => new SoundOutput(contentReady.GetAwaiter().GetResult().Sounds));
        var chosen = openScene;
        var sceneReady = Task.Run(() =>
        {
            var content = Install(world, contentReady);
            var open = chosen ?? ChooseScene(world, content)!;
            var art = artReady.GetAwaiter().GetResult();
            settingsReady.GetAwaiter().GetResult();
            var prepared = FirstScene.Open(world, open, art, dataDirectory, Viewport.Fit(options.Width, options.Height));
            // What building the content and the scene left behind goes before the window's own memory comes.
            MemoryRelief.Relieve();
            return prepared;
        });

        var flags = ConfigFlags.ResizableWindow;
        if (!options.Autoplay)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "TinyCare");
        DisplayCheck.Release();
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            MouseButtonHook.Install();
            Raylib.SetWindowMinSize(320, 180);
            if (!options.Autoplay)
            {
                Raylib.SetTargetFPS(60);
            }
            if (options.Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            try
            {
                var maxTexture = TextureLimits.MaxTextureSize();
                var (atlas, pictures, blocks, firstSprites) = sceneReady.GetAwaiter().GetResult();
                using var _ = pictures;
                pictures.LimitTo(maxTexture);
                var sheets = new SpriteSheets(blocks, maxTexture);
                using var renderer = new SceneRenderer(atlas, sheets, pictures);
                sheets.Offer(firstSprites);
                return Loop(world, renderer, pictures, audio);
            }
            finally
            {
                audio.Close();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private GameContent Install(World world, Task<GameContent> contentReady)
    {
        var content = contentReady.GetAwaiter().GetResult();
        if (!GameContent.IsCurrent(content))
        {
            GameSetup.Install(world, content, dataDirectory);
        }
        return content;
    }

    /// <summary>How the first scene opens, or null (after a message) when the named one does not exist.</summary>
    private Action? ChooseScene(World world, GameContent content)
    {
        var buildList = world.Scenes.BuildList;
        Action showcase = () => world.Scenes.LoadAdHoc(ShowcaseName, ShowcaseScene.Build(content));
        if (options.Scene is { } name)
        {
            if (name == ShowcaseName)
            {
                return showcase;
            }
            if (world.Scenes.IndexOf(name) < 0)
            {
                var known = string.Join(", ", buildList.Select(s => s.Name).Append(ShowcaseName));
                Console.Error.WriteLine($"TinyCare: there is no scene '{name}'; the scenes are: {known}");
                Log.Error($"Unknown scene '{name}'");
                return null;
            }
            return () => world.Scenes.LoadNow(name);
        }
        if (buildList.Count == 0)
        {
            Log.Info("The build list is empty; opening the showcase");
            return showcase;
        }
        return () => world.Scenes.LoadNow(0);
    }

    private int Loop(World world, SceneRenderer renderer, PictureSet pictures, DeferredAudioOutput audio)
    {
        var drawList = new DrawList();
        var pointer = new PointerReader();
        var autoPlayer = options.Autoplay ? new AutoPlayer(world) : null;
        var cursorVisible = true;
        var pause = new PauseTracker(ignoreFocus: autoPlayer is not null);
        var frames = 0;
        var maxDrawCalls = 0;
        var exitCode = ExitCode.Success;
        Scene? shownScene = null;

        while (true)
        {
            var closing = Raylib.WindowShouldClose();
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }
            if (Raylib.IsKeyPressed(KeyboardKey.Escape))
            {
                world.Input.PressBack();
            }
            NumberKeys.Read(world.Input);

            if (pause.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()))
            {
                Log.Info(pause.Paused ? "Window minimised or unfocused: pausing" : "Window back: resuming");
                world.SetApplicationPaused(pause.Paused);
            }

            var windowWidth = Raylib.GetScreenWidth();
            var windowHeight = Raylib.GetScreenHeight();
            var viewport = Viewport.Fit(windowWidth, windowHeight);
            world.Screen.Resize(viewport.Width, viewport.Height);

            if (autoPlayer is not null)
            {
                autoPlayer.BeforeFrame();
            }
            else
            {
                pointer.ReadInto(world.Input, viewport);
            }

            world.Step(autoPlayer is not null ? FixedStep : Raylib.GetFrameTime());
            audio.Tick();
            frames++;

            if (world.Input.CursorVisible != cursorVisible)
            {
                cursorVisible = world.Input.CursorVisible;
                if (cursorVisible)
                {
                    Raylib.ShowCursor();
                }
                else
                {
                    Raylib.HideCursor();
                }
            }

            var last = closing || quitRequested || (options.Frames is { } limit && frames >= limit);
            if (autoPlayer is { IsFinished: true })
            {
                last = true;
                if (autoPlayer.Succeeded)
                {
                    Log.Info($"Autoplay finished every activity in {frames} frames");
                }
                else
                {
                    Log.Error($"Autoplay failed at: {autoPlayer.FailedStep}");
                    exitCode = ExitCode.Failure;
                }
            }

            drawList.Build(world);
            var sceneOpened = !ReferenceEquals(world.Scenes.Active, shownScene);
            if (sceneOpened && shownScene is not null)
            {
                renderer.BeginScene();
            }
            Raylib.BeginDrawing();
            renderer.Draw(drawList, viewport, windowHeight);
            if (sceneOpened)
            {
                // The first frame of a new scene has drawn every sprite and picture it shows; the others can go.
                shownScene = world.Scenes.Active;
                pictures.ReleaseUnused();
                renderer.Sheets.ReleaseEmpty();
                MemoryRelief.Relieve();
            }
            maxDrawCalls = Math.Max(maxDrawCalls, renderer.LastDrawCalls);
            if (last && options.Screenshot is { } file)
            {
                SaveScreenshot(file, viewport);
            }
            Raylib.EndDrawing();
            if (frames == 1)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Log.Info($"First frame drawn {sinceStart.TotalMilliseconds:F0} ms after the process started");
                audio.Start();
            }
            if (last)
            {
                break;
            }
        }
        if (autoPlayer is { IsFinished: false })
        {
            // Autoplay promises a complete playthrough; a run cut short (--frames, a closed window) has not given one.
            Log.Error($"Autoplay did not finish: the run ended after {frames} frames at: {autoPlayer.CurrentStep}");
            exitCode = ExitCode.Failure;
        }
        Log.Info($"Frames: {frames}; draw calls per frame: {renderer.LastDrawCalls} (most {maxDrawCalls}); quads: {renderer.LastQuads}; " +
            $"sprite sheets: {renderer.Sheets.Loaded} ({renderer.Sheets.TextureBytes / (1024 * 1024)} MiB, {renderer.Sheets.Resident} sprites); pictures in textures: {pictures.Loaded}, rasterised this run: {pictures.Rasterised}; peak resident memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB");
        return exitCode;
    }

    private static void SaveScreenshot(string file, Viewport viewport)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // The picture is the game view only, not the letterbox bars.
            Raylib.ImageCrop(ref image, new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height));
            var full = Path.GetFullPath(file);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Screenshot could not be written to '{full}': its folder cannot be made ({e.Message})");
                return;
            }
            if (Raylib.ExportImage(image, full))
            {
                Log.Info($"Screenshot saved to '{full}'");
            }
            else
            {
                Log.Error($"Screenshot could not be written to '{full}'");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

}
