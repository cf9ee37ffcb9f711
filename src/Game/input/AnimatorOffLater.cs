using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Switches its object's animator off a while after it is asked. It sits on an object that outlives the one
/// asking: a placed puzzle piece is destroyed at once, and its own delayed calls go with it.
/// </summary>
public sealed class AnimatorOffLater : Component
{
    public void After(float seconds)
    {
        CancelInvoke();
        Invoke(nameof(SwitchOff), seconds);
    }

    private void SwitchOff()
    {
        if (GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = false;
        }
    }
}
