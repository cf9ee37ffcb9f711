using System.Collections;
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The shampoo bottle: dragged onto the child's head it pours once, tilting over the hair while the foam
/// grows, then goes back to its place and hands on to the next tool.
/// </summary>
public sealed class Shampo_Controller : Component
{
    /// <summary>Where the bottle stands while it pours, in local units.</summary>
    public Vector3 itempos;

    /// <summary>The z angle, in degrees, the bottle tilts to while pouring.</summary>
    public float Rotate_Value;

    /// <summary>The bottle while pouring (0) and after pouring (1).</summary>
    public Sprite?[] sprites = [];

    /// <summary>The foam on the child's hair, grown to full size by the pour.</summary>
    public GameObject? shampo;

    /// <summary>The stream of shampoo, shown only while pouring.</summary>
    public GameObject? shampolayer;

    public Vector3 isoldpos;
    public GameObject? hand1;
    public GameObject? hand2;
    public BoxCollider2D? nextobject;

    // The pour's pauses: one wait yielded again for each, so the pour makes nothing while it runs.
    [NonSerialized] private readonly SecondsWait pause = Wait.Reusable();

    protected override void Start()
    {
        isoldpos = Transform.LocalPosition;
        if (sprites.Length < 2)
        {
            Log.Warning($"Shampoo bottle '{Name}' has {sprites.Length} of its two sprites; it keeps its own look where one is missing");
        }
    }

    protected override IEnumerator OnTriggerEnterTimed(Collider2D other)
    {
        if (!other.CompareTag("Player"))
        {
            yield break;
        }
        hand1?.SetActive(false);
        Destroy(GetComponent<Drag>());
        Destroy(GetComponent<BoxCollider2D>());
        Transform.TweenRotateZ(Rotate_Value, 0.1f).SetEase(Ease.Linear);
        Transform.LocalPosition = itempos;
        ShowSprite(0);

        yield return pause.For(0.3f);
        shampolayer?.SetActive(true);
        shampolayer?.Transform.TweenScale(1f, 0.3f);

        yield return pause.For(0.5f);
        shampo?.Transform.TweenScale(1f, 1f);

        yield return pause.For(1.2f);
        shampolayer?.SetActive(false);
        ShowSprite(1);
        Transform.TweenRotateZ(0f, 0.1f).SetEase(Ease.Linear);
        Transform.LocalPosition = isoldpos;
        hand2?.SetActive(true);
        if (nextobject is not null)
        {
            nextobject.Enabled = true;
        }
        SoundEfect_COntroller.Praise();
    }

    private void ShowSprite(int index)
    {
        if (index < sprites.Length && sprites[index] is { } sprite && GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = sprite;
        }
    }
}
