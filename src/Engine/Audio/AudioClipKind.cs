namespace TinyCare.Engine;

/// <summary>What a clip is to the mix: an ordinary effect, a jingle the music ducks under, or music.</summary>
public enum AudioClipKind
{
    Effect,
    Jingle,
    Music,
}
