using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// What every drag member shares: the depth of the pointer conversion, the offset between the object and
/// the finger, and the three listener slots.
/// </summary>
public abstract class DragMember : Component
{
    /// <summary>Nothing sets it, so the pointer is always turned into a world point at depth 0.</summary>
    public Vector3 screenPoint;

    /// <summary>Object position minus the pointer's world point, taken at pointer-down.</summary>
    public Vector3 offset;

    public readonly ListenerSlot ActionDownEvent = new();
    public readonly ListenerSlot ActionMoveEvent = new();
    public readonly ListenerSlot ActionUpEvent = new();

    /// <summary>The pointer's screen position at depth <see cref="screenPoint"/>.z, in world space.</summary>
    protected Vector3 PointerWorldPoint()
    {
        var screen = new Vector3(Input.PointerPosition, screenPoint.Z);
        return Camera.Main is { } camera ? camera.ScreenToWorld(screen) : screen;
    }

    /// <summary>Where the object goes while carried: under the finger at the pointer-down offset.</summary>
    protected Vector3 FollowPosition() => PointerWorldPoint() + offset;

    /// <summary>Remembers the offset to the finger from the object's world position.</summary>
    protected void TakeOffset() => offset = Transform.Position - PointerWorldPoint();

    protected void RememberOldPosition() => GameManager.Instance.is_old_position = Transform.Position;

    protected void ReturnToOldPosition() => Transform.Position = GameManager.Instance.is_old_position;

    /// <summary>Keeps the object under the finger at the pointer-down offset, then tells the move listeners.</summary>
    protected void FollowFinger()
    {
        Transform.Position = FollowPosition();
        RaiseIfAny(ActionMoveEvent);
    }

    /// <summary>
    /// Takes a list item out of its scroll list for the carry: the list stops scrolling and the item moves
    /// under <paramref name="carrier"/>, keeping its place on screen.
    /// </summary>
    protected void CarryOutOfList(ScrollView? list, GameObject? carrier)
    {
        SetEnabled(list, false);
        Reparent(carrier);
        TakeOffset();
        RememberOldPosition();
        RaiseIfAny(ActionDownEvent);
    }

    /// <summary>
    /// Puts a carried list item back: under <paramref name="content"/> where it was picked up, the list
    /// scrolling again, the cursor shown; then tells the up listeners.
    /// </summary>
    protected void ReturnToList(ScrollView? list, GameObject? content)
    {
        Reparent(content);
        ReturnToOldPosition();
        SetEnabled(list, true);
        Cursor.Visible = true;
        RaiseIfAny(ActionUpEvent);
    }

    /// <summary>Moves the object under another, keeping its world placement; a missing parent leaves it where it is.</summary>
    protected void Reparent(GameObject? parent)
    {
        if (parent is { IsDestroyed: false })
        {
            Transform.SetParent(parent.Transform, keepWorld: true);
        }
    }

    protected static void SetEnabled(Component? component, bool on)
    {
        if (component is not null)
        {
            component.Enabled = on;
        }
    }

    protected static void RaiseIfAny(ListenerSlot slot)
    {
        if (slot.Count > 0)
        {
            slot.Raise();
        }
    }
}
