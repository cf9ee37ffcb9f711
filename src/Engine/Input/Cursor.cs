namespace TinyCare.Engine;

/// <summary>Visibility of the system pointer cursor; the host applies it.</summary>
public static class Cursor
{
    public static bool Visible
    {
        get => World.Current.Input.CursorVisible;
        set => World.Current.Input.CursorVisible = value;
    }
}
