using Raylib_cs;
using TinyCare.Engine;

namespace TinyCare.Desktop.Hosting;

/// <summary>Hands the number keys (top row and keypad) to the world, for the grown-ups' check.</summary>
internal static class NumberKeys
{
    public static void Read(InputState input)
    {
        for (var digit = 0; digit <= 9; digit++)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Zero + digit) || Raylib.IsKeyPressed(KeyboardKey.Kp0 + digit))
            {
                input.PressDigit(digit);
            }
        }
    }
}
