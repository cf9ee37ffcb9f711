/*
 * Builds small scenes with pieces of the bath data left out and checks that the components report
 * the gap and carry on. Run loads such a scene with a camera, lets the caller add its objects and
 * plays three seconds. The theory covers one missing piece per case, while the last test plays a
 * towel without a character through to its next button.
 */
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.bath;

public sealed class BathBadDataTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// The three seconds pass before any assertion, so a component that logs its problem every
    /// frame is caught by the check for a single line.
    /// </summary>
    private void Run(Action<SceneBuilder> build)
    {
        kit.World.Scenes.LoadAdHoc("bad data", b =>
        {
            Prefabs.Camera(b);
            build(b);
        });
        kit.RunFor(3f);
    }

    /// <summary>
    /// Each row pairs the kind of object to build with a piece of the log line it must cause. The
    /// kind is also the object's name and selects the branch in the test's switch.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "water", "has no sprites; it stays still" },
        { "shampoo", "has 1 of its two sprites" },
        { "towel without kids", "has no character animation" },
        { "towel without face", "has no face renderer" },
        { "swipe without template", "has no template" },
        { "swipe without target", "has no target" },
        { "swipe without sparkle", "has no particle emitter" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Missing_scene_data_is_logged_once_and_nothing_throws(string kind, string line)
    {
        Run(b =>
        {
            var o = b.Create(kind);
            o.AddComponent<SpriteRenderer>();
            o.AddComponent<BoxCollider2D>();
            switch (kind)
            {
                case "water":
                    o.AddComponent<Water_Animation>();
                    break;
                case "shampoo":
                    o.AddComponent<Shampo_Controller>().sprites = [Prefabs.Sprite("shampoo")];
                    break;
                case "towel without kids":
                    // The face is set and the animator left out; the next case does the reverse.
                    o.AddComponent<Towel_COntroller>().kidshappy = o.GetComponent<SpriteRenderer>();
                    break;
                case "towel without face":
                    o.AddComponent<Towel_COntroller>().kids = o.AddComponent<Animator>();
                    break;
                default:
                    // The end of the kind decides which field stays null. For "swipe without
                    // target", template is the object itself, obj is null and particl is a new
                    // emitter.
                    var item = o.AddComponent<Drag_Item>();
                    item.template = kind.EndsWith("template", StringComparison.Ordinal) ? null : o;
                    item.obj = kind.EndsWith("target", StringComparison.Ordinal) ? null : o;
                    item.particl = kind.EndsWith("sparkle", StringComparison.Ordinal) ? null : o.AddComponent<ParticleEmitter>();
                    break;
            }
        });

        Assert.Single(kit.LogLinesWith(line));
        // The gap may be logged, but not at error level.
        Assert.DoesNotContain(kit.World.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_towel_without_its_character_still_finishes_the_bath()
    {
        Run(b =>
        {
            var towel = b.Create("Towel");
            towel.AddComponent<SpriteRenderer>();
            towel.AddComponent<BoxCollider2D>();
            towel.AddComponent<Rigidbody2D>();
            towel.AddComponent<Towel_COntroller>().nextbtn = b.Create("Next");
            // Nine drops are what the towel needs to finish. They stand 3 apart, from y = 20 up to
            // 20 + 8 * 3 = 44, so that each is a contact of its own.
            for (var i = 0; i < 9; i++)
            {
                var drop = b.Create($"Drop {i}", localPosition: new System.Numerics.Vector3(0, 20 + i * 3, 0));
                drop.Tag = "Finish";
                drop.AddComponent<BoxCollider2D>();
            }
        });
        var towel = kit.Find<Towel_COntroller>("Towel");
        // The list is copied first, because the world is stepped while the loop walks over it.
        foreach (var drop in kit.World.Objects.Where(o => o.CompareTag("Finish")).ToList())
        {
            // The towel is put straight onto the drop without the pointer, and one step lets the
            // contact register.
            towel.Transform.Position = drop.Transform.Position;
            kit.World.Step();
        }
        // Leaves time for what the towel does about a second after its goal, when it would stop
        // the animator and change the face.
        kit.RunFor(2f);

        Assert.Equal(9, towel.towelCount);
        Assert.True(towel.nextbtn!.ActiveSelf);
        Assert.DoesNotContain(kit.World.LogLines, l => l.Level == LogLevel.Error);
    }
}
