namespace TinyCare.Engine;

/// <summary>Draw position of a target: later keys draw on top. Canvases (layer 1) draw above the world (layer 0).</summary>
internal readonly record struct DrawKey(int Layer, int SortingOrder, double Depth, long Sequence) : IComparable<DrawKey>
{
    public int CompareTo(DrawKey other)
    {
        var c = Layer.CompareTo(other.Layer);
        if (c != 0)
        {
            return c;
        }
        c = SortingOrder.CompareTo(other.SortingOrder);
        if (c != 0)
        {
            return c;
        }
        c = Depth.CompareTo(other.Depth);
        return c != 0 ? c : Sequence.CompareTo(other.Sequence);
    }
}
