using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>An entry chosen by a tap on its 2D box collider: pressed and released over it.</summary>
public sealed class ColliderChoice : Component
{
    public Action? Chosen;

    public AudioSource? Sound;

    private bool pressed;

    protected override void OnPointerDown() => pressed = true;

    protected override void OnPointerUp()
    {
        if (!pressed)
        {
            return;
        }
        pressed = false;
        if (Camera.Main is not { } camera || GetComponent<BoxCollider2D>() is not { Enabled: true } collider)
        {
            return;
        }
        var at = camera.ScreenToWorld(new Vector3(Input.PointerPosition, -camera.Transform.Position.Z));
        if (collider.Contains(at))
        {
            Sound?.Play();
            Chosen?.Invoke();
        }
    }
}
