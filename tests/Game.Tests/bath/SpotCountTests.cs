/*
 * Compares how the soap and the sponge count their contacts in the real bath scene. The soap
 * counts every new contact, even with the same spot, while the sponge counts a spot once.
 * OneSpotLeft turns off the other spots so that the count is known exactly, and InAndOut makes
 * repeated contacts with the tool still held from an earlier Rub.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.Tests.bath;

public sealed class SpotCountTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>Rubs the held tool off the spot and back onto it, <paramref name="times"/> times.</summary>
    private void InAndOut(Vector3 spot, int times)
    {
        // Each round leaves the spot far enough to end the contact and then returns, which makes
        // one new contact. The tool ends on the spot, ready for another call.
        for (var i = 0; i < times; i++)
        {
            kit.DragTo(spot + new Vector3(0, 2.5f, 0), 2);
            kit.DragTo(spot, 2);
        }
    }

    /// <summary>Leaves only the first spot with that tag touchable; returns it and the others.</summary>
    private (GameObject Only, List<GameObject> Others) OneSpotLeft(string tag)
    {
        // Throws if no active spot has the tag. The others stay visible and only lose their
        // colliders, so a test can bring them back one by one.
        var spots = kit.World.Objects.Where(o => o.ActiveInHierarchy && o.CompareTag(tag)).ToList();
        foreach (var other in spots.Skip(1))
        {
            other.GetComponent<BoxCollider2D>()!.Enabled = false;
        }
        return (spots[0], spots.Skip(1).ToList());
    }

    [Fact]
    public void The_soap_counts_every_new_contact_even_with_one_spot_and_is_done_at_the_41st()
    {
        var bath = BathPlay.Open(kit);
        kit.Find<BoxCollider2D>("Soap").Enabled = true;
        var (only, _) = OneSpotLeft("Player1");
        var spot = only.Transform.Position;

        // Reaching the spot is the first contact, so the 39 rounds below bring the count to 40,
        // one short of the goal.
        bath.Rub("Soap", [spot]);
        Assert.True(only.GetComponent<SpriteRenderer>()!.Enabled);
        InAndOut(spot, 39);
        Assert.Equal(40, kit.Find<Soap_Controller>("Soap").Count);
        Assert.False(bath.Usable("Shower1"));
        Assert.False(BathPlay.Shown("Second shower hand"));

        InAndOut(spot, 1);
        Assert.True(bath.Usable("Shower1"));
        Assert.True(BathPlay.Shown("Second shower hand"));
        Assert.Equal(1, bath.Praises);

        // Past the goal each counted contact shows the hint again, without praise.
        kit.Find("Second shower hand").SetActive(false);
        // The hint was hidden by hand just before, so seeing it again proves that this contact
        // showed it.
        InAndOut(spot, 1);
        Assert.True(BathPlay.Shown("Second shower hand"));
        Assert.Equal(1, bath.Praises);
    }

    [Fact]
    public void The_sponge_counts_each_spot_once_and_is_done_at_fifty_different_spots()
    {
        var bath = BathPlay.Open(kit);
        kit.Find<BoxCollider2D>("Sponge").Enabled = true;
        var sponge = kit.Find<Spench_Controller>("Sponge");
        var (only, others) = OneSpotLeft("Player2");
        // With the first spot, 49 others make the fifty that the goal needs.
        Assert.True(others.Count >= 49, $"only {others.Count + 1} sponge spots");

        bath.Rub("Sponge", [only.Transform.Position]);
        // Five more contacts with the same spot leave the count at 1.
        InAndOut(only.Transform.Position, 5);
        Assert.Equal(1, sponge.spenchcount);
        Assert.True(only.GetComponent<SpriteRenderer>()!.Enabled);

        // Opens 48 more spots: 1 + 48 = 49, one short of the goal. The spot at index 48 stays
        // closed for the final step.
        foreach (var other in others.Take(48))
        {
            other.GetComponent<BoxCollider2D>()!.Enabled = true;
        }
        foreach (var spot in bath.Spots("Player2"))
        {
            // The sponge has been held since Rub, so dragging is enough to touch the spots.
            kit.DragTo(spot, 3);
        }
        Assert.Equal(49, sponge.spenchcount);
        Assert.False(bath.Usable("Shower"));

        // The fiftieth different spot makes the shower usable and earns the only praise.
        others[48].GetComponent<BoxCollider2D>()!.Enabled = true;
        kit.DragTo(others[48].Transform.Position, 3);
        Assert.Equal(50, sponge.spenchcount);
        Assert.True(bath.Usable("Shower"));
        Assert.True(BathPlay.Shown("Shower hand"));
        Assert.Equal(1, bath.Praises);
    }
}
