using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.bath;

/// <summary>Opens the real bath scene and uses its tools with real presses, drags and releases.</summary>
internal sealed class BathPlay(SceneTestKit kit)
{
    /// <summary>The loading overlay has gone, so presses reach the tools.</summary>
    public const float OverlaySeconds = 3.6f;

    public static BathPlay Open(SceneTestKit kit)
    {
        GameManager.Instance.kidsCount = 2;
        kit.Load(BathScene.Name);
        kit.RunFor(OverlaySeconds);
        return new BathPlay(kit);
    }

    /// <summary>Appreciation sounds played so far: one per praise.</summary>
    public int Praises => kit.World.AudioPlays.Count(p => p.Clip.StartsWith("praise_", StringComparison.Ordinal));

    public static bool Shown(string name) => GameObject.Find(name) is not null;

    public bool Usable(string tool) => kit.Find<BoxCollider2D>(tool).Enabled;

    /// <summary>The spots with that tag a tool can still touch, top row first, each row the other way.</summary>
    public List<Vector3> Spots(string tag)
    {
        var rows = kit.World.Objects
            .Where(o => o.ActiveInHierarchy && o.CompareTag(tag) && o.GetComponent<BoxCollider2D>() is { Enabled: true })
            .Select(o => o.Transform.Position)
            .GroupBy(p => MathF.Round(p.Y * 4f))
            .OrderByDescending(g => g.Key)
            .ToList();
        var path = new List<Vector3>();
        for (var r = 0; r < rows.Count; r++)
        {
            path.AddRange(r % 2 == 0 ? rows[r].OrderBy(p => p.X) : rows[r].OrderByDescending(p => p.X));
        }
        return path;
    }

    /// <summary>Drags the bottle onto the head and waits out the pour.</summary>
    public void PourShampoo()
    {
        kit.PressAt(kit.Find("Shampoo").Transform.Position);
        kit.DragTo(kit.Find("Face").Transform.Position + new Vector3(0, -0.45f, 0), 8);
        kit.Release();
        kit.RunFor(2.1f);
    }

    /// <summary>Presses the tool and rubs it over the points, still holding.</summary>
    public void Rub(string tool, IEnumerable<Vector3> points, int framesPerPoint = 3)
    {
        kit.PressAt(kit.Find(tool).Transform.Position);
        foreach (var point in points)
        {
            kit.DragTo(point, framesPerPoint);
        }
    }

    /// <summary>Rubs the tool over every spot of that tag and lets go.</summary>
    public void RubAll(string tool, string tag)
    {
        Rub(tool, Spots(tag));
        kit.Release();
    }

    /// <summary>Presses the shower (the press starts the rinse at once) and carries it over the hair, holding on.</summary>
    public void TakeShower(string name)
    {
        kit.PressAt(kit.Find(name).Transform.Position);
        kit.DragTo(kit.Find("Face").Transform.Position + new Vector3(0, 1.75f, 0), 5);
    }
}
