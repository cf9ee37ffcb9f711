namespace TinyCare.Engine;

/// <summary>Advances every live animator once per frame.</summary>
public sealed class AnimatorSystem
{
    private readonly LiveList<Animator> animators = new();

    /// <summary>Animators currently advanced each frame.</summary>
    public int Count => animators.Count;

    internal void Add(Animator animator) => animators.Add(animator);

    internal void Remove(Animator animator) => animators.Remove(animator);

    internal void Advance(float deltaTime)
    {
        // Animators that become live during the pass start next frame.
        var count = animators.Length;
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
        animators.Compact();
    }
}
