using System.Numerics;

namespace TinyCare.Engine;

/// <summary>Pointer and key state of the current frame.</summary>
public static class Input
{
    public static Vector2 PointerPosition => World.Current.Input.PointerPosition;

    public static bool PointerHeld => World.Current.Input.PointerHeld;

    public static bool PointerPressedThisFrame => World.Current.Input.PointerPressedThisFrame;

    public static bool PointerReleasedThisFrame => World.Current.Input.PointerReleasedThisFrame;

    /// <summary>Escape on the desktop; the back key on a phone.</summary>
    public static bool BackPressedThisFrame => World.Current.Input.BackPressedThisFrame;

    /// <summary>The number key pressed this frame (0 to 9), or -1.</summary>
    public static int DigitPressedThisFrame => World.Current.Input.DigitPressedThisFrame;

    public static bool KeyHeld(Key key) => World.Current.Input.KeyHeld(key);

    public static bool KeyPressedThisFrame(Key key) => World.Current.Input.KeyPressedThisFrame(key);

    public static bool KeyReleasedThisFrame(Key key) => World.Current.Input.KeyReleasedThisFrame(key);

    public static bool AnyKeyPressedThisFrame => World.Current.Input.AnyKeyPressedThisFrame;
}
