namespace TinyCare.Engine;

/// <summary>Advances every live animator once per frame.</summary>
public sealed class AnimatorSystem
{
    private readonly List<Animator?> animators = [];
    private int removed;

    /// <summary>Animators currently advanced each frame.</summary>
    public int Count => animators.Count - removed;

    internal void Add(Animator animator)
    {
        if (animator.SystemSlot >= 0)
        {
            return;
        }
        animator.SystemSlot = animators.Count;
        animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        var slot = animator.SystemSlot;
        if (slot < 0 || slot >= animators.Count || animators[slot] != animator)
        {
            return;
        }
        animators[slot] = null;
        animator.SystemSlot = -1;
        removed++;
    }

    internal void Advance(float deltaTime)
    {
        // Animators enabled during the pass start next frame; removed ones leave a hole until the pass ends.
        var count = animators.Count;
        for (var i = 0; i < count; i++)
        {
            var animator = animators[i];
            if (animator is null || !animator.IsLive)
            {
                continue;
            }
            try
            {
                animator.Advance(deltaTime);
            }
            catch (Exception e)
            {
                World.Current.ReportFault(animator, "Animator", e);
            }
        }
        if (removed > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < animators.Count; read++)
        {
            var animator = animators[read];
            if (animator is null)
            {
                continue;
            }
            animator.SystemSlot = write;
            animators[write++] = animator;
        }
        animators.RemoveRange(write, animators.Count - write);
        removed = 0;
    }
}
