namespace TinyCare.Engine;

/// <summary>A member of a <see cref="LiveList{T}"/>: it keeps its own index in the list, so removal finds it at once.</summary>
/// <remarks>The slot is named per member type, so one object may sit in lists of different types (a component in
/// the update list and an animator in the animator system's) without their slots clashing.</remarks>
internal interface ILiveListMember<TSelf> where TSelf : class, ILiveListMember<TSelf>
{
    /// <summary>The member's index in its list, or -1 when not in it.</summary>
    static abstract ref int SlotOf(TSelf member);
}
