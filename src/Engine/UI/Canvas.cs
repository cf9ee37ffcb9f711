using System.Numerics;

namespace TinyCare.Engine;

/// <summary>
/// Root of a UI tree: scaled so one canvas unit is 1/1080 of the view height (a 1920 × 1080 reference).
/// UI children live in the same world space as sprites, so their colliders meet world colliders.
/// Canvases draw above world sprites, by <see cref="SortingOrder"/>, children in hierarchy order.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    public int SortingOrder;

    /// <summary>World units per canvas unit for a camera of the given view height.</summary>
    public static float UnitScale(float viewHeight = 10f) => viewHeight / ReferenceHeight;

    protected internal override void Awake()
    {
        var camera = Camera.Main;
        var viewHeight = camera?.ViewHeight ?? 10f;
        var centre = camera?.Transform.Position ?? Vector3.Zero;
        Transform.LocalScale = new Vector3(UnitScale(viewHeight), UnitScale(viewHeight), 1f);
        Transform.Position = new Vector3(centre.X, centre.Y, 0f);
    }
}
