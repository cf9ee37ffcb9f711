using System.Collections;
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The child's mouth: an item dragged onto it is taken from the finger, chewed (or drunk) while it shrinks
/// away, praised, and put back hidden where its drag started, ready for the next choice. While one item is
/// eaten the other three cannot touch the mouth.
/// </summary>
public sealed class Eating_Panda : Component
{
    private const float BeforeEating = 0.1f;
    private const float Chewing = 1.3f;
    private const float Cheering = 1f;
    private const float Shrink = 1f;
    private static readonly Vector3 DrinkingPosition = new(-1.65f, 2.7f, 0f);

    /// <summary>Triggers: "Eated" (chew or drink), "jump" (after swallowing), "stop" (back to idle).</summary>
    public Animator? panda_Animate;

    /// <summary>At the mouth; the item being eaten sits on it.</summary>
    public GameObject? expression;

    public GameObject? foodplate;
    public GameObject? sweetplate;
    public GameObject? fruiteplate;

    public GameObject? food;
    public GameObject? sweet;
    public GameObject? frite;
    public GameObject? juiceobj;

    /// <summary>The drink picture inside the glass.</summary>
    public GameObject? juicesprite;

    /// <summary>Shown while the child drinks.</summary>
    public GameObject? drinking;

    /// <summary>Shown while the child chews.</summary>
    public GameObject? eating;

    /// <summary>Played when an item is swallowed.</summary>
    public ParticleEmitter? effect;

    /// <summary>The hint hand, hidden once an item reaches the mouth.</summary>
    public GameObject? hand;

    private readonly HashSet<string> reportedWithoutCollider = new(StringComparer.Ordinal);

    private enum Kind
    {
        Food,
        Sweet,
        Fruit,
        Juice,
    }

    protected override IEnumerator OnTriggerEnterTimed(Collider2D other)
    {
        var item = other.GameObject;
        yield return Wait.Seconds(BeforeEating);
        if (KindOf(item) is not { } kind)
        {
            yield break;
        }
        var others = OthersOf(kind);
        if (kind == Kind.Juice)
        {
            StartDrinking(item);
        }
        else
        {
            StartEating(item, kind);
        }
        SetColliders(others, false);
        yield return Wait.Seconds(Chewing);

        effect?.Play();
        SoundEfect_COntroller.Praise();
        if (kind == Kind.Juice)
        {
            drinking?.SetActive(false);
            panda_Animate?.SetTrigger("jump");
            if (juiceobj is not null)
            {
                juiceobj.Transform.Position = GameManager.Instance.is_old_position;
            }
        }
        else
        {
            eating?.SetActive(false);
            item.SetActive(false);
            panda_Animate?.SetTrigger("jump");
            PutOnPlate(item, kind);
            if (OwnItem(kind) is { } own)
            {
                own.Transform.Position = GameManager.Instance.is_old_position;
            }
        }
        SetColliders(others, true);
        yield return Wait.Seconds(Cheering);

        panda_Animate?.SetTrigger("stop");
    }

    private static Kind? KindOf(GameObject item) => item.Tag switch
    {
        "Finish" => Kind.Food,
        "Player1" => Kind.Sweet,
        "Player" => Kind.Fruit,
        "Player2" => Kind.Juice,
        _ => null,
    };

    /// <summary>Food, sweet and fruit: the child chews while the item shrinks away at the mouth.</summary>
    private void StartEating(GameObject item, Kind kind)
    {
        hand?.SetActive(false);
        if (kind == Kind.Sweet)
        {
            eating?.SetActive(true);
            panda_Animate?.SetTrigger("Eated");
        }
        else
        {
            panda_Animate?.SetTrigger("Eated");
            eating?.SetActive(true);
        }
        if (kind == Kind.Fruit && panda_Animate is not null)
        {
            panda_Animate.Enabled = true;
        }
        EndDrag(item);
        if (expression is not null)
        {
            item.Transform.SetParent(expression.Transform, keepWorld: true);
            item.Transform.LocalPosition = Vector3.Zero;
        }
        item.Transform.TweenScale(0f, Shrink);
    }

    /// <summary>Juice: the glass goes to the drinking spot and its drink empties; the glass itself stays.</summary>
    private void StartDrinking(GameObject item)
    {
        hand?.SetActive(false);
        panda_Animate?.SetTrigger("Eated");
        drinking?.SetActive(true);
        if (panda_Animate is not null)
        {
            panda_Animate.Enabled = true;
        }
        EndDrag(item);
        if (juicesprite is not null)
        {
            juicesprite.Transform.TweenScaleY(0f, Shrink);
            juicesprite.Transform.TweenScaleX(0.5f, Shrink);
        }
        if (juiceobj is not null)
        {
            juiceobj.Transform.LocalPosition = DrinkingPosition;
        }
    }

    /// <summary>The item stops following the finger and is not sent back at release.</summary>
    private static void EndDrag(GameObject item)
    {
        if (item.GetComponent<Drag>() is { } drag)
        {
            Destroy(drag);
        }
    }

    private void PutOnPlate(GameObject item, Kind kind)
    {
        var plate = kind switch
        {
            Kind.Food => foodplate,
            Kind.Sweet => sweetplate,
            _ => fruiteplate,
        };
        if (plate is null)
        {
            // Left at the mouth it would ride along with the child's jumps; at the top it stays where it is put.
            Log.Warning($"Meal: the {kind.ToString().ToLowerInvariant()} plate is missing; '{item.Name}' waits at the top of the scene instead");
            item.Transform.SetParent(null, keepWorld: true);
            return;
        }
        item.Transform.SetParent(plate.Transform, keepWorld: true);
    }

    private GameObject? OwnItem(Kind kind) => kind switch
    {
        Kind.Food => food,
        Kind.Sweet => sweet,
        Kind.Fruit => frite,
        _ => juiceobj,
    };

    /// <summary>The items that must not reach the mouth while this kind is eaten, with their field names.</summary>
    private (GameObject? Item, string Field)[] OthersOf(Kind kind) => kind switch
    {
        Kind.Food => [(sweet, nameof(sweet)), (frite, nameof(frite)), (juiceobj, nameof(juiceobj))],
        Kind.Sweet => [(food, nameof(food)), (frite, nameof(frite)), (juiceobj, nameof(juiceobj))],
        Kind.Fruit => [(food, nameof(food)), (sweet, nameof(sweet)), (juiceobj, nameof(juiceobj))],
        _ => [(food, nameof(food)), (sweet, nameof(sweet)), (frite, nameof(frite))],
    };

    private void SetColliders((GameObject? Item, string Field)[] items, bool on)
    {
        foreach (var (item, field) in items)
        {
            if (item?.GetComponent<BoxCollider2D>() is { } box)
            {
                box.Enabled = on;
            }
            else if (reportedWithoutCollider.Add(field))
            {
                Log.Warning($"Meal: the item '{field}' has no 2D box collider; it cannot be kept from the mouth while another is eaten");
            }
        }
    }
}
