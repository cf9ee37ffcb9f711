namespace TinyCare.Engine;

/// <summary>A component that a per-frame system advances while it is live; the system keeps its place in its list.</summary>
internal interface ISystemMember
{
    /// <summary>The index in the system's list, or -1 when not in it.</summary>
    int SystemSlot { get; set; }
}
