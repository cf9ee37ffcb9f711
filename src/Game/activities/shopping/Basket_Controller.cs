using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The chosen basket: every item tagged "Player" that touches it is thrown in, praised and counted; after
/// each of the first eight the next wanted item is asked for, and five seconds after the ninth the
/// completion panel shows.
/// </summary>
public sealed class Basket_Controller : Component
{
    private const int NextFrom = 4;
    private const int Items = 9;
    private const int InBasketOrder = 100;

    /// <summary>Landing points; their local positions are spots inside the basket.</summary>
    public List<GameObject> point = [];

    /// <summary>Items landed in this basket.</summary>
    private int id;

    /// <summary>Shown from the fourth item on.</summary>
    public GameObject? next;

    protected override void OnTriggerEnter(Collider2D other)
    {
        var item = other.GameObject;
        if (!item.CompareTag("Player"))
        {
            return;
        }
        id++;
        var landing = LandingSpot();
        item.Transform.SetParent(Transform, keepWorld: true);
        item.Transform.TweenLocalJump(landing, 5f, 1, 0.5f);
        if (item.GetComponent<Renderer>() is { } renderer)
        {
            renderer.SortingOrder = InBasketOrder;
        }
        item.Transform.TweenLocalMoveY(0f, 0.6f);
        var shop = Shopping_Controller.instance;
        shop?.thinkCloud?.Transform.TweenScale(0f, 0.4f);
        foreach (var pulse in item.GetComponents<NamedTweenRunner>())
        {
            Destroy(pulse);
        }
        Destroy(item.GetComponent<Drag>());
        Destroy(item.GetComponent<BoxCollider2D>());
        Invoke(nameof(WaitnextItem), 0.65f);
        SoundEfect_COntroller.Praise();
        if (shop?.kidsAnimator is { } kid)
        {
            kid.Enabled = true;
        }
        Invoke(nameof(wait), 1f);
    }

    public void WaitnextItem()
    {
        if (id >= NextFrom)
        {
            next?.SetActive(true);
        }
        if (id >= Items)
        {
            Invoke(nameof(waitcomlete), 5f);
            return;
        }
        if (Shopping_Controller.instance is { IsDestroyed: false } shop)
        {
            shop.OnClickThinkingItem();
        }
        else
        {
            Log.Warning($"Basket '{Name}' has no shopping controller to ask for the next item");
        }
    }

    /// <summary>The character ends its little dance, back in its pose, and smiles.</summary>
    public void wait()
    {
        if (Shopping_Controller.instance is not { IsDestroyed: false } shop)
        {
            return;
        }
        if (shop.kidsAnimator is { IsDestroyed: false } kid)
        {
            kid.Enabled = false;
            kid.Rebind();
        }
        if (shop.kidshappy is { IsDestroyed: false } face)
        {
            face.Sprite = shop.kidshappysprite;
        }
    }

    public void waitcomlete()
    {
        if (Shopping_Controller.instance?.levelCOmplete is { IsDestroyed: false } panel)
        {
            panel.SetActive(true);
            Log.Info("Shopping trip done: the completion panel is shown");
        }
        else
        {
            Log.Warning($"Basket '{Name}' found no completion panel to show");
        }
    }

    /// <summary>A random landing point; a basket without any takes its items at its centre, and says so.</summary>
    private Vector3 LandingSpot()
    {
        if (point.Count == 0)
        {
            Log.Warning($"Basket '{Name}' has no landing points; the item lands at its centre");
            return Vector3.Zero;
        }
        return point[Rand.Range(0, point.Count)]?.Transform.LocalPosition ?? Vector3.Zero;
    }
}
