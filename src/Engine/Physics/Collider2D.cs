namespace TinyCare.Engine;

/// <summary>
/// A 2D trigger shape. When two enabled colliders on active objects begin to overlap, and at least one of
/// them (or an ancestor) carries a <see cref="Rigidbody2D"/>, every component of each object gets
/// <c>OnTriggerEnter(other)</c>; the pair must separate before it can enter again.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Slot in the contact pass while registered, else -1. Never copied with the component.</summary>
    [NonSerialized]
    internal int ContactId = -1;

    protected internal override void OnEnable() => World.Current.Physics.Add(this);

    protected internal override void OnDisable() => World.Current.Physics.Remove(this);

    internal override void OnStopped() => World.Current.Physics.Remove(this);

    /// <summary>The world-space oriented box of the shape.</summary>
    public abstract OrientedBox WorldBox();

    /// <summary>Tells the contact pass that the authored shape changed.</summary>
    private protected void ShapeChanged()
    {
        if (ContactId >= 0)
        {
            World.Current.Physics.Reshaped(this);
        }
    }
}
