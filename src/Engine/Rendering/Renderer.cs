namespace TinyCare.Engine;

/// <summary>Something the host draws for this object: a colour, a sorting order and an enabled flag.</summary>
public abstract class Renderer : Component
{
    public Color Color = Color.White;

    /// <summary>World renderers draw by sorting order, then farther z first, then creation order.</summary>
    public int SortingOrder;

    public MaskInteraction MaskInteraction;
}
