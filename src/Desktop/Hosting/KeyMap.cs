using SDL;
using TinyCare.Engine;

namespace TinyCare.Desktop.Hosting;

/// <summary>What a key of the keyboard (by its place, whatever the layout) means to the game.</summary>
internal static class KeyMap
{
    public enum Meaning
    {
        /// <summary>An engine <see cref="Key"/>.</summary>
        Key,

        /// <summary>Back: Escape, or the back key of a phone or a remote.</summary>
        Back,

        /// <summary>Full screen on or off.</summary>
        Fullscreen,
    }

    public static Meaning MeaningOf(SDL_Scancode scancode) => scancode switch
    {
        SDL_Scancode.SDL_SCANCODE_ESCAPE or SDL_Scancode.SDL_SCANCODE_AC_BACK => Meaning.Back,
        SDL_Scancode.SDL_SCANCODE_F11 => Meaning.Fullscreen,
        _ => Meaning.Key,
    };

    public static Key KeyOf(SDL_Scancode scancode) => scancode switch
    {
        SDL_Scancode.SDL_SCANCODE_TAB => Key.Tab,
        SDL_Scancode.SDL_SCANCODE_LSHIFT or SDL_Scancode.SDL_SCANCODE_RSHIFT => Key.Shift,
        SDL_Scancode.SDL_SCANCODE_SPACE => Key.Space,
        SDL_Scancode.SDL_SCANCODE_RETURN or SDL_Scancode.SDL_SCANCODE_KP_ENTER or SDL_Scancode.SDL_SCANCODE_RETURN2 => Key.Enter,
        SDL_Scancode.SDL_SCANCODE_UP => Key.Up,
        SDL_Scancode.SDL_SCANCODE_DOWN => Key.Down,
        SDL_Scancode.SDL_SCANCODE_LEFT => Key.Left,
        SDL_Scancode.SDL_SCANCODE_RIGHT => Key.Right,
        _ => Key.Other,
    };

    /// <summary>The key's place on the keyboard (for putting key events into the window library's queue).</summary>
    public static SDL_Scancode ScancodeOf(Key key) => key switch
    {
        Key.Tab => SDL_Scancode.SDL_SCANCODE_TAB,
        Key.Shift => SDL_Scancode.SDL_SCANCODE_LSHIFT,
        Key.Space => SDL_Scancode.SDL_SCANCODE_SPACE,
        Key.Enter => SDL_Scancode.SDL_SCANCODE_RETURN,
        Key.Up => SDL_Scancode.SDL_SCANCODE_UP,
        Key.Down => SDL_Scancode.SDL_SCANCODE_DOWN,
        Key.Left => SDL_Scancode.SDL_SCANCODE_LEFT,
        Key.Right => SDL_Scancode.SDL_SCANCODE_RIGHT,
        _ => SDL_Scancode.SDL_SCANCODE_A,
    };

    /// <summary>The digit of a number key (top row or keypad), or -1.</summary>
    public static int DigitOf(SDL_Scancode scancode) => scancode switch
    {
        >= SDL_Scancode.SDL_SCANCODE_1 and <= SDL_Scancode.SDL_SCANCODE_9 => scancode - SDL_Scancode.SDL_SCANCODE_1 + 1,
        SDL_Scancode.SDL_SCANCODE_0 => 0,
        >= SDL_Scancode.SDL_SCANCODE_KP_1 and <= SDL_Scancode.SDL_SCANCODE_KP_9 => scancode - SDL_Scancode.SDL_SCANCODE_KP_1 + 1,
        SDL_Scancode.SDL_SCANCODE_KP_0 => 0,
        _ => -1,
    };
}
