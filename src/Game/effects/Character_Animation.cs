using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>A marker on a character's animated object; it does nothing of its own.</summary>
public sealed class Character_Animation : Component
{
}
