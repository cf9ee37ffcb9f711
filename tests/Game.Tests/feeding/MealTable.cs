using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.feeding;

/// <summary>Opens the real meal scene and plays it with real taps and drags.</summary>
internal sealed class MealTable
{
    /// <summary>The loading overlay is gone by then.</summary>
    public const float ReadySeconds = 3.6f;

    private readonly SceneTestKit kit;

    private MealTable(SceneTestKit kit) => this.kit = kit;

    public static MealTable Open(SceneTestKit kit, int kid = 0)
    {
        GameManager.Instance.kidsCount = kid;
        kit.Load(FeedingScene.Name);
        kit.RunFor(ReadySeconds);
        return new MealTable(kit);
    }

    public MainEating_Controller Menu => kit.Find<MainEating_Controller>("MainEating_Controller");

    public Eating_Panda Mouth => kit.Find<Eating_Panda>("Mouth");

    public Animator Kid => kit.Find<Animator>("Kid");

    public string KidState => Kid.CurrentState!.Name;

    /// <summary>The item object of a menu (0 food, 1 sweets, 2 fruit, 3 the glass).</summary>
    public GameObject Item(int menu) => menu switch
    {
        0 => Menu.FoodObject!,
        1 => Menu.sweetObject!,
        2 => Menu.fruiteObject!,
        _ => Menu.juiceObject!,
    };

    /// <summary>Opens a menu and taps one of its choices through the real buttons.</summary>
    public void Choose(int menu, int choice)
    {
        var category = FeedingMenu.Categories[menu];
        kit.Tap($"Menu {category.ToLowerInvariant()}");
        kit.Tap($"{category} {choice}");
    }

    /// <summary>
    /// Presses on the item and moves the finger in one frame to where the carried item covers the mouth:
    /// the contact starts in that frame. The finger stays down.
    /// </summary>
    public void CarryToMouth(GameObject item)
    {
        kit.PressAt(item.Transform.Position);
        kit.DragTo(MouthPoint - new Vector3(0, 0.8f, 0), frames: 1);
    }

    public Vector3 MouthPoint => kit.Find("Mouth").Transform.Position;

    public int Praises => kit.World.AudioPlays.Count(p => p.Clip.StartsWith("praise_", StringComparison.Ordinal));
}
