/*
 * Wipes the wet drops one at a time and checks what the towel's count sets off: nothing before the
 * ninth wipe, then the next button, one praise and the child's animation. After the animation
 * ends, the happy face must keep returning.
 */
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.bath;

public sealed class TowelTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void The_ninth_wipe_shows_the_next_button_then_the_happy_face_comes_back_every_half_second()
    {
        var bath = BathPlay.Open(kit);
        kit.World.Objects.First(o => o.Name == "Wet drops").SetActive(true);
        var towel = kit.Find<Towel_COntroller>("Towel");
        // Nine wipes must leave at least one drop, or the part about further wipes would test
        // nothing.
        Assert.True(bath.Spots("Finish").Count >= 10);

        // With no points, Rub only presses and holds. The collider is 2 high while held and 0.56
        // again after the release.
        bath.Rub("Towel", []);
        Assert.Equal(new(1.04f, 2f), kit.Find<BoxCollider2D>("Towel").Size);
        while (towel.towelCount < 9)
        {
            Assert.False(BathPlay.Shown("nextbtn"));
            Assert.Equal(0, bath.Praises);
            // The list is read anew each time because wiped drops leave it, so its first entry is
            // the next drop to wipe.
            kit.DragTo(bath.Spots("Finish")[0], 3);
        }
        Assert.True(BathPlay.Shown("nextbtn"));
        Assert.Equal(1, bath.Praises);
        Assert.True(kit.Find<Animator>("Character").Enabled);

        // Further wipes take their drops and nothing more.
        while (bath.Spots("Finish").Count > 0)
        {
            kit.DragTo(bath.Spots("Finish")[0], 3);
        }
        Assert.True(towel.towelCount >= 10);
        Assert.Equal(1, bath.Praises);
        kit.Release();
        Assert.Equal(new(1.04f, 0.56f), kit.Find<BoxCollider2D>("Towel").Size);

        kit.RunFor(1.05f);
        Assert.False(kit.Find<Animator>("Character").Enabled);
        var face = kit.Find<SpriteRenderer>("Face");
        Assert.Equal(Prefabs.HappyFace, face.Sprite!.Name);
        // Whatever changes the face meanwhile, the happy face keeps coming back.
        for (var i = 0; i < 3; i++)
        {
            face.Sprite = towel.towelold;
            // Slightly longer than the half-second repeat, so at least one return falls inside
            // each wait.
            kit.RunFor(0.55f);
            Assert.Equal(Prefabs.HappyFace, face.Sprite!.Name);
        }
    }
}
