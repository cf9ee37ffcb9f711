using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>A press on a panel's dimmed backdrop, outside the panel itself, presses the panel's close button.</summary>
public sealed class TapOutsideCloses : Component, IPointerDownHandler
{
    public Button? Close;

    public void OnPointerDown(PointerEventData pointer)
    {
        if (pointer.Target == GameObject)
        {
            Close?.Click();
        }
    }
}
