using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>A locked entry answers a press with a little padlock wiggle and a soft sound, so a tap never goes unheard.</summary>
public sealed class NotYetOpen : Component, IPointerDownHandler
{
    public Transform? Padlock;

    public AudioSource? Sound;

    private TweenHandle wiggle;

    public void OnPointerDown(PointerEventData pointer)
    {
        Sound?.Play();
        if (Padlock is null || wiggle.IsActive)
        {
            return;
        }
        Padlock.LocalEulerAngles = Padlock.LocalEulerAngles with { Z = 0 };
        wiggle = Padlock.TweenRotateZ(12f, 0.08f).SetEase(Ease.InOutSine).SetLoops(4, LoopMode.PingPong);
    }
}
