/*
 * Names where text sits horizontally; Text itself starts at Center.
 */
namespace TinyCare.Engine;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
