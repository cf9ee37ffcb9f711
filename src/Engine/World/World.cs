using System.Reflection;

namespace TinyCare.Engine;

/// <summary>
/// One running game: its clock, scenes, objects and services. The desktop host steps it once per drawn
/// frame; tests step it with a fixed frame time and drive its input.
/// </summary>
public sealed partial class World : IDisposable
{
    private static World? current;
    private readonly List<GameObject> objects = [];
    private readonly LiveList<Component> updaters = new();
    private readonly List<Component> pendingStarts = [];
    private readonly List<Component> startBatch = [];
    private readonly List<Object> pendingDestroy = [];
    private readonly List<Component> teardown = [];
    private IFrameService[] frameServices = [];
    private long nextCreationIndex;
    private long buildStartIndex;
    private int building;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        current = this;
        StaticState.ResetAll();
        Logger = new Logger();
        Memory = new MemoryLogSink();
        Logger.AddSink(Memory);
        foreach (var sink in options.LogSinks)
        {
            Logger.AddSink(sink);
        }
        Settings = options.Settings ?? new MemorySettingsStore();
        Audio = options.AudioOutput ?? new RecordingAudioOutput();
        AppHost = options.AppHost ?? new RecordingAppHost();
        Seed = options.Seed;
        Random = new RandomSource(options.Seed);
        Screen = new ScreenSize(options.ScreenWidth, options.ScreenHeight);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Pointer = new PointerDispatcher(this);
        Physics = new ContactSystem();
        Tweens = new TweenEngine(this);
        Animators = new AnimatorSystem();
        Particles = new ParticleSystem(this);
        Audio.Reset();
    }

    /// <summary>The world whose frame is running, or the one created last.</summary>
    public static World Current => current ?? NoWorld();

    internal static World? CurrentOrNull => current;

    // Kept out of the getter, so that the getter inlines.
    private static World NoWorld() => throw new InvalidOperationException("No World exists: create one before making objects.");

    public double Now { get; private set; }

    public float DeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    public Logger Logger { get; }

    /// <summary>The seed the world's random source started from; stand-ins derive their own sources from it.</summary>
    public int Seed { get; }

    /// <summary>True while a frame service (a full-screen card) holds the game still.</summary>
    public bool IsGamePaused
    {
        get
        {
            foreach (var service in frameServices)
            {
                if (service.PausesGame)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Every log line of this world, for tests and diagnostics.</summary>
    public MemoryLogSink Memory { get; }

    public ISettingsStore Settings { get; }

    public IAudioOutput Audio { get; }

    /// <summary>The music and effects switches every audio source obeys.</summary>
    public AudioMixer Mixer { get; } = new();

    public IAppHost AppHost { get; }

    public RandomSource Random { get; }

    public ScreenSize Screen { get; }

    public Scheduler Scheduler { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; }

    internal PointerDispatcher Pointer { get; }

    /// <summary>Canvas drawing orders kept for hit tests.</summary>
    internal CanvasOrders CanvasOrders { get; } = new();

    public ContactSystem Physics { get; }

    public TweenEngine Tweens { get; }

    public AnimatorSystem Animators { get; }

    public ParticleSystem Particles { get; }

    /// <summary>True while a scene builder runs: new objects stay dormant until it returns.</summary>
    public bool IsBuilding => building > 0;

    /// <summary>Every object not yet removed, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>The same objects as a list, for the engine's own per-frame passes (no interface call per object).</summary>
    internal List<GameObject> ObjectList => objects;

    /// <summary>Runs one frame.</summary>
    /// <remarks>The order is fixed: time; main-thread queue; input; frame services; starts, then updates; due
    /// delayed calls, then due routines; animators, tweens, particles; trigger contacts; destroyed objects leave
    /// and a requested scene load happens. The host draws after this returns. While a frame service pauses the
    /// game, the game clock stands still and everything from the starts to the scene load is skipped.</remarks>
    public void Step(float deltaSeconds)
    {
        current = this;
        var paused = IsGamePaused;
        var elapsed = AdvanceClock(deltaSeconds, paused);
        MainThread.Drain(this);
        Input.BeginFrame();
        Pointer.Dispatch();
        TickFrameServices(elapsed);
        if (paused)
        {
            FlushDestroyed();
            return;
        }
        RunStarts();
        RunUpdates();
        Scheduler.RunDueCalls();
        Scheduler.RunDueRoutines();
        Animators.Advance(DeltaTime);
        Tweens.Advance(DeltaTime);
        Particles.Advance(DeltaTime);
        Physics.Step(DeltaTime);
        FlushDestroyed();
        Scenes.ApplyPendingLoad();
        Audio.Advance(DeltaTime);
    }

    /// <summary>Advances the game clock unless paused; returns the frame's clamped time either way.</summary>
    private float AdvanceClock(float deltaSeconds, bool paused)
    {
        if (float.IsNaN(deltaSeconds) || deltaSeconds < 0)
        {
            Log.Warning($"Frame time {deltaSeconds} is not usable; the frame runs with 0");
            deltaSeconds = 0;
        }
        var elapsed = Math.Min(deltaSeconds, 0.1f);
        DeltaTime = paused ? 0f : elapsed;
        Now += DeltaTime;
        FrameCount++;
        return elapsed;
    }

    public void AddFrameService(IFrameService service)
    {
        if (Array.IndexOf(frameServices, service) < 0)
        {
            frameServices = [.. frameServices, service];
        }
    }

    public void RemoveFrameService(IFrameService service) => frameServices = [.. frameServices.Where(s => s != service)];

    private readonly List<IDisposable> closeWithWorld = [];

    /// <summary>Closes <paramref name="resource"/> (a file writer, say) when the world is disposed, after the scenes
    /// unload and before the settings and the log close, so its last lines still reach the log.</summary>
    public void CloseWith(IDisposable resource) => closeWithWorld.Add(resource);

    private void TickFrameServices(float elapsed)
    {
        // A service may add or remove services while it ticks; the array is replaced, so this frame's stays whole.
        foreach (var service in frameServices)
        {
            try
            {
                service.Tick(elapsed);
            }
            catch (Exception e)
            {
                Log.Error($"Frame service {service.GetType().Name} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    /// <summary>Raises <c>OnApplicationPause</c> on every live component that has it.</summary>
    public void SetApplicationPaused(bool paused)
    {
        current = this;
        var snapshot = objects.ToArray();
        foreach (var gameObject in snapshot)
        {
            foreach (var component in gameObject.ComponentList.ToArray())
            {
                if (component.Live && (component.Hooks & Hooks.OnApplicationPause) != 0)
                {
                    try
                    {
                        component.OnApplicationPause(paused);
                    }
                    catch (Exception e)
                    {
                        ReportFault(component, "OnApplicationPause", e);
                    }
                }
            }
        }
    }

    public GameObject? Find(string name)
    {
        foreach (var gameObject in objects)
        {
            if (gameObject.ActiveInHierarchy && gameObject.Name == name)
            {
                return gameObject;
            }
        }
        return null;
    }

    /// <summary>Logs a fault of a component's hook, delayed call, routine step or callback; the frame goes on.</summary>
    public void ReportFault(Component? component, string where, Exception error)
    {
        if (error is TargetInvocationException { InnerException: { } inner })
        {
            error = inner;
        }
        var owner = component is null ? "(no component)" : $"{component.GameObject?.Name ?? "?"}/{component.GetType().Name}";
        Log.Error($"{where} of {owner} threw {error.GetType().Name}: {error.Message}\n{error.StackTrace}");
    }

    internal void CallSafely(Component component, MethodInfo method)
    {
        try
        {
            method.Invoke(component, null);
        }
        catch (Exception e)
        {
            ReportFault(component, method.Name, e);
        }
    }

    /// <summary>Unloads the scenes, then closes the settings (their last save is logged) and the log last; never throws.</summary>
    public void Dispose()
    {
        try
        {
            Scenes.UnloadAll();
        }
        catch (Exception e)
        {
            ReportFault(null, "Unloading the scenes", e);
        }
        for (var i = closeWithWorld.Count - 1; i >= 0; i--)
        {
            try
            {
                closeWithWorld[i].Dispose();
            }
            catch (Exception e)
            {
                ReportFault(null, $"Closing {closeWithWorld[i].GetType().Name}", e);
            }
        }
        closeWithWorld.Clear();
        try
        {
            (Settings as IDisposable)?.Dispose();
        }
        catch (Exception e)
        {
            ReportFault(null, "Closing the settings", e);
        }
        if (current == this)
        {
            current = null;
        }
        Logger.Dispose();
    }
}
