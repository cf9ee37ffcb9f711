using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>Keeps its object across scene loads; a scene loaded once per launch keeps it from being copied.</summary>
public sealed class dontDestroy : Component
{
    protected override void Start() => DontDestroyOnLoad(GameObject);
}
