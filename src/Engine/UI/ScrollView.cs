using System.Numerics;

namespace TinyCare.Engine;

/// <summary>
/// A clipped viewport over a content object that the finger drags along one axis, with inertia after release.
/// The viewport is <see cref="ViewportSize"/> around this object's position; the host clips the content to it.
/// </summary>
public sealed class ScrollView : Component
{
    public Transform? Content;

    public ScrollDirection Direction = ScrollDirection.Vertical;

    /// <summary>Viewport width and height in this object's local units (canvas units under a canvas).</summary>
    public Vector2 ViewportSize = new(400, 1000);

    /// <summary>Length of the content along the scroll axis; scrolling stops at its ends.</summary>
    public float ContentLength;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate = 0.135f;

    public bool Inertia = true;

    [NonSerialized]
    private float restPosition;
    [NonSerialized]
    private float offset;
    [NonSerialized]
    private Vector3 lastPointer;
    [NonSerialized]
    private float lastDragTime;

    /// <summary>Coasting speed along the axis, in content units per second.</summary>
    [field: NonSerialized]
    public float Velocity { get; private set; }

    [field: NonSerialized]
    public bool IsDragging { get; private set; }

    /// <summary>How far the content has been scrolled from where it was authored, 0 at the start.</summary>
    public float Offset => offset;

    public float MaxOffset => Math.Max(0f, ContentLength - (Direction == ScrollDirection.Vertical ? ViewportSize.Y : ViewportSize.X));

    public RectF LocalViewport => new(-ViewportSize.X / 2f, -ViewportSize.Y / 2f, ViewportSize.X, ViewportSize.Y);

    protected internal override void Awake()
    {
        if (Content is not null)
        {
            restPosition = Direction == ScrollDirection.Vertical ? Content.LocalPosition.Y : Content.LocalPosition.X;
        }
    }

    /// <summary>Whether a world point lies inside the viewport.</summary>
    public bool ViewportContains(Vector3 worldPoint)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inverse))
        {
            return false;
        }
        var local = Vector3.Transform(worldPoint with { Z = Transform.Position.Z }, inverse);
        return LocalViewport.Contains(new Vector2(local.X, local.Y));
    }

    internal void BeginDrag(Vector3 worldPointer)
    {
        if (!IsLive || Content is null)
        {
            return;
        }
        IsDragging = true;
        Velocity = 0;
        lastPointer = worldPointer;
        lastDragTime = (float)World.Current.Now;
        SyncOffset();
    }

    internal void Drag(Vector3 worldPointer)
    {
        if (!IsDragging)
        {
            return;
        }
        if (!IsLive || Content is null)
        {
            IsDragging = false;
            Velocity = 0;
            return;
        }
        var delta = AxisDelta(worldPointer - lastPointer);
        lastPointer = worldPointer;
        var now = (float)World.Current.Now;
        var dt = Math.Max(1e-4f, now - lastDragTime);
        lastDragTime = now;
        var before = offset;
        Apply(offset + (Direction == ScrollDirection.Vertical ? delta : -delta));
        var moved = offset - before;
        Velocity = Velocity * 0.5f + moved / dt * 0.5f;
    }

    internal void EndDrag()
    {
        IsDragging = false;
        if (!Inertia || !IsLive)
        {
            Velocity = 0;
        }
    }

    protected internal override void Update()
    {
        if (IsDragging || Velocity == 0 || Content is null)
        {
            return;
        }
        var dt = World.Current.DeltaTime;
        SyncOffset();
        Apply(offset + Velocity * dt);
        Velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(Velocity) < 1f || offset <= 0 || offset >= MaxOffset)
        {
            Velocity = 0;
        }
    }

    /// <summary>Reads the offset back from the content, which tweens or the game may have moved.</summary>
    private void SyncOffset()
    {
        var position = Direction == ScrollDirection.Vertical ? Content!.LocalPosition.Y : Content!.LocalPosition.X;
        offset = Direction == ScrollDirection.Vertical ? position - restPosition : restPosition - position;
    }

    private void Apply(float value)
    {
        offset = Math.Clamp(value, 0f, MaxOffset);
        var local = Content!.LocalPosition;
        Content.LocalPosition = Direction == ScrollDirection.Vertical
            ? local with { Y = restPosition + offset }
            : local with { X = restPosition - offset };
    }

    private float AxisDelta(Vector3 worldDelta)
    {
        var parent = Content!.Parent;
        var local = worldDelta;
        if (parent is not null && Matrix4x4.Invert(parent.LocalToWorld, out var inverse))
        {
            local = Vector3.TransformNormal(worldDelta, inverse);
        }
        return Direction == ScrollDirection.Vertical ? local.Y : local.X;
    }
}
