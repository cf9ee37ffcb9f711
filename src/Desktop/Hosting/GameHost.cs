using System.Diagnostics;
using System.Runtime.ExceptionServices;
using TinyCare.Desktop.Audio;
using TinyCare.Desktop.Rendering;
using TinyCare.Desktop.Showcase;
using TinyCare.Engine;
using TinyCare.Game;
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
    /// <summary>
    /// Seconds the world advances per frame under autoplay, whatever the frame really took: 60
    /// frames are one second of game time even when they are drawn much faster.
    /// </summary>
    private const float FixedStep = 1f / 60f;

    /// <summary>The frame rate the window is held to when it does not play by itself.</summary>
    private const long FrameTicksAt60 = TimeSpan.TicksPerSecond / 60;

    /// <summary>The last frames of a run whose allocations the closing line reports.</summary>
    private const int SteadyFrames = 60;

    private readonly HostOptions options;
    private readonly string dataDirectory;
    /// <summary>
    /// Set by the callback handed to the world's app host and read by Loop after each step, so the
    /// frame that asks to quit is still drawn.
    /// </summary>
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

        // The window library starts, and the window opens, at once on the main thread, as a bare window would; the log,
        // the world, the start-up reads and then the first scene get ready beside it. Lines logged before the world's
        // log exists wait for it, and the analytics writer keeps off the cores until the first frame is shown.
        Log.HoldUntilReleased();
        StartupQuiet.Hold();
        MemoryRelief.SetUpNativeAllocator();
        var contentReady = ReadContent();
        var begun = OnOwnThread(() => Begin(contentReady));
        var videoStarted = false;
        string? videoProblem = null;
        ExceptionDispatchInfo? videoFault = null;
        try
        {
            videoStarted = SdlWindow.StartVideo(out videoProblem);
        }
        catch (Exception e)
        {
            // Said once the log exists, as any other failure of the host.
            videoFault = ExceptionDispatchInfo.Capture(e);
        }
        try
        {
            videoFault?.Throw();
            return RunWorld(begun, videoStarted ? null : videoProblem);
        }
        catch (Exception e)
        {
            Log.Error($"The host failed: {e}");
            return ExitCode.Failure;
        }
        finally
        {
            Log.Info("Closing");
            StartupQuiet.End();
            begun.GetAwaiter().GetResult().World.Dispose();
        }
    }

    /// <summary>What the start-up thread makes: the world with its log, and the reads it set going.</summary>
    private sealed record Startup(World World, DeferredAudioOutput Audio, Task<GameContent> ContentReady, Task SettingsReady, Task<bool> CalmReady);

    /// <summary>
    /// Starts reading the content, the longest wait before the first frame, first thing: its configuration and its
    /// art side by side; what they log before the world's log exists waits for it (held since Run began).
    /// </summary>
    private Task<GameContent> ReadContent()
    {
        var configReady = OnOwnThread(() => GameConfig.Load(dataDirectory));
        return OnOwnThread(() =>
        {
            var sprites = new SpriteCatalog(SpriteCatalog.FindDirectory(), Path.Combine(dataDirectory, "sprite-sizes.txt"));
            return new GameContent(sprites, new SoundCatalog(), configReady.GetAwaiter().GetResult());
        });
    }

    /// <summary>Makes the log and the world, then reads the settings and the system's preferences.</summary>
    private Startup Begin(Task<GameContent> contentReady)
    {
        var settings = new HostSettingsStore();
        var audio = new DeferredAudioOutput();
        World world;
        try
        {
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
            world = new World(new WorldOptions
            {
                Settings = settings,
                AudioOutput = audio,
                AppHost = new SystemAppHost(() => quitRequested = true),
                LogSinks = logSinks,
                Seed = options.Seed ?? (options.Autoplay ? 12345 : Environment.TickCount),
                ScreenWidth = options.Width,
                ScreenHeight = options.Height,
            });
            // The run's own first lines lead the log; the held ones follow in the order they came.
            if (logProblem is not null)
            {
                world.Logger.Write(LogLevel.Warning, logProblem);
            }
            world.Logger.Write(LogLevel.Info, $"TinyCare starting; data folder '{dataDirectory}'");
        }
        finally
        {
            Log.ReleaseHeld();
        }
        var settingsReady = OnOwnThread(() => settings.Open(Path.Combine(dataDirectory, "settings.db")));
        // What the system prefers is read before any scene is built: calm motion here, the words' language once the
        // window library has started.
        var calmReady = OnOwnThread(ReducedMotionReader.Read);
        return new Startup(world, audio, contentReady, settingsReady, calmReady);
    }

    private int RunWorld(Task<Startup> begun, string? videoProblem)
    {
        LanguageChoice.SystemPreferred = SystemLanguages.Read();
        if (videoProblem is not null)
        {
            var startup = begun.GetAwaiter().GetResult();
            // A scene asked for by name that does not exist is the first thing to say, window or not.
            if (options.Scene is not null && ChooseScene(startup.World, Install(startup.World, startup.ContentReady)) is null)
            {
                return ExitCode.BadOption;
            }
            return NoWindow(videoProblem);
        }
        try
        {
            return RunWindow(begun);
        }
        finally
        {
            SDL.SDL3.SDL_Quit();
        }
    }

    /// <summary>Says, in the log and on the console, why no window opens.</summary>
    private static int NoWindow(string? problem)
    {
        Log.Error($"Cannot open a window: {problem}");
        Console.Error.WriteLine($"TinyCare: cannot open a window: {problem}");
        return ExitCode.NoDisplay;
    }

    /// <summary>
    /// Opens the window while the start-up thread is still making the world (the window does not need it), and the
    /// first scene as soon as the world exists, beside the window.
    /// </summary>
    private int RunWindow(Task<Startup> begun)
    {
        var sceneReady = begun.ContinueWith(done => PrepareFirstScene(done.GetAwaiter().GetResult()), CancellationToken.None, TaskContinuationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            using var window = SdlWindow.Open("TinyCare", options.Width, options.Height, options.Fullscreen, vsync: !options.Autoplay, out var problem);
            if (window is null)
            {
                // The scene is being built on the world beside the window: it ends before the world goes.
                sceneReady.ContinueWith(static _ => { }, TaskScheduler.Default).Wait();
                if (sceneReady is { IsCompletedSuccessfully: true, Result: null })
                {
                    return ExitCode.BadOption;
                }
                return NoWindow(problem);
            }
            var maxTexture = TextureLimits.MaxTextureSize();
            GlShader.KeepBinariesIn(dataDirectory);
            SceneRenderer.PrepareShaders();
            var (world, audio, _, _, _) = begun.GetAwaiter().GetResult();
            if (sceneReady.GetAwaiter().GetResult() is not { } prepared)
            {
                return ExitCode.BadOption;
            }
            var (atlas, pictures, blocks, firstSprites) = prepared;
            using var _ = pictures;
            pictures.LimitTo(maxTexture);
            var sheets = new SpriteSheets(blocks, maxTexture);
            using var renderer = new SceneRenderer(atlas, sheets, pictures);
            sheets.Offer(firstSprites);
            if (options.CheckRedraw)
            {
                renderer.CheckRedraws();
            }
            return Loop(world, window, renderer, pictures, audio);
        }
        finally
        {
            begun.GetAwaiter().GetResult().Audio.Close();
        }
    }

    /// <summary>Opens the first scene on the world and prepares its art; null (after a message) when the named scene does not exist.</summary>
    private FirstScene.Prepared? PrepareFirstScene(Startup startup)
    {
        var (world, audio, contentReady, settingsReady, calmReady) = startup;
        var artReady = contentReady.ContinueWith(done => ArtLoader.Prepare(done.Result, dataDirectory, TextureLimits.PreferredPageSize), TaskScheduler.Default);
        audio.MakeWith(() => new SoundOutput(contentReady.GetAwaiter().GetResult().Sounds));
        var content = Install(world, contentReady);
        // A scene asked for by name is checked before the window shows: an unknown one ends the run.
        var open = ChooseScene(world, content);
        if (open is null)
        {
            return null;
        }
        var art = artReady.GetAwaiter().GetResult();
        settingsReady.GetAwaiter().GetResult();
        AccessSettings.SystemPrefersCalm = calmReady.GetAwaiter().GetResult();
        var prepared = FirstScene.Open(world, open, art, dataDirectory, Viewport.Fit(options.Width, options.Height));
        // What building the content and the scene left behind goes before the window's own memory comes.
        MemoryRelief.Relieve();
        return prepared;
    }

    /// <summary>
    /// Runs start-up work on a thread of its own: the thread pool's first start takes milliseconds, and the main
    /// thread goes on to open the window instead of waiting for it.
    /// </summary>
    private static Task<T> OnOwnThread<T>(Func<T> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static Task OnOwnThread(Action work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Bytes a frame over the last <paramref name="span"/> of <paramref name="frames"/> frames recorded in the ring <paramref name="at"/>.</summary>
    private static long Since(long[] at, int frames, int span) => (at[(frames - 1) % at.Length] - at[(frames - 1 - span) % at.Length]) / span;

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
        // The result is an action and opens nothing yet, which lets a name be checked before the
        // window shows while the scene itself opens later in the task.
        var buildList = world.Scenes.BuildList;
        Action showcase = () => world.Scenes.LoadAdHoc(ShowcaseName, ShowcaseScene.Build(content));
        if (options.Scene is { } name)
        {
            // Tested ahead of the build list, so the showcase opens by name even when that list is
            // empty. The match is case-sensitive.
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

    private int Loop(World world, SdlWindow window, SceneRenderer renderer, PictureSet pictures, DeferredAudioOutput audio)
    {
        var drawList = new DrawList();
        var input = new SdlInput();
        var clock = Stopwatch.StartNew();
        // What the main thread allocated by each of the last frames, and by the host's own part of them (all but the
        // world's step), for the steady-state figures at the end; a frame that brings new art onto the card starts
        // the count again.
        var allocatedAt = new long[SteadyFrames + 1];
        var hostAllocatedAt = new long[SteadyFrames + 1];
        long stepAllocated = 0;
        var steadyFrom = 0;
        var art = (-1, -1);
        var frameStart = clock.Elapsed.Ticks;
        var autoPlayer = Autoplay.For(options, world);
        var cursorVisible = true;
        var pause = new PauseTracker(ignoreFocus: autoPlayer is not null);
        var frames = 0;
        var maxDrawCalls = 0;
        // The longest frame (start to start) and the longest world step, for the closing line: a stall shows there.
        long longestFrame = 0, longestStep = 0;
        int longestFrameAt = 0, longestStepAt = 0;
        var exitCode = ExitCode.Success;
        Scene? shownScene = null;

        while (true)
        {
            var now = clock.Elapsed.Ticks;
            var frameTime = (float)TimeSpan.FromTicks(now - frameStart).TotalSeconds;
            if (frames > 0 && now - frameStart > longestFrame)
            {
                (longestFrame, longestFrameAt) = (now - frameStart, frames);
            }
            frameStart = now;
            var (windowWidth, windowHeight) = window.PixelSize;
            var viewport = Viewport.Fit(windowWidth, windowHeight);
            input.Pump(world.Input, viewport, window.PixelsPerPoint, windowWidth, windowHeight, pointerFromWindow: autoPlayer is null);
            var closing = input.QuitRequested;
            for (; input.FullscreenToggles > 0; input.FullscreenToggles--)
            {
                window.ToggleFullscreen();
            }

            if (pause.Update(window.Focused, window.Minimised))
            {
                Log.Info(pause.Paused ? "Window minimised or unfocused: pausing" : "Window back: resuming");
                world.SetApplicationPaused(pause.Paused);
            }

            (windowWidth, windowHeight) = window.PixelSize;
            viewport = Viewport.Fit(windowWidth, windowHeight);
            world.Screen.Resize(viewport.Width, viewport.Height);

            autoPlayer?.BeforeFrame();

            var beforeStep = GC.GetAllocatedBytesForCurrentThread();
            var stepStarted = clock.Elapsed.Ticks;
            world.Step(autoPlayer is not null ? FixedStep : frameTime);
            if (clock.Elapsed.Ticks - stepStarted > longestStep)
            {
                (longestStep, longestStepAt) = (clock.Elapsed.Ticks - stepStarted, frames + 1);
            }
            var afterStep = GC.GetAllocatedBytesForCurrentThread();
            stepAllocated += afterStep - beforeStep;
            audio.Tick();
            allocatedAt[frames % allocatedAt.Length] = afterStep;
            hostAllocatedAt[frames % allocatedAt.Length] = afterStep - stepAllocated;
            if ((renderer.Sheets.Resident, pictures.Made) != art)
            {
                art = (renderer.Sheets.Resident, pictures.Made);
                steadyFrom = frames + 1;
            }
            frames++;

            if (world.Input.CursorVisible != cursorVisible)
            {
                cursorVisible = world.Input.CursorVisible;
                SdlWindow.ShowCursor(cursorVisible);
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
            renderer.Draw(drawList, viewport, windowWidth, windowHeight);
            maxDrawCalls = Math.Max(maxDrawCalls, renderer.LastDrawCalls);
            if (last && options.Screenshot is { } file)
            {
                ScreenCapture.Save(file, viewport, windowHeight);
            }
            window.Present();
            if (frames == 1)
            {
                // Said as soon as it is on screen, as the bare window does after its first swap.
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Log.Info($"First frame drawn {sinceStart.TotalMilliseconds:F0} ms after the process started");
                StartupQuiet.End();
            }
            if (sceneOpened)
            {
                // The first frame of a new scene, on screen now, has drawn every sprite and picture it shows; the
                // others can go (after it is shown: the child sees the scene without waiting for the clean-up).
                shownScene = world.Scenes.Active;
                pictures.ReleaseUnused();
                // Pictures drawn much smaller than made are made again at their size: the next frame draws with those.
                renderer.RedrawAll();
                MemoryRelief.Relieve();
            }
            if (autoPlayer is null)
            {
                // Held to 60 frames a second where the display's vertical sync does not already wait.
                var left = frameStart + FrameTicksAt60 - clock.Elapsed.Ticks;
                if (left > 0)
                {
                    SDL.SDL3.SDL_DelayPrecise((ulong)left * 100);
                }
            }
            if (frames == 1)
            {
                audio.Start();
                SceneRenderer.PrepareLaterShaders();
                GlShader.KeepNewBinaries();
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
        if (renderer.RedrawCheckSummary is { } summary)
        {
            Log.Info(summary);
        }
        var steadyFrames = Math.Min(SteadyFrames, frames - 1 - steadyFrom);
        var steady = steadyFrames >= 5
            ? $"{Since(allocatedAt, frames, steadyFrames)} B a frame over the last {steadyFrames} frames without new art, the host's part {Since(hostAllocatedAt, frames, steadyFrames)} B"
            : "not measured (new art until the end)";
        Log.Info($"Frame times: longest frame {TimeSpan.FromTicks(longestFrame).TotalMilliseconds:F1} ms at frame {longestFrameAt}; " +
            $"longest step {TimeSpan.FromTicks(longestStep).TotalMilliseconds:F1} ms at frame {longestStepAt}");
        Log.Info($"Frames: {frames}; main thread allocated {steady}; pointer presses from the window: {input.PointerPresses}; draw calls per frame: {renderer.LastDrawCalls} (most {maxDrawCalls}); quads: {renderer.LastQuads}; " +
            $"view drawn again per frame: {renderer.MeanRedrawnShare:P0} on average, still layers drawn {renderer.StillLayersMade} times; " +
            $"sprite sheets: {renderer.Sheets.Loaded} ({renderer.Sheets.TextureBytes / (1024 * 1024)} MiB, {renderer.Sheets.Resident} sprites, cut again larger {renderer.Sheets.CutAgain} times, smaller levels made {renderer.Sheets.LevelsMade} times); pictures in textures: {pictures.Loaded}, rasterised this run: {pictures.Rasterised}; peak resident memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB");
        return exitCode;
    }
}
