using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// Switches authored components on a while after the scene starts: for life that must begin after a
/// scene's own set-up (the puzzle board stops every tween in its first seconds).
/// </summary>
public sealed class StartsLater : Component
{
    public List<Component> components = [];

    public float delay;

    protected override void Start() => Invoke(nameof(Wake), delay);

    private void Wake()
    {
        foreach (var component in components)
        {
            if (component is { IsDestroyed: false })
            {
                component.Enabled = true;
            }
        }
    }

    /// <summary>Disables the components now and has them start <paramref name="seconds"/> after the scene does.</summary>
    public static StartsLater Add(GameObject holder, float seconds, params Component[] later)
    {
        foreach (var component in later)
        {
            component.Enabled = false;
        }
        var starter = holder.AddComponent<StartsLater>();
        starter.delay = seconds;
        starter.components = [.. later];
        return starter;
    }
}
