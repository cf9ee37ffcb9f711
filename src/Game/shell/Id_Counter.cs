using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>An authored number on a scene object; nothing reads it at run time.</summary>
public sealed class Id_Counter : Component
{
    public int id;
}
