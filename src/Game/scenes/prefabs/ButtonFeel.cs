using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// On a canvas: every button under it answers the moment a finger lands on it. One that can be used gives a soft
/// tick (its own sound and action come at the release, and the host draws it squashed while held); one that
/// cannot be used now wiggles and gives a soft "not yet", so no tap ever goes unanswered.
/// </summary>
public sealed class ButtonFeel : Component, IPointerDownHandler
{
    public AudioSource? tick;

    public AudioSource? refuse;

    private TweenHandle wiggle;

    public void OnPointerDown(PointerEventData pointer)
    {
        if (ButtonAt(pointer.Target) is not { } button || button.GetComponent<NotYetOpen>() is not null)
        {
            return;
        }
        if (button.IsLive && button.Interactable)
        {
            tick?.Play();
            return;
        }
        refuse?.Play();
        if (wiggle.IsActive)
        {
            return;
        }
        var turned = button.Transform.LocalEulerAngles.Z;
        wiggle = button.Transform.TweenRotateZ(turned + 7f, 0.07f).SetEase(Ease.InOutSine).SetLoops(4, LoopMode.PingPong);
    }

    /// <summary>The button the press landed on: on the target or one of its ancestors below this canvas.</summary>
    private Button? ButtonAt(GameObject? target)
    {
        for (var t = target?.Transform; t is not null && t != Transform; t = t.Parent)
        {
            // A disabled button is still found here: it is the one that must answer.
            if (t.GameObject.GetComponent<Button>() is { } button)
            {
                return button;
            }
        }
        return null;
    }
}
