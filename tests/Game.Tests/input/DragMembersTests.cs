/*
 * Drives the draggable components with simulated presses and drags in small scenes made for each
 * test. Build sets up a camera and one object with a collider, runs a frame and hands back the
 * component, after which a test presses, drags and releases through the shared world. The list
 * test builds its own scene because its items need a scroll view, a content object and a canvas to
 * be carried under. The last test skips the input and calls the bite check directly, reading its
 * verdict from the log.
 */
using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.Tests.input;

public sealed class DragMembersTests
{
    private readonly World world = new();

    /// <summary>
    /// Compares by distance with a limit of 0.001, as positions that went through the screen and
    /// back are rarely exact.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>A camera and one draggable object with a 1 × 1 collider at <paramref name="at"/>.</summary>
    private T Build<T>(Vector3 at, Action<SceneBuilder, T>? extra = null) where T : DragMember, new()
    {
        T? member = null;
        world.Scenes.LoadAdHoc("drag", b =>
        {
            b.Create("camera", localPosition: new Vector3(0, 0, -10)).AddComponent<Camera>();
            var item = b.Create("item", localPosition: at);
            item.AddComponent<BoxCollider2D>();
            member = item.AddComponent<T>();
            // Runs after the component is added but before the first frame below, so limits set
            // here are in place when the frame runs.
            extra?.Invoke(b, member);
        });
        world.Step();
        return member!;
    }

    [Fact]
    public void Drag_lifts_while_held_and_lands_exactly_back_on_release()
    {
        var drag = Build<Drag>(new Vector3(1, -1, 0.5f));
        world.PressAtWorld(new Vector3(1.2f, -1.1f, 0));
        // The press is at y = -1.1, 0.1 below the object's centre. That grip is kept and 0.8 is
        // added as lift: -1.1 + 0.1 + 0.8 = -0.2. The depth goes from 0.5 to 0.
        Near(new Vector3(1, -0.2f, 0), drag.Transform.Position);
        Near(new Vector3(1, -1, 0.5f), GameManager.Instance.is_old_position);

        world.DragToWorld(new Vector3(3.2f, 0.9f, 0), frames: 8);
        // The same grip and lift again: x = 3.2 - 0.2 = 3 and y = 0.9 + 0.1 + 0.8 = 1.8.
        Near(new Vector3(3, 1.8f, 0), drag.Transform.Position);

        world.Release();
        // The landing point is the position noted at the press, depth 0.5 included, so neither
        // lift nor drag leaves a trace.
        Near(new Vector3(1, -1, 0.5f), drag.Transform.Position);
        Assert.True(Cursor.Visible);
    }

    [Fact]
    public void Listener_slots_are_called_per_handler_and_unsubscribe_removes_one_listener()
    {
        var drag = Build<Drag>(Vector3.Zero);
        var calls = new List<string>();
        Action down = () => calls.Add("down");
        drag.ActionDownEvent.Subscribe(down);
        drag.ActionDownEvent.Subscribe(down);
        drag.ActionMoveEvent.Subscribe(() => calls.Add("move"));
        drag.ActionUpEvent.Subscribe(() => calls.Add("up"));
        // The same delegate was subscribed twice and one subscription goes, so a single "down" is
        // left to be heard.
        drag.ActionDownEvent.Unsubscribe(down);

        world.PressAtWorld(Vector3.Zero);
        // The finger stays where it is, yet one "move" is expected: holding is enough.
        world.Step();
        world.Release();

        Assert.Equal(["down", "move", "up"], calls);
    }

    [Fact]
    public void Bath_tool_is_clamped_y_then_x_to_depth_zero_and_stays_where_released()
    {
        var tool = Build<Drag_Generic_Bath>(new Vector3(0, 0, 0.5f), (_, t) =>
        {
            t.max_x = 2; t.min_x = -2; t.max_y = 1; t.min_y = -1;
        });
        world.PressAtWorld(Vector3.Zero);
        world.Step();
        // A held tool that has not been moved and lies within its bounds keeps its depth of 0.5.
        Near(new Vector3(0, 0, 0.5f), tool.Transform.Position);

        world.DragToWorld(new Vector3(5, 4, 0), frames: 8);
        // The finger at (5, 4) is outside both limits, so x stops at 2 and y at 1, and clamping is
        // what puts the depth to 0.
        Near(new Vector3(2, 1, 0), tool.Transform.Position);

        // Back inside the bounds nothing is clamped, so the tool keeps the depth it was picked up at.
        world.DragToWorld(new Vector3(1.5f, 0.5f, 0), frames: 8);
        world.Release();
        Near(new Vector3(1.5f, 0.5f, 0.5f), tool.Transform.Position);
    }

    [Theory]
    [InlineData(typeof(Seleted_Item))]
    [InlineData(typeof(Drag_Shopping))]
    public void List_items_are_carried_under_the_canvas_without_scrolling_and_return_into_the_list(Type kind)
    {
        ScrollView? scroll = null;
        GameObject? canvas = null, content = null;
        DragMember? item = null;
        world.Scenes.LoadAdHoc("list", b =>
        {
            b.Create("camera", localPosition: new Vector3(0, 0, -10)).AddComponent<Camera>();
            canvas = b.Create("carry");
            var list = b.Create("list", localPosition: new Vector3(-3, 0, 0));
            scroll = list.AddComponent<ScrollView>();
            content = b.Create("content", list);
            scroll.Content = content.Transform;
            var piece = b.Create("piece", content, new Vector3(0, 1, 0));
            piece.AddComponent<BoxCollider2D>();
            item = (DragMember)piece.AddComponent(kind);
            // Both kinds need the same three references but name the fields differently, so each
            // gets its own assignment; for a given row just one of the two lines applies.
            if (item is Seleted_Item s) { s.scrollView = scroll; s.canvas = canvas; s.content = content; }
            if (item is Drag_Shopping d) { d.scrollView = scroll; d.canavsobj = canvas; d.contentobj = content; }
        });
        world.RunFor(4f);

        world.PressAtWorld(new Vector3(-3, 1, 0));
        Assert.Same(canvas!.Transform, item!.Transform.Parent);
        Assert.False(scroll!.Enabled);
        // The list is at x = -3 and the piece 1 above it. Changing the parent must not shift the
        // piece on screen, so its world position is still (-3, 1).
        Near(new Vector3(-3, 1, 0), item.Transform.Position);

        world.DragToWorld(new Vector3(2, -1, 0), frames: 8);
        Near(new Vector3(2, -1, 0), item.Transform.Position);

        world.Release();
        Assert.Same(content!.Transform, item.Transform.Parent);
        Assert.True(scroll.Enabled);
        // The drop at (2, -1) does not count: the piece goes back to its old place as well as to
        // its old parent.
        Near(new Vector3(-3, 1, 0), item.Transform.Position);
    }

    [Fact]
    public void A_dish_never_moves_and_each_tap_inside_the_bite_area_leaves_one_bite()
    {
        var dish = Build<EatScript>(new Vector3(0, -1, 0), (b, _) =>
        {
            var mask = b.Create("DepthMask", localPosition: new Vector3(5, 4, 0));
            mask.AddComponent<SpriteMask>();
            b.Create("eatingsound").AddComponent<AudioSource>().Clip = new AudioClip("munch", 0.4f);
        });
        for (var i = 0; i < 3; i++)
        {
            world.TapAtWorld(new Vector3(0.25f, -1.25f, 0));
        }
        world.Step();

        Near(new Vector3(0, -1, 0), dish.Transform.Position);
        // The offset holds the pressed point itself with the camera's depth of -10, not the
        // distance from the dish, which would be (0.25, -0.25).
        Near(new Vector3(0.25f, -1.25f, -10), dish.offset);
        // Searches by the start of the name, so copies with a suffix count too. The mask made
        // above stands at (5, 4) and is ruled out by the distance, which leaves the bites alone.
        var bites = world.Objects.Count(o => o.Name.StartsWith("DepthMask", StringComparison.Ordinal) && Vector3.Distance(o.Transform.Position, new Vector3(0.25f, -1.25f, 0)) < 1e-3f);
        Assert.Equal(3, bites);
        Assert.Equal(3, world.AudioPlays.Count(p => p.Clip == "munch"));
        Assert.Equal(3, world.LogLines.Count(l => l.Message == "In To The Rect Start"));
    }

    [Theory]
    [InlineData(0f, -1f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(2.4f, -1f, false)]
    [InlineData(-2.4f, -1f, false)]
    [InlineData(0f, -1.91f, false)]
    public void The_bite_area_is_strict(float x, float y, bool bitten)
    {
        world.Scenes.LoadAdHoc("bite", b => b.Create("DepthMask"));
        new FinalScene().AddMask(x, y);
        var lines = world.LogLines.Select(l => l.Message).Where(t => t.StartsWith("Rect", StringComparison.Ordinal) || t.StartsWith("In To", StringComparison.Ordinal));
        // The outer two lines are logged for every point; only the middle one tells that the point
        // was inside the bite area.
        string[] expected = bitten ? ["Rect Start", "In To The Rect Start", "Rect End"] : ["Rect Start", "Rect End"];
        Assert.Equal(expected, lines);
    }
}
