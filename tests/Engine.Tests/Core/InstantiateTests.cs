/*
 * Checks what Object.Instantiate carries over from a template tree to its copy. Template builds a
 * small world and steps it once, so the template is already awake when a test copies it; the test
 * then inspects the copy and disposes the world it was handed. Wiring holds fields that a copy has
 * to treat differently: references into the tree, references out of it, collections, a delegate,
 * and fields marked NonSerialized, which start afresh on the copy.
 */
using System.Numerics;
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.Core;

public sealed class InstantiateTests
{
    private sealed class Wiring : Component
    {
        public Transform? Hand;
        public Wiring? Partner;
        public GameObject? Outside;
        public Sprite? Picture;
        public List<Transform> Spots = [];
        public Transform[] Marks = [];
        public int[] Numbers = [];
        public Action? Callback;
        /// <summary>
        /// Left out of the copy, so the text found on a copy was written by that copy's own Awake
        /// and not inherited from the template.
        /// </summary>
        [NonSerialized]
        public string SeenInAwake = "";
        private int clicks;

        [NonSerialized]
        public int RunTimeCounter;

        /// <summary>
        /// Already true on the template when it is copied. Because the field is not carried over,
        /// false on a copy proves that its own Awake has not run.
        /// </summary>
        [NonSerialized]
        public bool Woke;

        public int Clicks => clicks;

        protected override void Awake()
        {
            // Gives "other" when Hand is still unset or still points at the template's hand, so
            // the text records whether remapping was finished at the moment of waking.
            var own = Hand is not null && Hand.IsDescendantOf(Transform);
            SeenInAwake = $"{(own ? "own" : "other")} hand, {Spots.Count} spots";
            Woke = true;
        }

        public void Click() => clicks++;
    }

    /// <summary>
    /// The caller owns the returned world and has to dispose it. Outside is a separate root object,
    /// not part of the template's tree.
    /// </summary>
    private static (World World, GameObject Template, GameObject Outside) Template()
    {
        GameObject template = null!, outside = null!;
        var world = TestScene.With(scene =>
        {
            outside = scene.Create("outside");
            template = scene.Create("template", localPosition: new Vector3(1, 2, 0));
            var hand = scene.Create("hand", template, new Vector3(0.5f, 0, 0));
            var spot = scene.Create("spot", hand);
            var wiring = template.AddComponent<Wiring>();
            var partner = spot.AddComponent<Wiring>();
            wiring.Hand = hand.Transform;
            wiring.Partner = partner;
            wiring.Outside = outside;
            wiring.Picture = new Sprite("face", 10, 10);
            // One entry lies inside the tree and one outside, so a single list shows both
            // remapping and sharing.
            wiring.Spots = [spot.Transform, outside.Transform];
            wiring.Marks = [hand.Transform];
            wiring.Numbers = [1, 2, 3];
            wiring.Callback = wiring.Click;
            // Any value but zero will do: finding 0 on the copy then shows that the field was
            // skipped.
            wiring.RunTimeCounter = 7;
        });
        world.Step();
        return (world, template, outside);
    }

    [Fact]
    public void A_copy_is_a_deep_copy_with_references_inside_the_tree_remapped_and_the_rest_shared()
    {
        var (world, template, outside) = Template();
        using var _ = world;
        var original = template.GetComponent<Wiring>()!;

        var copy = Object.Instantiate(template, new Vector3(-3, 0, 0), Quaternion.Identity);
        var wiring = copy.GetComponent<Wiring>()!;

        Assert.NotSame(template, copy);
        Assert.Equal(new Vector3(-3, 0, 0), copy.Transform.Position);
        var hand = copy.Transform.Find("hand")!;
        // The spot is a child of the hand, not of the copy's root, so this Find has to reach below
        // the direct children.
        var spot = copy.Transform.Find("spot")!;
        // The hand keeps its local offset of 0.5 under the new root position: -3 + 0.5 = -2.5.
        Assert.Equal(new Vector3(-2.5f, 0, 0), hand.Position);
        Assert.Same(hand, wiring.Hand);
        Assert.Same(spot.GameObject.GetComponent<Wiring>(), wiring.Partner);
        Assert.Same(outside, wiring.Outside);
        Assert.Same(original.Picture, wiring.Picture);
        Assert.NotSame(original.Spots, wiring.Spots);
        Assert.Equal([spot, outside.Transform], wiring.Spots);
        Assert.NotSame(original.Marks, wiring.Marks);
        Assert.Equal([hand], wiring.Marks);
        Assert.NotSame(original.Numbers, wiring.Numbers);
        Assert.Equal([1, 2, 3], wiring.Numbers);
        Assert.Equal(0, wiring.RunTimeCounter);
    }

    [Fact]
    public void A_copy_wakes_after_its_fields_are_set()
    {
        var (world, template, _) = Template();
        using var __ = world;

        var copy = Object.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        // Both parts of the text depend on fields filled in by the copying, so Awake must come
        // after the last of them is set and remapped.
        Assert.Equal("own hand, 2 spots", copy.GetComponent<Wiring>()!.SeenInAwake);
        Assert.True(copy.GetComponent<Wiring>()!.IsLive);
    }

    [Fact]
    public void A_delegate_bound_to_a_component_of_the_tree_is_bound_to_its_copy()
    {
        var (world, template, _) = Template();
        using var __ = world;
        var original = template.GetComponent<Wiring>()!;

        var wiring = Object.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Wiring>()!;
        // Calls through the copied delegate. If it were still bound to the template's component,
        // the click would be counted on the original instead.
        wiring.Callback!();

        Assert.Equal(1, wiring.Clicks);
        Assert.Equal(0, original.Clicks);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_stays_inactive_and_asleep_and_a_copied_list_is_its_own()
    {
        var (world, template, _) = Template();
        using var __ = world;
        // The template has been awake before this, so only its present inactive state can keep the
        // copy asleep.
        template.SetActive(false);

        var copy = Object.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy.GetComponent<Wiring>()!.Spots.Clear();

        Assert.False(copy.ActiveSelf);
        Assert.False(copy.GetComponent<Wiring>()!.Woke);
        Assert.Equal(2, template.GetComponent<Wiring>()!.Spots.Count);
    }

    [Fact]
    public void A_copy_made_under_a_parent_keeps_the_templates_local_placement_there()
    {
        var (world, template, outside) = Template();
        using var _ = world;
        outside.Transform.Position = new Vector3(10, 0, 0);

        var copy = Object.Instantiate(template, outside.Transform);

        Assert.Same(outside.Transform, copy.Transform.Parent);
        // The template's local position (1, 2, 0) is applied under a parent at (10, 0, 0), which
        // gives (11, 2, 0).
        Assert.Equal(new Vector3(11, 2, 0), copy.Transform.Position);
    }
}
