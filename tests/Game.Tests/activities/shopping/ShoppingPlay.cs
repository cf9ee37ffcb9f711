using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.activities.shopping;

/// <summary>Opens the real shopping scene and plays its stages with real taps and drags.</summary>
internal sealed class ShoppingPlay(SceneTestKit kit)
{
    /// <summary>The loading overlay is gone.</summary>
    public const float OpenSeconds = 3.5f;

    public static ShoppingPlay Open(SceneTestKit kit)
    {
        kit.Load(ShoppingScene.Name);
        kit.RunFor(OpenSeconds);
        return new ShoppingPlay(kit);
    }

    public Shopping_Controller Shop => kit.Find<Shopping_Controller>("Shopping_Controller");

    public Button ShelfButton(int i) => kit.Find<Button>($"Shelf {i}");

    /// <summary>Taps shelf item <paramref name="i"/> and lets its flight land.</summary>
    public void ChooseOnShelf(int i)
    {
        kit.Tap($"Shelf {i}");
        kit.RunFor(0.55f);
    }

    public void FillTheList()
    {
        for (var i = 0; i < ShoppingGroceries.Count; i++)
        {
            ChooseOnShelf(i);
        }
        kit.Tap("List next");
    }

    /// <summary>The grocery of that name in the cart list, while it is there.</summary>
    public GameObject ListItem(string grocery) =>
        kit.World.Objects.First(o => o.ActiveInHierarchy && o.Name == grocery && o.GetComponent<Drag_Shopping>() is not null);

    /// <summary>The cart place of that name.</summary>
    public GameObject Place(string grocery) =>
        kit.World.Objects.First(o => o.Name == grocery && o.GetComponent<Drag_Shopping>() is null && o.GetComponent<SpriteRenderer>() is not null);

    /// <summary>Presses on the object and drags it over <paramref name="target"/>, still holding.</summary>
    public void DragOnto(GameObject item, Vector3 target)
    {
        kit.PressAt(item.Transform.Position);
        kit.World.Step();
        kit.DragTo(target);
    }

    public void DropIntoCart(string grocery, string? onto = null)
    {
        DragOnto(ListItem(grocery), Place(onto ?? grocery).Transform.Position);
        kit.Release();
    }

    public void FillTheCart()
    {
        foreach (var grocery in ShoppingGroceries.Names)
        {
            DropIntoCart(grocery);
        }
    }

    public GameObject Basket(int a) => kit.World.Objects.First(o => o.Name == $"Basket {a}");

    /// <summary>Picks basket <paramref name="a"/> (0-based) and goes on to the packing.</summary>
    public void StartPacking(int a = 0)
    {
        kit.Tap($"Basket choice {a + 1}");
        kit.Tap("next1");
        kit.RunFor(1.1f);
    }

    /// <summary>The grocery the child thinks of now: the only one that can be carried.</summary>
    public GameObject? Wanted() => kit.World.Objects.FirstOrDefault(o =>
        o.ActiveInHierarchy && o.GetComponent<Drag>() is not null && o.GetComponent<BoxCollider2D>() is { Enabled: true });

    /// <summary>Carries the wanted grocery into the basket and lets go.</summary>
    public GameObject Pack(int a = 0)
    {
        var wanted = Wanted() ?? throw new Xunit.Sdk.XunitException("No grocery is wanted now");
        DragOnto(wanted, Basket(a).Transform.Position);
        kit.Release();
        return wanted;
    }

    /// <summary>Appreciation sounds played so far: one per praise.</summary>
    public int Praises => kit.World.AudioPlays.Count(p => p.Clip.StartsWith("praise_", StringComparison.Ordinal));

    public void PlayToThePacking()
    {
        FillTheList();
        FillTheCart();
        StartPacking();
    }
}
