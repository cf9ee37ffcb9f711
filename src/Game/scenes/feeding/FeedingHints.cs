using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>The meal's next move: a dressed dish or drink to the mouth, else a choice in the open menu grid.</summary>
internal sealed class FeedingHints(MainEating_Controller controller, Transform mouth)
{
    public Hint? Next()
    {
        foreach (var item in (ReadOnlySpan<GameObject?>)[controller.FoodObject, controller.sweetObject, controller.fruiteObject, controller.juiceObject])
        {
            if (item is { ActiveInHierarchy: true } && item.GetComponent<Drag>() is { IsLive: true } && item.Transform.LocalScale.X > 0.01f)
            {
                return Hint.Drag(item.Transform, mouth);
            }
        }
        foreach (var grid in controller.subGrid)
        {
            if (grid is { ActiveInHierarchy: true } && grid.Transform.ChildCount > 0)
            {
                return Hint.Tap(grid.Transform.GetChild(0));
            }
        }
        return null;
    }
}
