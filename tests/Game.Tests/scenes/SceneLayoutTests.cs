using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.scenes;

/// <summary>
/// Where a small hand can reach: in every scene of the build list, every play control (a button, or a collider
/// the finger picks up or taps), in any stage of the scene, keeps 200 px (at 1280 × 720) from the home button,
/// and none of them lies in the banner's strip at the bottom left.
/// </summary>
[Collection("World")]
public sealed class SceneLayoutTests : IDisposable
{
    /// <summary>200 px at 720 high, in canvas units.</summary>
    private const float HomeClearance = 200f * Canvas.ReferenceHeight / 720f;

    /// <summary>The mediation banner at the bottom left (560 × 88 canvas units) and a finger's width around it.</summary>
    private static readonly RectF Banner = new(-Canvas.ReferenceWidth / 2f, -Canvas.ReferenceHeight / 2f, 560f + 30f, 88f + 30f);

    /// <summary>What is not a play control: the panels over the play, the grown-ups' corner, art that never wakes.</summary>
    private static readonly string[] NotPlay = ["levelCOmplete", "Loading overlay", "Parental gate", "Grown-ups", "Necklace templates", "Test banners"];

    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    public static TheoryData<string> Scenes => [.. GameSetup.BuildList(SceneTestKit.Content).Select(s => s.Name).Where(n => n != LoadingScene.Name)];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Play_controls_keep_clear_of_the_home_button_and_the_banner(string scene)
    {
        GameManager.Instance.kidsCount = 1;
        Selected_Playing.selectedPlayingId = 1;
        kit.Load(scene);
        kit.World.RunFor(0.1f);
        var home = kit.World.Objects.FirstOrDefault(o => o.Name == "Home" && !o.IsDestroyed);
        var faults = new List<string>();
        var controls = PlayControls().ToList();
        Assert.NotEmpty(controls);
        Assert.True(scene == MainMenuScene.Name || home is not null, "the scene has its home button");
        foreach (var (name, rect) in controls)
        {
            if (home is not null && Vector2.Distance(Centre(rect), Canvas2(home.Transform.Position)) < HomeClearance)
            {
                faults.Add($"'{name}' is {Vector2.Distance(Centre(rect), Canvas2(home.Transform.Position)):0} canvas units from home");
            }
            if (Overlaps(rect, Banner))
            {
                faults.Add($"'{name}' lies in the banner ({rect})");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private IEnumerable<(string Name, RectF Rect)> PlayControls()
    {
        foreach (var gameObject in kit.World.Objects.ToArray())
        {
            if (gameObject.IsDestroyed || gameObject.Name == "Home" || Under(gameObject, NotPlay))
            {
                continue;
            }
            if ((gameObject.GetComponent<Button>() is not null || gameObject.GetComponent<Drag_Item>() is not null) && gameObject.GetComponent<Image>() is { } image)
            {
                yield return (gameObject.Name, Bounds(image.Transform, image.LocalRect));
            }
            else if (gameObject.GetComponent<BoxCollider2D>() is { } box && gameObject.GetComponent<Canvas>() is null)
            {
                var local = new RectF(box.Offset.X - box.Size.X / 2f, box.Offset.Y - box.Size.Y / 2f, box.Size.X, box.Size.Y);
                yield return (gameObject.Name, Bounds(gameObject.Transform, local));
            }
        }
    }

    private static bool Under(GameObject gameObject, string[] names)
    {
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            if (names.Contains(t.GameObject.Name))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A local rectangle's bounds on the canvas (canvas units from the centre).</summary>
    private static RectF Bounds(Transform transform, RectF local)
    {
        var a = Canvas2(transform.TransformPoint(new Vector3(local.X, local.Y, 0)));
        var b = Canvas2(transform.TransformPoint(new Vector3(local.X + local.Width, local.Y + local.Height, 0)));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static Vector2 Centre(RectF r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static Vector2 Canvas2(Vector3 world) => new(world.X / Canvas.UnitScale(), world.Y / Canvas.UnitScale());
}
