using System.Numerics;
using SDL;
using TinyCare.Desktop.Rendering;
using TinyCare.Engine;
using static SDL.SDL3;

namespace TinyCare.Desktop.Hosting;

/// <summary>
/// Empties the window library's event queue once a frame, in order, into the world's input: every mouse button
/// change and move, every finger and pen touch, every key. The finger that went down last drives the pointer;
/// the mouse events the system makes up from touches and pens are left out, so a tap counts once.
/// </summary>
internal sealed unsafe class SdlInput
{
    private readonly PointerReader pointer = new();
    private readonly FingerTracker fingers = new();
    private bool mouseDown;
    private bool penDown;

    /// <summary>The window was closed, or the system asked the program to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>F11 presses since the host last looked.</summary>
    public int FullscreenToggles { get; set; }

    /// <summary>Presses that reached the game through the window (none while autoplay drives the pointer).</summary>
    public int PointerPresses => pointer.Presses;

    /// <summary>
    /// Hands every waiting event to <paramref name="input"/>. Window points are scaled by
    /// <paramref name="pixelsPerPoint"/> into the <paramref name="pixelWidth"/> × <paramref name="pixelHeight"/>
    /// drawing surface that <paramref name="viewport"/> sits in. With <paramref name="pointerFromWindow"/> false
    /// (autoplay drives the pointer) pointer events are dropped; keys still count.
    /// </summary>
    public void Pump(InputState input, Viewport viewport, float pixelsPerPoint, int pixelWidth, int pixelHeight, bool pointerFromWindow)
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    QuitRequested = true;
                    break;
                case SDL_EventType.SDL_EVENT_KEY_DOWN:
                case SDL_EventType.SDL_EVENT_KEY_UP:
                    Key(input, e.key);
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                    if (pointerFromWindow && IsRealMouse(e.button.which) && e.button.button == SDL_BUTTON_LEFT)
                    {
                        mouseDown = e.button.down;
                        pointer.Report(input, viewport, new Vector2(e.button.x, e.button.y) * pixelsPerPoint, mouseDown);
                    }
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                    if (pointerFromWindow && IsRealMouse(e.motion.which))
                    {
                        pointer.Report(input, viewport, new Vector2(e.motion.x, e.motion.y) * pixelsPerPoint, mouseDown);
                    }
                    break;
                case SDL_EventType.SDL_EVENT_PEN_DOWN:
                case SDL_EventType.SDL_EVENT_PEN_UP:
                    if (pointerFromWindow)
                    {
                        penDown = e.ptouch.down;
                        pointer.Report(input, viewport, new Vector2(e.ptouch.x, e.ptouch.y) * pixelsPerPoint, penDown);
                    }
                    break;
                case SDL_EventType.SDL_EVENT_PEN_MOTION:
                    if (pointerFromWindow)
                    {
                        pointer.Report(input, viewport, new Vector2(e.pmotion.x, e.pmotion.y) * pixelsPerPoint, penDown);
                    }
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                case SDL_EventType.SDL_EVENT_FINGER_UP:
                case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                    if (pointerFromWindow && IsRealTouch(e.tfinger.touchID))
                    {
                        Finger(input, viewport, e.tfinger, new Vector2(e.tfinger.x * pixelWidth, e.tfinger.y * pixelHeight));
                    }
                    break;
            }
        }
    }

    private void Finger(InputState input, Viewport viewport, in SDL_TouchFingerEvent finger, Vector2 at)
    {
        var id = (ulong)finger.fingerID;
        switch (finger.type)
        {
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                if (fingers.Down(id, at, out var releaseAt))
                {
                    pointer.Report(input, viewport, releaseAt, false);
                }
                pointer.Report(input, viewport, at, true);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                if (fingers.Moved(id, at))
                {
                    pointer.Report(input, viewport, at, true);
                }
                break;
            default:
                if (fingers.Lifted(id))
                {
                    pointer.Report(input, viewport, at, false);
                }
                break;
        }
    }

    private void Key(InputState input, in SDL_KeyboardEvent key)
    {
        if (key.repeat)
        {
            return;
        }
        switch (KeyMap.MeaningOf(key.scancode))
        {
            case KeyMap.Meaning.Back:
                if (key.down)
                {
                    input.PressBack();
                }
                break;
            case KeyMap.Meaning.Fullscreen:
                if (key.down)
                {
                    FullscreenToggles++;
                }
                break;
            default:
                if (key.down && KeyMap.DigitOf(key.scancode) is var digit and >= 0)
                {
                    input.PressDigit(digit);
                }
                input.SetKey(KeyMap.KeyOf(key.scancode), key.down);
                break;
        }
    }

    private static bool IsRealMouse(SDL_MouseID which) => which != SDL_TOUCH_MOUSEID && which != SDL_PEN_MOUSEID;

    private static bool IsRealTouch(SDL_TouchID touch) => touch != SDL_PEN_TOUCHID && touch != SDL_MOUSE_TOUCHID;
}
