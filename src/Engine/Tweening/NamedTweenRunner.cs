namespace TinyCare.Engine;

/// <summary>
/// The component a <see cref="NamedTween"/> runs as. Destroying it (or its object) ends the tween silently;
/// while it is not live (its object inactive) the tween waits. It removes itself when the tween ends.
/// </summary>
public sealed class NamedTweenRunner : Component
{
    [NonSerialized] private TweenHandle handle;

    /// <summary>The method called by name when the tween completes; null or empty for none.</summary>
    public string? CompletionMethod { get; internal set; }

    /// <summary>The object that receives the completion; null for this component's object.</summary>
    public GameObject? CompletionTarget { get; internal set; }

    /// <summary>True while the tween waits out its delay or runs.</summary>
    public bool IsRunning => handle.IsActive && !IsDestroyed;

    /// <summary>Stops the tween where it is, without calling the completion.</summary>
    public void Stop() => handle.Kill();

    internal void Bind(TweenHandle tween) => handle = tween;

    /// <remarks>A copy of a tweening object gets no tween of its own, so its runner leaves.</remarks>
    protected internal override void Start()
    {
        if (!handle.IsActive)
        {
            Destroy(this);
        }
    }

    internal void TweenEnded(bool completed)
    {
        handle = default;
        if (completed && !string.IsNullOrEmpty(CompletionMethod))
        {
            var receiver = CompletionTarget ?? GameObject;
            if (receiver is { IsDestroyed: false })
            {
                receiver.SendMessage(CompletionMethod);
            }
        }
        if (!IsDestroyed)
        {
            Destroy(this);
        }
    }
}
