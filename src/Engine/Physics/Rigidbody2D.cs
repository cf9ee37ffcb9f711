namespace TinyCare.Engine;

/// <summary>Marks an object (and its children) as a body whose colliders report trigger contacts.</summary>
public sealed class Rigidbody2D : Component
{
    public bool IsKinematic = true;

    protected internal override void OnEnable() => World.Current.Physics.BodiesChanged();

    protected internal override void OnDisable() => World.Current.Physics.BodiesChanged();

    internal override void OnStopped() => World.Current.Physics.BodiesChanged();
}
