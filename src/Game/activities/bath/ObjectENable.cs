using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>The toy button: each tap swaps the toy in the tub, the duck first, then the ship, and so on.</summary>
public sealed class ObjectENable : Component
{
    public GameObject? duck;
    public GameObject? ship;

    /// <summary>The button while the ship is out (0) and while the duck is out (1).</summary>
    public Sprite?[] buttonSprite = [];

    public GameObject? hand;

    private int count;

    protected override void OnPointerDown()
    {
        if (count == 0)
        {
            duck?.SetActive(true);
            ship?.SetActive(false);
            count = 1;
        }
        else
        {
            duck?.SetActive(false);
            ship?.SetActive(true);
            count = 0;
        }
        if (count < buttonSprite.Length && GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = buttonSprite[count];
        }
        if (hand?.GetComponent<SpriteRenderer>() is { } handRenderer)
        {
            handRenderer.Enabled = false;
        }
    }
}
