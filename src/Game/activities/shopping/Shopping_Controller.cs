using System.Collections;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The shopping trip's hub. It runs the shopping list (shelf taps that fly onto the list board), starts each
/// turn of the basket (the wanted item in the thinking cloud), and holds what the cart and the basket share.
/// </summary>
public sealed class Shopping_Controller : LevelCompleteController
{
    /// <summary>The controller of the loaded shopping scene, set when it starts.</summary>
    public static Shopping_Controller? instance;

    static Shopping_Controller() => StaticState.Register(() => instance = null);

    private const int ListLength = 9;
    private const float FlightSeconds = 0.5f;

    /// <summary>The picture that flies from the shelf to the list board; hidden between flights at scale 10, at the origin.</summary>
    public GameObject? effectObject;

    /// <summary>The slots of the list board, one per shelf button.</summary>
    public List<GameObject> boardobject = [];

    /// <summary>The shelf; button i calls <see cref="OnCheckITem"/> with i.</summary>
    public List<Button> Grid_button = [];

    public List<Sprite> item_Sprite = [];

    /// <summary>Shown when the list is complete.</summary>
    public GameObject? next;

    /// <summary>Shown once a basket is chosen; it leads to <see cref="basketnext"/>.</summary>
    public GameObject? next1;

    public List<GameObject> basket = [];

    public GameObject? thinkCloud;

    /// <summary>The picture inside the thinking cloud.</summary>
    public SpriteRenderer? Item;

    /// <summary>The items still to go into the basket; each is offered once.</summary>
    public List<GameObject> ItemList = [];

    private int item_Id;
    private int nextcount;
    private TweenHandle flightScale;
    private TweenHandle flightMove;

    /// <summary>Played at each shelf choice.</summary>
    public AudioSource? drag;

    /// <summary>Shown when the cart is full.</summary>
    public GameObject? cartGrid;

    /// <summary>The cart's scroll list, hidden when the cart is full.</summary>
    public GameObject? toyGrid;

    /// <summary>Correct drops into the cart.</summary>
    public int dropCount;

    /// <summary>The character's animation, on for a second after each basket item.</summary>
    public Animator? kidsAnimator;

    public GameObject? shoppingHand;

    public SpriteRenderer? kidshappy;

    public Sprite? kidshappysprite;

    public GameObject? unlockbutton;

    public GameObject? unlockbuttonpanle;

    public List<GameObject> disableitem = [];

    // The shopping trip opens no further lock.
    protected override string? VideoLockKey => null;

    protected override IEnumerator StartTimed()
    {
        if (Settings.GetInt("UnlockScene1") == 1)
        {
            unlockbutton?.SetActive(false);
            // The items of disableitem stay as the scene shows them.
        }
        nextcount = 0;
        instance = this;
        dropCount = 0;
        shoppingHand?.SetActive(false);
        yield return Wait.Seconds(3f);
        shoppingHand?.SetActive(true);
    }

    /// <summary>Shelf item <paramref name="i"/> (0-based) was tapped: it flies onto its slot of the list board.</summary>
    public void OnCheckITem(int i)
    {
        if (i < 0 || i >= Grid_button.Count || i >= item_Sprite.Count || i >= boardobject.Count)
        {
            Log.Warning($"Shelf item {i} is outside the {Grid_button.Count} shelf buttons, {item_Sprite.Count} pictures and {boardobject.Count} list slots of '{Name}'; the tap is ignored");
            return;
        }
        item_Id = i;
        nextcount++;
        if (effectObject is { IsDestroyed: false } flying)
        {
            flying.SetActive(true);
            if (flying.GetComponent<SpriteRenderer>() is { } picture)
            {
                picture.Sprite = item_Sprite[item_Id];
            }
            flightScale = flying.Transform.TweenScale(1f, FlightSeconds);
            if (boardobject[i] is { IsDestroyed: false } slot)
            {
                flightMove = flying.Transform.TweenMove(slot.Transform.Position, FlightSeconds);
            }
        }
        if (Grid_button[item_Id] is { } chosen)
        {
            chosen.Interactable = false;
        }
        SetShelfEnabled(false);
        StartRoutine(ItemSet());
        drag?.Play();
    }

    /// <summary>Puts the flown picture on the list board and opens the shelf again.</summary>
    public IEnumerator ItemSet()
    {
        yield return Wait.Seconds(FlightSeconds);
        if (boardobject[item_Id]?.GetComponent<SpriteRenderer>() is { } slot)
        {
            slot.Sprite = item_Sprite[item_Id];
        }
        if (effectObject is { IsDestroyed: false } flying)
        {
            // The flight ends in this frame; its tweens must not write their last step over the reset.
            flightScale.Kill();
            flightMove.Kill();
            flying.SetActive(false);
            flying.Transform.LocalScale = new(10f, 10f, 10f);
            flying.Transform.Position = default;
        }
        SetShelfEnabled(true);
        if (nextcount == ListLength)
        {
            next?.SetActive(true);
        }
    }

    /// <summary>Basket <paramref name="a"/> (0-based) was chosen: only it shows, and the way on.</summary>
    public void OnClickBasketFun(int a)
    {
        if (a < 0 || a >= basket.Count)
        {
            Log.Warning($"Basket {a} is outside the {basket.Count} baskets of '{Name}'; the choice is ignored");
            return;
        }
        foreach (var each in basket)
        {
            each?.SetActive(false);
        }
        basket[a]?.SetActive(true);
        next1?.SetActive(true);
    }

    public void basketnext() => Invoke(nameof(OnClickThinkingItem), 0.5f);

    /// <summary>
    /// Opens the thinking cloud on the next wanted item, picked at random among those left; that item alone
    /// can now be carried, and it pulses.
    /// </summary>
    public void OnClickThinkingItem()
    {
        thinkCloud?.Transform.TweenScale(0.7f, 0.5f);
        var index = Rand.Range(0, ItemList.Count);
        if (ItemList.Count == 0)
        {
            Log.Warning($"'{Name}' has no wanted item left for the basket; the thinking cloud opens on its last picture");
            return;
        }
        var wanted = ItemList[index];
        ItemList.RemoveAt(index);
        if (wanted is null || wanted.IsDestroyed)
        {
            Log.Warning($"Wanted item {index} of '{Name}' is missing; no item is offered this turn");
            return;
        }
        wanted.AddComponent<Drag>();
        if (wanted.GetComponent<BoxCollider2D>() is { } box)
        {
            box.Enabled = true;
        }
        if (Item is not null)
        {
            Item.Sprite = wanted.GetComponent<SpriteRenderer>()?.Sprite;
        }
        NamedTween.ScaleTo(wanted, new TweenArgs { X = 1.2f, Y = 1.2f, Time = 0.7f, Loop = LoopMode.PingPong });
    }

    private void SetShelfEnabled(bool on)
    {
        foreach (var button in Grid_button)
        {
            if (button is not null)
            {
                button.Enabled = on;
            }
        }
    }
}
