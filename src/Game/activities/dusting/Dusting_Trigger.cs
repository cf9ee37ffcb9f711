using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The dusting target: each thing tagged "Player" that touches it is taken in, its picture jumps on
/// <see cref="dustingItem"/>, the child is praised, dances for a second and smiles. A second after the
/// seventh, <see cref="Celebrated"/> shows, whose control then runs the level-complete sequence.
/// </summary>
public sealed class Dusting_Trigger : LevelCompleteController
{
    public const int Things = 7;

    /// <summary>Takes on the picture of each accepted thing and jumps; kept where its world and local places agree.</summary>
    public GameObject? dustingItem;

    /// <summary>The celebration shown a second after the seventh thing.</summary>
    public GameObject? Celebrated;

    /// <summary>The character's animation, run for the second after each accepted thing.</summary>
    public Animator? characterAnimator;

    /// <summary>The hint hand, hidden after the seventh thing.</summary>
    public GameObject? hnad;

    /// <summary>The character's face.</summary>
    public SpriteRenderer? expression;

    public Sprite? normal;
    public Sprite? happy;

    [NonSerialized] private int count;

    protected override string VideoLockKey => "Watch_video (3222)";

    protected override void Start() => count = 0;

    protected override void OnTriggerEnter(Collider2D other)
    {
        var thing = other.GameObject;
        if (!thing.CompareTag("Player"))
        {
            return;
        }
        count++;
        if (dustingItem is { IsDestroyed: false } item)
        {
            if (item.GetComponent<SpriteRenderer>() is { } shown)
            {
                shown.Sprite = thing.GetComponent<SpriteRenderer>()?.Sprite;
            }
            item.Transform.TweenLocalJump(item.Transform.Position, 100f, 1, 1f);
        }
        thing.SetActive(false);
        SoundEfect_COntroller.Praise();
        Invoke(nameof(wait), 1f);
        if (characterAnimator is not null)
        {
            characterAnimator.Rebind();
            characterAnimator.Enabled = true;
        }
        if (expression is not null)
        {
            expression.Sprite = happy;
        }
    }

    public void wait()
    {
        if (count == Things)
        {
            Celebrated?.SetActive(true);
            hnad?.SetActive(false);
        }
        if (characterAnimator is not null)
        {
            characterAnimator.Enabled = false;
            characterAnimator.Rebind();
        }
        if (expression is not null)
        {
            expression.Sprite = normal;
        }
    }
}
