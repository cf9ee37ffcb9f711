namespace TinyCare.Engine;

/// <summary>Named settings of a <see cref="NamedTween"/>: axes left null keep their current value.</summary>
public sealed class TweenArgs
{
    public float? X { get; init; }

    public float? Y { get; init; }

    public float? Z { get; init; }

    public float Time { get; init; } = 1f;

    public float Delay { get; init; }

    public Ease Ease { get; init; } = Ease.OutQuad;

    public LoopMode Loop { get; init; } = LoopMode.None;

    /// <summary>Local position / rotation instead of world.</summary>
    public bool IsLocal { get; init; }

    /// <summary>Name of a parameterless method called on <see cref="OnCompleteTarget"/> when the tween ends.</summary>
    public string? OnComplete { get; init; }

    public GameObject? OnCompleteTarget { get; init; }
}
