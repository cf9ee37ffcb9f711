using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.Content;
using TinyCare.Game.SceneBuilders;
using TinyCare.Services;

namespace TinyCare.Game.Tests;

/// <summary>A fresh world with the game installed, and short ways to play its real scenes.</summary>
public sealed class SceneTestKit : IDisposable
{
    private static GameContent? content;

    /// <summary>Ad networks that never fill, so no test ad pauses a test that is not about ads.</summary>
    public static readonly AdSimulationKnobs NoFill = new() { MediationFillRate = 0, SecondNetworkFillRate = 0 };

    /// <param name="adKnobs">How the simulated ad networks behave; by default they never fill.</param>
    /// <param name="audio">Where sound goes; by default a recorder of plays.</param>
    public SceneTestKit(ISettingsStore? settings = null, AdSimulationKnobs? adKnobs = null, IAudioOutput? audio = null)
    {
        Host = new RecordingAppHost();
        World = new World(new WorldOptions { AppHost = Host, Settings = settings, AudioOutput = audio });
        content ??= GameContent.LoadDefault();
        GameSetup.Install(World, content, knobs: adKnobs ?? NoFill);
    }

    /// <summary>The game's sounds, for a test that renders them (<see cref="MixedPcmOutput"/>).</summary>
    public static GameContent Content => content ??= GameContent.LoadDefault();

    public World World { get; }

    /// <summary>Quit requests and opened addresses.</summary>
    public RecordingAppHost Host { get; }

    public string ActiveScene => World.Scenes.Active.Name;

    /// <summary>Loads a scene now and runs its first frame, so every start has run.</summary>
    public SceneTestKit Load(string scene)
    {
        World.Scenes.LoadNow(scene);
        World.Step();
        return this;
    }

    /// <summary>The active object of that name; fails the test if there is none.</summary>
    public GameObject Find(string name) =>
        GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"No active object '{name}' in scene '{ActiveScene}'");

    public T Find<T>(string name) where T : class =>
        Find(name).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{name}' has no {typeof(T).Name}");

    /// <summary>Taps the centre of the named object through the real input path.</summary>
    public void Tap(string name) => World.Tap(Find(name));

    public void PressAt(Vector3 worldPoint) => World.PressAtWorld(worldPoint);

    public void DragTo(Vector3 worldPoint, int frames = 10) => World.DragToWorld(worldPoint, frames);

    public void Release() => World.Release();

    public void RunFor(float seconds) => World.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => World.RunUntil(condition, maxSeconds);

    /// <summary>Runs until the named scene is active; fails if it does not come within the time.</summary>
    public void RunUntilScene(string scene, float maxSeconds = 10f) =>
        Assert.True(World.RunUntil(() => ActiveScene == scene, maxSeconds), $"'{scene}' was not loaded within {maxSeconds} s; active is '{ActiveScene}'");

    /// <summary>Answers the open grown-ups' check as a grown-up would: reads the digits and taps their keys.</summary>
    public void AnswerGate()
    {
        var gate = ParentalGate.instance ?? throw new Xunit.Sdk.XunitException("This scene has no grown-ups' check");
        Assert.True(gate.IsOpen, "the grown-ups' check is not open");
        foreach (var digit in gate.Wanted.ToArray())
        {
            Tap($"Check key {gate.PlaceOf(digit) + 1}");
        }
    }

    /// <summary>Taps the named button, then answers the grown-ups' check it raised.</summary>
    public void TapAsGrownUp(string name)
    {
        Tap(name);
        AnswerGate();
    }

    public void AssertKey(string key, int expected) => Assert.Equal(expected, World.Settings.GetInt(key));

    /// <summary>Log lines containing the text.</summary>
    public IReadOnlyList<string> LogLinesWith(string text) =>
        [.. World.LogLines.Select(l => l.ToString()).Where(l => l.Contains(text, StringComparison.Ordinal))];

    public void Dispose() => World.Dispose();
}
