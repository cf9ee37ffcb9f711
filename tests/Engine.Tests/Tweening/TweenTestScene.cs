using TinyCare.Engine;

namespace TinyCare.Engine.Tests.Tweening;

/// <summary>A component whose completions and messages the tests can see.</summary>
internal sealed class CompletionProbe : Component
{
    public int Completions;

    private void Done() => Completions++;
}
