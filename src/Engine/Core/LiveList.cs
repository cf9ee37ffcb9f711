namespace TinyCare.Engine;

/// <summary>
/// The live members of a per-frame pass (updating components, animators, particle emitters), in the order they became live.
/// Removal leaves a hole until <see cref="Compact"/>, so a pass may run while members come and go.
/// </summary>
internal sealed class LiveList<T> where T : class, ILiveListMember<T>
{
    private readonly List<T?> members = [];
    private int holes;

    public int Count => members.Count - holes;

    /// <summary>Slots, holes included, for a pass by index.</summary>
    public int Length => members.Count;

    public T? this[int index] => members[index];

    public void Add(T member)
    {
        ref var slot = ref T.SlotOf(member);
        if (slot >= 0)
        {
            return;
        }
        slot = members.Count;
        members.Add(member);
    }

    public void Remove(T member)
    {
        ref var slot = ref T.SlotOf(member);
        if (slot < 0 || slot >= members.Count || members[slot] != member)
        {
            return;
        }
        members[slot] = null;
        slot = -1;
        holes++;
    }

    /// <summary>Closes the holes, keeping the order.</summary>
    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < members.Count; read++)
        {
            var member = members[read];
            if (member is null)
            {
                continue;
            }
            T.SlotOf(member) = write;
            members[write++] = member;
        }
        members.RemoveRange(write, members.Count - write);
        holes = 0;
    }
}
