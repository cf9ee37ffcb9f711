using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>The cart's drop check: an item that touches the place of its own name goes there.</summary>
public sealed partial class Drag_Shopping
{
    private const int ContentAnimationDrop = 4;
    private const int FullCart = 9;

    protected override void OnTriggerEnter(Collider2D other)
    {
        var place = other.GameObject;
        if (place.Name != Name)
        {
            return;
        }
        if (place.GetComponent<SpriteRenderer>() is { } shown)
        {
            shown.Sprite = GetComponent<Image>()?.Sprite;
        }
        if (place.GetComponent<Rigidbody2D>() is { } body)
        {
            Destroy(body);
        }
        SetEnabled(scrollView, true);
        GameObject.SetActive(false);
        var shop = Shopping_Controller.instance;
        if (shop is null || shop.IsDestroyed)
        {
            Log.Warning($"Cart item '{Name}' dropped with no shopping controller in the scene; nothing is counted");
            SoundEfect_COntroller.Praise();
            return;
        }
        shop.dropCount++;
        if (shop.dropCount == ContentAnimationDrop)
        {
            SetEnabled(contentobj?.GetComponent<Animator>(), true);
            Invoke(nameof(toStopAni), 0.32f);
        }
        SetEnabled(animator, true);
        SoundEfect_COntroller.Praise();
        shop.shoppingHand?.SetActive(false);
        if (shop.dropCount == FullCart)
        {
            shop.dropCount = 0;
            shop.cartGrid?.SetActive(true);
            shop.toyGrid?.SetActive(false);
        }
        Invoke(nameof(wait), 1f);
    }

    /// <summary>Ends the list content's animation of the fourth drop.</summary>
    public void toStopAni() => SetEnabled(contentobj?.GetComponent<Animator>(), false);

    /// <summary>Ends the drop's animation and puts its object back in its resting pose.</summary>
    public void wait()
    {
        if (animator is null || animator.IsDestroyed)
        {
            return;
        }
        animator.Enabled = false;
        animator.Rebind();
    }
}
