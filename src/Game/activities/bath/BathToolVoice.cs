using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The sounds of a bath tool, beside its controller on the same object: one as it is picked up, one for as
/// long as it is held, and one each time it touches something with <see cref="touchTag"/>, never closer
/// together than <see cref="touchGap"/> seconds, so rubbing patters instead of buzzing.
/// </summary>
public sealed class BathToolVoice : Component
{
    public AudioSource? press;
    public AudioSource? hold;
    public AudioSource? touch;
    public string touchTag = "";
    public float touchGap = 0.12f;

    private double lastTouch = double.NegativeInfinity;

    protected override void OnPointerDown()
    {
        press?.Play();
        hold?.Play();
    }

    protected override void OnPointerUp() => hold?.Stop();

    protected override void OnDisable() => hold?.Stop();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (touch is null || touchTag.Length == 0 || !other.CompareTag(touchTag))
        {
            return;
        }
        var now = World.Current.Now;
        if (now - lastTouch < touchGap)
        {
            return;
        }
        lastTouch = now;
        touch.Play();
    }
}
