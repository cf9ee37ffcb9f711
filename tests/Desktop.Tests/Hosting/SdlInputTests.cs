/*
 * Pushes hand-made SDL events and checks what SdlInput makes of them in a world with one button.
 * The helpers Mouse, Finger, Pen and PushKey only fill the queue; nothing reaches the game until
 * Frame pumps the queue and steps the world. Frame also records presses and releases in seen, so
 * tests can compare their order as well as the click count. The SDL queue is shared by the whole
 * process, which is why it is emptied before and after each test and the class belongs to a test
 * collection.
 */
using System.Numerics;
using SDL;
using TinyCare.Desktop.Hosting;
using TinyCare.Desktop.Rendering;
using TinyCare.Desktop.Tests.Support;
using TinyCare.Engine;
using static SDL.SDL3;

namespace TinyCare.Desktop.Tests.Hosting;

/// <summary>
/// Events put into the window library's own queue, read by the host's event pump into a world: what the game's
/// input sees of mouse clicks, touches, pens and keys, each inside one frame or spread over several.
/// </summary>
[Collection(SdlEventsCollection.Name)]
public sealed unsafe class SdlInputTests : IDisposable
{
    // A 1280 × 720 window, no bars: window pixels and view pixels differ only in the direction of y.
    private static readonly Viewport View = Viewport.Fit(1280, 720);
    private static readonly Vector2 Centre = new(640, 360);
    private static readonly Vector2 Corner = new(100, 100);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the world, the input state and
    /// both records start fresh.
    /// </summary>
    private readonly World world;
    private readonly SdlInput input = new();
    private readonly List<string> seen = [];
    private int clicks;

    public SdlInputTests()
    {
        // Events left over from other code would otherwise be read by this test's first frame.
        Drain();
        world = ButtonView.Create(() => clicks++);
    }

    public void Dispose()
    {
        world.Dispose();
        Drain();
    }

    [Fact]
    public void A_mouse_click_inside_one_frame_clicks_the_button()
    {
        Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, Centre);
        Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, Centre);

        Frames(4);

        Assert.Equal(1, clicks);
        Assert.Equal(["press", "release"], seen);
        Assert.Equal(1, input.PointerPresses);
    }

    [Fact]
    public void A_touch_counts_once_though_the_system_also_makes_a_mouse_click_of_it()
    {
        Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1, Centre);
        Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, Centre, SDL_TOUCH_MOUSEID);
        Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 1, Centre);
        Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, Centre, SDL_TOUCH_MOUSEID);
        // No pen event accompanies this pair, so counting it would show up as a second click.
        // Mouse events marked as coming from touch or pen have to be ignored.
        Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, Centre, SDL_PEN_MOUSEID);
        Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, Centre, SDL_PEN_MOUSEID);

        Frames(6);

        Assert.Equal(1, clicks);
        Assert.Equal(["press", "release"], seen);
    }

    [Fact]
    public void A_finger_resting_on_the_screen_does_not_block_a_tap_and_its_lift_does_nothing()
    {
        Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1, Corner);
        Frames(2);
        // The resting finger moves by one pixel before the tap and again after it. Neither motion
        // may count as a new press, or seen would hold more than two.
        Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 1, Corner + new Vector2(1, 0));
        Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 2, Centre);
        Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 2, Centre);
        Frames(4);
        Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 1, Corner + new Vector2(2, 0));
        Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 1, Corner);
        Frames(3);

        Assert.Equal(1, clicks);
        // The resting finger pressed (on nothing), let go when the tap came, and its later lift is silent.
        Assert.Equal(["press", "release", "press", "release"], seen);
        Assert.False(world.Input.PointerHeld);
    }

    [Fact]
    public void A_finger_drags_the_pointer_and_its_lift_releases_where_it_is()
    {
        var from = Centre;
        // This is window point (940, 160), far enough from the button that the release there must
        // not click it.
        var to = Centre + new Vector2(300, -200);
        Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 7, from);
        Frames(1);
        Assert.True(world.Input.PointerHeld);
        Assert.Equal(View.ToGame(from), world.Input.PointerPosition);

        // Both motions fall into one frame, and the position seen afterwards is that of the last
        // one.
        Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 7, Vector2.Lerp(from, to, 0.5f));
        Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 7, to);
        Frames(1);
        Assert.True(world.Input.PointerHeld);
        Assert.Equal(View.ToGame(to), world.Input.PointerPosition);

        Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 7, to);
        Frames(1);
        Assert.False(world.Input.PointerHeld);
        Assert.True(world.Input.PointerReleasedThisFrame);
        Assert.Equal(View.ToGame(to), world.Input.PointerPosition);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_pen_tap_is_a_press_and_a_release()
    {
        Pen(SDL_EventType.SDL_EVENT_PEN_DOWN, Centre, down: true);
        Pen(SDL_EventType.SDL_EVENT_PEN_UP, Centre, down: false);

        Frames(4);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Keys_tapped_inside_one_frame_are_seen_pressed_then_released()
    {
        Assert.True(SdlKeyInjector.Send(TinyCare.Engine.Key.Space, down: true));
        Assert.True(SdlKeyInjector.Send(TinyCare.Engine.Key.Space, down: false));
        Assert.True(SdlKeyInjector.Send(TinyCare.Engine.Key.Enter, down: true));
        // Keypad Enter means the same game key as Enter. As a repeat it must not count as another
        // press, since no release for it follows and Enter has to be up at the end.
        PushKey(SDL_Scancode.SDL_SCANCODE_KP_ENTER, down: true, repeat: true);
        Assert.True(SdlKeyInjector.Send(TinyCare.Engine.Key.Enter, down: false));

        // All keys go down and up before the first frame, yet the game must see the presses in one
        // frame and the releases in the next, or a quick tap would be lost.
        Frame();
        Assert.True(world.Input.KeyPressedThisFrame(TinyCare.Engine.Key.Space));
        Assert.True(world.Input.KeyPressedThisFrame(TinyCare.Engine.Key.Enter));
        Frame();
        Assert.True(world.Input.KeyReleasedThisFrame(TinyCare.Engine.Key.Space));
        Assert.True(world.Input.KeyReleasedThisFrame(TinyCare.Engine.Key.Enter));
        Frame();
        Assert.False(world.Input.KeyHeld(TinyCare.Engine.Key.Space) || world.Input.KeyHeld(TinyCare.Engine.Key.Enter));
    }

    /// <summary>
    /// The texts are what the test below assembles: a digit comes first, then key names, then back
    /// or full screen. A digit key also counts as Other, while Escape gives only back.
    /// </summary>
    public static TheoryData<SDL_Scancode, string> Meanings => new()
    {
        { SDL_Scancode.SDL_SCANCODE_TAB, "Tab" },
        { SDL_Scancode.SDL_SCANCODE_RSHIFT, "Shift" },
        { SDL_Scancode.SDL_SCANCODE_KP_ENTER, "Enter" },
        { SDL_Scancode.SDL_SCANCODE_LEFT, "Left" },
        { SDL_Scancode.SDL_SCANCODE_DOWN, "Down" },
        { SDL_Scancode.SDL_SCANCODE_Q, "Other" },
        { SDL_Scancode.SDL_SCANCODE_ESCAPE, "back" },
        { SDL_Scancode.SDL_SCANCODE_AC_BACK, "back" },
        { SDL_Scancode.SDL_SCANCODE_7, "digit 7, Other" },
        { SDL_Scancode.SDL_SCANCODE_KP_0, "digit 0, Other" },
        { SDL_Scancode.SDL_SCANCODE_F11, "full screen" },
    };

    [Theory]
    [MemberData(nameof(Meanings))]
    public void Each_key_means_what_the_game_expects(SDL_Scancode scancode, string meaning)
    {
        PushKey(scancode, down: true);
        Frame();

        var seenNow = new List<string>();
        // Going through all key values also catches a scancode that sets a second, unexpected key.
        foreach (var key in Enum.GetValues<TinyCare.Engine.Key>())
        {
            if (world.Input.KeyPressedThisFrame(key))
            {
                seenNow.Add(key.ToString());
            }
        }
        if (world.Input.BackPressedThisFrame)
        {
            seenNow.Add("back");
        }
        // Zero is a real digit here, as the keypad 0 case shows, so only a negative value means
        // that no digit was pressed.
        if (world.Input.DigitPressedThisFrame >= 0)
        {
            seenNow.Insert(0, $"digit {world.Input.DigitPressedThisFrame}");
        }
        if (input.FullscreenToggles > 0)
        {
            seenNow.Add("full screen");
        }
        Assert.Equal(meaning, string.Join(", ", seenNow));
    }

    [Fact]
    public void A_close_request_asks_the_host_to_quit()
    {
        var e = default(SDL_Event);
        e.type = (uint)SDL_EventType.SDL_EVENT_QUIT;
        Assert.True(SDL_PushEvent(&e));

        Frame();

        Assert.True(input.QuitRequested);
    }

    private void Frame()
    {
        // Pumping comes before stepping so that the step sees this frame's events, and the flags
        // are read after it. The size matches View and the divisors in Finger, so a finger's
        // fractions lead back to the intended pixel.
        input.Pump(world.Input, View, 1f, 1280, 720, pointerFromWindow: true);
        world.Step();
        if (world.Input.PointerPressedThisFrame)
        {
            seen.Add("press");
        }
        if (world.Input.PointerReleasedThisFrame)
        {
            seen.Add("release");
        }
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>
    /// The down flag follows from the event type, so the two cannot disagree. Leaving out which
    /// gives an ID that is neither the touch nor the pen one, so the event counts as a real mouse.
    /// </summary>
    private static void Mouse(SDL_EventType type, Vector2 at, SDL_MouseID which = default)
    {
        var e = default(SDL_Event);
        e.type = (uint)type;
        e.button.which = which;
        e.button.button = (byte)SDL_BUTTON_LEFT;
        e.button.down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
        e.button.x = at.X;
        e.button.y = at.Y;
        // SDL copies the event into its queue, so the address of a local is enough. A false result
        // means the event was not queued, and the test stops there.
        Assert.True(SDL_PushEvent(&e));
    }

    private static void Finger(SDL_EventType type, ulong finger, Vector2 at)
    {
        var e = default(SDL_Event);
        e.type = (uint)type;
        e.tfinger.touchID = (SDL_TouchID)1;
        e.tfinger.fingerID = (SDL_FingerID)finger;
        // SDL gives finger positions as fractions of the window, unlike mouse and pen: Centre
        // becomes (0.5, 0.5).
        e.tfinger.x = at.X / 1280f;
        e.tfinger.y = at.Y / 720f;
        e.tfinger.pressure = type == SDL_EventType.SDL_EVENT_FINGER_UP ? 0f : 1f;
        Assert.True(SDL_PushEvent(&e));
    }

    private static void Pen(SDL_EventType type, Vector2 at, bool down)
    {
        var e = default(SDL_Event);
        e.type = (uint)type;
        e.ptouch.which = (SDL_PenID)1;
        e.ptouch.x = at.X;
        e.ptouch.y = at.Y;
        e.ptouch.down = down;
        Assert.True(SDL_PushEvent(&e));
    }

    private static void PushKey(SDL_Scancode scancode, bool down, bool repeat = false)
    {
        var e = default(SDL_Event);
        e.type = (uint)(down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP);
        // Only the scancode is filled in, not the key code, so these tests depend on keys being
        // recognised by scancode.
        e.key.scancode = scancode;
        e.key.down = down;
        e.key.repeat = repeat;
        Assert.True(SDL_PushEvent(&e));
    }

    private static void Drain()
    {
        SDL_Event e;
        // Each poll removes one event, which is thrown away, until the queue is empty.
        while (SDL_PollEvent(&e))
        {
        }
    }
}
