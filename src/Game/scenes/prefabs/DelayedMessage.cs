using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>A scene event: a while after the scene starts, sends a message by name to an authored object.</summary>
public sealed class DelayedMessage : Component
{
    public GameObject? Target;

    public string Method = "";

    public float Delay;

    protected override void Start() => Invoke(nameof(Send), Delay);

    private void Send()
    {
        if (Target is null)
        {
            Log.Warning($"Scene event '{Name}' has no target for '{Method}'");
            return;
        }
        Target.SendMessage(Method);
    }
}
