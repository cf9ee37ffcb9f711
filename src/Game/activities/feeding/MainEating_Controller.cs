using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The meal's menu: a category button opens its grid of choices, a choice dresses that category's one item
/// object (or the glass) and makes it draggable. The scene's "full tummy" control ends the meal.
/// </summary>
public sealed class MainEating_Controller : LevelCompleteController
{
    private const float FoodScale = 1.3f;
    private const float SweetScale = 1.15f;
    private const float FruitScale = 1.8f;
    private static readonly Vector3 FullGlass = new(1.07f, 1.07f, 1f);

    /// <summary>One grid of choice buttons per category; category n (1-based) owns element n-1.</summary>
    public GameObject[] subGrid = [];

    public Sprite[] food_Sprite = [];
    public Sprite[] Sweet_Sprite = [];
    public Sprite[] fruite_Sprite = [];

    /// <summary>The drink in the glass, per juice.</summary>
    public Sprite[] juice_Sprite = [];

    /// <summary>The straw that belongs to each juice, parallel to <see cref="juice_Sprite"/>.</summary>
    public Sprite[] juice_straw = [];

    public GameObject? FoodObject;
    public GameObject? sweetObject;
    public GameObject? fruiteObject;

    /// <summary>The glass the child drags.</summary>
    public GameObject? juiceObject;

    public GameObject? juiceObjectsprite;
    public GameObject? juiceObjectspritestraw;

    protected override string? VideoLockKey => "Watch_video (3422)";

    public void OnCheckSubGrid(int a)
    {
        if (!InRange(a, subGrid.Length, "menu", "category grids"))
        {
            return;
        }
        foreach (var grid in subGrid)
        {
            grid?.SetActive(false);
        }
        subGrid[a - 1]?.SetActive(true);
    }

    public void FoodFunction(int a) => Dress(FoodObject, food_Sprite, FoodScale, a, "food");

    public void SweetFunction(int a) => Dress(sweetObject, Sweet_Sprite, SweetScale, a, "sweet");

    public void FruiteFunction(int a) => Dress(fruiteObject, fruite_Sprite, FruitScale, a, "fruit");

    public void JuiceFunction(int a)
    {
        if (!InRange(a, juice_Sprite.Length, "juice", "juice pictures") || !InRange(a, juice_straw.Length, "juice", "straw pictures"))
        {
            return;
        }
        SetSprite(juiceObjectspritestraw, juice_straw[a - 1]);
        SetSprite(juiceObjectsprite, juice_Sprite[a - 1]);
        if (juiceObjectsprite is not null)
        {
            juiceObjectsprite.Transform.LocalScale = FullGlass;
        }
        MakeDraggable(juiceObject);
    }

    /// <summary>Shows the category's item as choice <paramref name="a"/>, at its menu size, ready to drag.</summary>
    private static void Dress(GameObject? item, Sprite[] sprites, float scale, int a, string kind)
    {
        if (!InRange(a, sprites.Length, kind, $"{kind} pictures"))
        {
            return;
        }
        if (item is null)
        {
            Log.Warning($"The menu has no {kind} object to dress");
            return;
        }
        SetSprite(item, sprites[a - 1]);
        item.Transform.LocalScale = new Vector3(scale, scale, scale);
        item.SetActive(true);
        MakeDraggable(item);
    }

    private static void MakeDraggable(GameObject? item)
    {
        if (item is not null && item.GetComponent<Drag>() is null)
        {
            item.AddComponent<Drag>();
        }
    }

    private static void SetSprite(GameObject? target, Sprite sprite)
    {
        if (target?.GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = sprite;
        }
    }

    /// <summary>A button number is 1-based; one outside the array is a fault of the scene, logged and ignored.</summary>
    private static bool InRange(int a, int length, string kind, string what)
    {
        if (a >= 1 && a <= length)
        {
            return true;
        }
        Log.Warning($"Meal: {kind} button {a} is outside the {length} {what}; nothing changes");
        return false;
    }
}
