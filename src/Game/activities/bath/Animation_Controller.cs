using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>A prop that replays its animation from the start when tapped, then ignores taps for <see cref="timeSave"/> seconds.</summary>
public sealed class Animation_Controller : Component
{
    public float timeSave;

    protected override void OnPointerDown()
    {
        var animator = GetComponent<Animator>();
        var box = GetComponent<BoxCollider2D>();
        if (animator is not null)
        {
            animator.Enabled = false;
        }
        if (box is not null)
        {
            box.Enabled = false;
        }
        if (animator is not null)
        {
            animator.Rebind();
            animator.Enabled = true;
        }
        Invoke(nameof(wait), timeSave);
    }

    public void wait()
    {
        if (GetComponent<BoxCollider2D>() is { } box)
        {
            box.Enabled = true;
        }
    }
}
