using System.Numerics;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Groups a flush's quads into runs of one texture each, drawn one draw call per run, in run order. A quad joins
/// the last run of its texture when no quad of any later run overlaps it, so it may be drawn earlier than it came
/// only past quads it does not touch: every pixel still blends its quads in the order they came, and the picture
/// is the one strict order gives, with far fewer texture switches when sheets interleave.
/// </summary>
internal sealed class QuadRuns
{
    /// <summary>Bounding boxes a quad is tested against, at most, while looking for an earlier run to join.</summary>
    public const int LookBack = 128;

    /// <summary>Boxes are widened by this many pixels before they are compared, so quads that share an edge never count as apart.</summary>
    private const float Margin = 1f;

    private readonly Vector4[] boxes;
    private readonly int[] next;
    private readonly uint[] textures;
    private readonly int[] firsts;
    private readonly int[] lasts;
    private readonly int[] counts;
    private readonly Vector4[] bounds;

    /// <summary>Room for <paramref name="capacity"/> quads (and as many runs).</summary>
    public QuadRuns(int capacity)
    {
        boxes = new Vector4[capacity];
        next = new int[capacity];
        textures = new uint[capacity];
        firsts = new int[capacity];
        lasts = new int[capacity];
        counts = new int[capacity];
        bounds = new Vector4[capacity];
    }

    /// <summary>Quads added since the last <see cref="Clear"/>.</summary>
    public int Quads { get; private set; }

    public int Runs { get; private set; }

    /// <summary>True when some quad joined a run other than the last, so runs no longer hold the quads in the order they came.</summary>
    public bool Regrouped { get; private set; }

    /// <summary>
    /// Adds the next quad, drawn from <paramref name="texture"/>, covering the window box
    /// (<paramref name="box"/>.X, .Y) to (.Z, .W); NaN corners count as overlapping everything.
    /// </summary>
    public void Add(uint texture, Vector4 box)
    {
        var quad = Quads++;
        box += new Vector4(-Margin, -Margin, Margin, Margin);
        boxes[quad] = box;
        next[quad] = -1;
        var run = Joinable(texture, box);
        if (run < 0)
        {
            run = Runs++;
            textures[run] = texture;
            firsts[run] = quad;
            counts[run] = 0;
            bounds[run] = box;
        }
        else
        {
            next[lasts[run]] = quad;
            bounds[run] = Union(bounds[run], box);
            Regrouped |= run != Runs - 1;
        }
        lasts[run] = quad;
        counts[run]++;
    }

    /// <summary>The last run of <paramref name="texture"/> that no later run's quad overlaps <paramref name="box"/> in, or -1.</summary>
    private int Joinable(uint texture, Vector4 box)
    {
        var budget = LookBack;
        for (var run = Runs - 1; run >= 0 && budget > 0; run--, budget--)
        {
            if (textures[run] == texture)
            {
                return run;
            }
            if (!Overlap(bounds[run], box))
            {
                continue;
            }
            for (var quad = firsts[run]; quad >= 0; quad = next[quad])
            {
                if (Overlap(boxes[quad], box) || --budget <= 0)
                {
                    return -1;
                }
            }
        }
        return -1;
    }

    private static Vector4 Union(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    /// <summary>Whether two boxes share any point; written so that a NaN makes them overlap.</summary>
    private static bool Overlap(Vector4 a, Vector4 b) => !(a.Z < b.X || b.Z < a.X || a.W < b.Y || b.W < a.Y);

    public uint Texture(int run) => textures[run];

    public int Count(int run) => counts[run];

    /// <summary>The first quad of <paramref name="run"/> (in the order quads came); <see cref="Next"/> gives the following ones, -1 after the last.</summary>
    public int First(int run) => firsts[run];

    public int Next(int quad) => next[quad];

    public void Clear()
    {
        Quads = 0;
        Runs = 0;
        Regrouped = false;
    }
}
