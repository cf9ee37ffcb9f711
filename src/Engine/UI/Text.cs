namespace TinyCare.Engine;

/// <summary>A line (or lines) of text drawn inside the element's rectangle.</summary>
public sealed class Text : Graphic
{
    public string Value = "";

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize = 48f;

    public TextAlignment Alignment = TextAlignment.Center;

    /// <summary>Outline colour drawn around the letters; transparent for none.</summary>
    public Color Outline = Color.Clear;

    public Text()
    {
        RaycastTarget = false;
    }
}
