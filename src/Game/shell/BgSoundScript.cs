using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>Keeps the background-music object (and its own audio source, as authored) across scene loads.</summary>
public sealed class BgSoundScript : Component
{
    protected override void Start() => DontDestroyOnLoad(GameObject);
}
