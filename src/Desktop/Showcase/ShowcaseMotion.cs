using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Desktop.Showcase;

/// <summary>Keeps the showcase moving: the progress bar fills and empties, the character's body sways.</summary>
internal sealed class ShowcaseMotion : Component
{
    public Image? Bar;

    public SpriteMesh? Body;

    /// <summary>Seconds for the bar to fill once.</summary>
    public float FillSeconds = 4f;

    protected override void Update()
    {
        var t = (float)World.Current.Now;
        if (Bar is not null)
        {
            var phase = t / FillSeconds % 2f;
            Bar.FillAmount = phase <= 1f ? phase : 2f - phase;
        }
        if (Body is not null)
        {
            Sway(Body, t);
        }
    }

    /// <summary>Bends the upper rows sideways more than the lower ones, like a child swaying on the spot.</summary>
    private static void Sway(SpriteMesh mesh, float t)
    {
        var lean = MathF.Sin(t * 2.4f) * 0.22f;
        var breathe = MathF.Sin(t * 4.8f) * 0.04f;
        for (var row = 0; row <= mesh.Rows; row++)
        {
            var height = row / (float)mesh.Rows;
            for (var column = 0; column <= mesh.Columns; column++)
            {
                var across = column / (float)mesh.Columns - 0.5f;
                mesh.Offsets[row * (mesh.Columns + 1) + column] = new Vector2(lean * height * height + across * breathe * height, breathe * height);
            }
        }
    }
}
