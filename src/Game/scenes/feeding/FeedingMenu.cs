using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// The meal's menu on the left: four round category buttons (food, sweets, fruit, juice) in a column and,
/// beside them, the open category's grid of four choices on a panel of the category's colour.
/// </summary>
public static class FeedingMenu
{
    /// <summary>
    /// The order counts in each of these lists: tile i shows entry i and sends choice i + 1, and
    /// FeedingScene fills the controller's sprite arrays from the same lists.
    /// </summary>
    public static readonly IReadOnlyList<string> Foods = ["food_pizza", "food_sandwich", "food_burger", "food_hotdog"];
    public static readonly IReadOnlyList<string> Sweets = ["sweet_cupcake", "sweet_donut", "sweet_icecream", "sweet_lollipop"];
    public static readonly IReadOnlyList<string> Fruits = ["fruit_apple", "fruit_banana", "fruit_strawberry", "fruit_grapes"];
    public static readonly IReadOnlyList<string> Drinks = ["drink_orange", "drink_apple", "drink_strawberry", "drink_grape"];
    /// <summary>
    /// Paired with Drinks by index, since GlassPicture takes the straw and the drink with the same
    /// i.
    /// </summary>
    public static readonly IReadOnlyList<string> Straws = ["straw_pink", "straw_green", "straw_blue", "straw_yellow"];

    /// <summary>The names the category buttons and their choices go by ("Menu food", "Food 1" …).</summary>
    public static readonly IReadOnlyList<string> Categories = ["Food", "Sweets", "Fruit", "Juice"];

    /// <summary>
    /// Indexed like Categories; a colour tints both the button and its grid's panel, which ties the
    /// two together on screen.
    /// </summary>
    private static readonly string[] Colours = ["#ffb59e", "#ffc2e0", "#c4eba2", "#aedcff"];

    private const float ColumnX = -840f;
    private const float ButtonPitch = 150f;

    /// <summary>The column's middle, low enough that its top button keeps clear of the home button.</summary>
    private const float ColumnY = -120f;
    private static readonly Vector2 ButtonSize = new(150f, 150f);
    private const float OpenScale = 1.15f;
    private static readonly Vector2 GridCentre = new(-560f, -80f);
    private static readonly Vector2 PanelSize = new(410f, 410f);
    private const float TilePitch = 95f;
    private static readonly Vector2 TileSize = new(172f, 172f);
    private const float PictureFit = 124f;

    /// <summary>Canvas units per sprite pixel for the glass in a juice tile.</summary>
    private const float GlassInTile = 0.8f;

    /// <summary>
    /// The grids in category order, which FeedingScene hands to the controller as its subGrid once
    /// Build returns.
    /// </summary>
    public sealed record MenuParts(GameObject[] Grids);

    public static MenuParts Build(SceneBuilder b, GameObject canvas, MainEating_Controller controller)
    {
        var grids = new GameObject[Categories.Count];
        for (var c = 0; c < Categories.Count; c++)
        {
            grids[c] = Grid(b, canvas, c, controller);
        }
        var buttons = new Transform[Categories.Count];
        for (var c = 0; c < Categories.Count; c++)
        {
            var category = c + 1;
            var open = c;
            var grid = grids[c].Transform;
            var position = new Vector2(ColumnX, ColumnY + (1.5f - c) * ButtonPitch);
            var button = Prefabs.ImageButton(b, canvas, $"Menu {Categories[c].ToLowerInvariant()}", "menu_button", position, () =>
            {
                controller.OnCheckSubGrid(category);
                ShowOpen(buttons, open);
                grid.LocalScale = new Vector3(0.9f, 0.9f, 1f);
                grid.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
            }, ButtonSize, sound: "pop");
            button.GetComponent<Image>()!.Color = Color.FromHex(Colours[c]);
            CategoryIcon(b, button.GameObject, c);
            buttons[c] = button.Transform;
        }
        buttons[0].LocalScale = new Vector3(OpenScale, OpenScale, 1f);
        for (var c = 1; c < grids.Length; c++)
        {
            grids[c].SetActive(false);
        }
        return new MenuParts(grids);
    }

    private static GameObject Grid(SceneBuilder b, GameObject canvas, int c, MainEating_Controller controller)
    {
        var panel = Prefabs.Image(b, canvas, $"{Categories[c]} grid", "menu_panel", GridCentre, PanelSize);
        panel.Color = Color.FromHex(Colours[c]);
        var grid = panel.GameObject;
        for (var i = 0; i < 4; i++)
        {
            var choice = i + 1;
            var at = new Vector2(i % 2 == 0 ? -TilePitch : TilePitch, i < 2 ? TilePitch : -TilePitch);
            var tile = Prefabs.ImageButton(b, grid, $"{Categories[c]} {choice}", "menu_tile", at, () => Choose(controller, c, choice), TileSize, sound: "pop");
            if (c == 3)
            {
                GlassPicture(b, tile.GameObject, i, GlassInTile);
            }
            else
            {
                FittedPicture(b, tile.GameObject, "Picture", ChoicesOf(c)[i], PictureFit);
            }
        }
        return grid;
    }

    /// <summary>The open category's button stands out a little from the others.</summary>
    private static void ShowOpen(Transform[] buttons, int open)
    {
        for (var c = 0; c < buttons.Length; c++)
        {
            var scale = c == open ? OpenScale : 1f;
            buttons[c].TweenScale(new Vector3(scale, scale, 1f), 0.15f).SetEase(Ease.OutQuad);
        }
    }

    /// <summary>Runs the category's choice operation and answers the item it dressed.</summary>
    private static void Choose(MainEating_Controller controller, int c, int choice)
    {
        switch (c)
        {
            case 0:
                controller.FoodFunction(choice);
                break;
            case 1:
                controller.SweetFunction(choice);
                break;
            case 2:
                controller.FruiteFunction(choice);
                break;
            default:
                controller.JuiceFunction(choice);
                break;
        }
    }

    /// <summary>
    /// Juice has no case here, as Grid draws index 3 with GlassPicture before it would ask for a
    /// list.
    /// </summary>
    private static IReadOnlyList<string> ChoicesOf(int c) => c switch
    {
        0 => Foods,
        1 => Sweets,
        _ => Fruits,
    };

    private static void CategoryIcon(SceneBuilder b, GameObject button, int c)
    {
        // Juice returns early because the icon array below has only three entries.
        if (c == 3)
        {
            GlassPicture(b, button, 0, 0.72f);
            return;
        }
        string[] icons = [Foods[2], Sweets[0], Fruits[0]];
        FittedPicture(b, button, "Icon", icons[c], 104f);
    }

    /// <summary>The straw, the drink and the glass of juice <paramref name="i"/>, as the table shows them.</summary>
    private static void GlassPicture(SceneBuilder b, GameObject parent, int i, float scale)
    {
        var glass = Prefabs.Sprite("glass");
        var lift = new Vector2(-14f, -8f);
        Picture(b, parent, "Straw", Straws[i], lift, scale);
        // The drop grows with the scale so the drink keeps its place in the glass: at 0.8 it is 40
        // units, at 0.72 it is 36. Straw, drink, glass is also the back-to-front order of the
        // glass on the table.
        Picture(b, parent, "Drink", Drinks[i], lift + new Vector2(0, -50f * scale), scale * 1.07f);
        Picture(b, parent, "Glass", glass.Name, lift, scale);
    }

    private static void Picture(SceneBuilder b, GameObject parent, string name, string sprite, Vector2 at, float scale)
    {
        var image = Prefabs.Image(b, parent, name, sprite, at);
        image.Size = Prefabs.Sprite(sprite).PixelSize * scale;
        // The picture lies over a button, so it must not catch the pointer itself.
        image.RaycastTarget = false;
    }

    /// <summary>A picture scaled to fit a square of <paramref name="fit"/> canvas units, keeping its shape.</summary>
    private static void FittedPicture(SceneBuilder b, GameObject parent, string name, string sprite, float fit)
    {
        var size = Prefabs.Sprite(sprite).PixelSize;
        // The longer side becomes fit: with fit 124, a 200 × 100 sprite is scaled by 0.62 to 124 ×
        // 62. Smaller sprites are enlarged in the same way.
        var image = Prefabs.Image(b, parent, name, sprite, Vector2.Zero, size * (fit / MathF.Max(size.X, size.Y)));
        image.RaycastTarget = false;
    }
}
