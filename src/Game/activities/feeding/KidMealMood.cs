using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The child's side of the meal, called by the animation events of its clips: a munch or a slurp with every
/// chew, the happy face and a giggle after swallowing, the usual face again when it settles. The first meal
/// also brings out the control that ends it.
/// </summary>
public sealed class KidMealMood : Component
{
    /// <summary>The face drawn over the child's body, and its happy and usual pictures.</summary>
    public SpriteRenderer? face;
    public Sprite? happyFace;
    public Sprite? usualFace;

    /// <summary>The chewing and drinking pictures; whichever shows picks the chewing sound.</summary>
    public GameObject? eating;
    public GameObject? drinking;

    public AudioSource? munch;
    public AudioSource? slurp;
    public AudioSource? giggle;

    /// <summary>Hidden until the first swallow, then popped in.</summary>
    public GameObject? afterFirstMeal;

    /// <summary>A chew of the chewing clip.</summary>
    public void Chew()
    {
        if (eating is { ActiveInHierarchy: true })
        {
            munch?.Play();
        }
        else if (drinking is { ActiveInHierarchy: true })
        {
            slurp?.Play();
        }
    }

    /// <summary>The jump after a swallow.</summary>
    public void Cheer()
    {
        SetFace(happyFace);
        if (afterFirstMeal is { ActiveSelf: false } control)
        {
            control.Transform.LocalScale = Vector3.Zero;
            control.SetActive(true);
            control.Transform.TweenScale(1f, 0.45f).SetEase(Ease.OutBack);
        }
    }

    /// <summary>The happy bounce that follows the jump.</summary>
    public void Giggle() => giggle?.Play();

    /// <summary>Back to idle.</summary>
    public void Settle() => SetFace(usualFace);

    private void SetFace(Sprite? picture)
    {
        if (face is { IsDestroyed: false } && picture is not null)
        {
            face.Sprite = picture;
        }
    }
}
