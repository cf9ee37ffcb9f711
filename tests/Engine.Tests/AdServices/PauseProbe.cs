using TinyCare.Engine;

namespace TinyCare.Engine.Tests.AdServices;

/// <summary>Counts updates and notes every pause event.</summary>
public sealed class PauseProbe : Component
{
    public int Updates;

    public List<bool> Pauses { get; } = [];

    protected override void Update() => Updates++;

    protected override void OnApplicationPause(bool paused) => Pauses.Add(paused);
}
