namespace TinyCare.Engine;

/// <summary>
/// The live members of a per-frame system (animators, particle emitters), in the order they became live.
/// Removal leaves a hole until <see cref="Compact"/>, so a pass may run while members come and go.
/// </summary>
internal sealed class LiveList<T> where T : class, ISystemMember
{
    private readonly List<T?> members = [];
    private int holes;

    public int Count => members.Count - holes;

    /// <summary>Slots, holes included, for a pass by index.</summary>
    public int Length => members.Count;

    public T? this[int index] => members[index];

    public void Add(T member)
    {
        if (member.SystemSlot >= 0)
        {
            return;
        }
        member.SystemSlot = members.Count;
        members.Add(member);
    }

    public void Remove(T member)
    {
        var slot = member.SystemSlot;
        if (slot < 0 || slot >= members.Count || members[slot] != member)
        {
            return;
        }
        members[slot] = null;
        member.SystemSlot = -1;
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
            member.SystemSlot = write;
            members[write++] = member;
        }
        members.RemoveRange(write, members.Count - write);
        holes = 0;
    }
}
