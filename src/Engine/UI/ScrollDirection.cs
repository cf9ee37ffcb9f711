/*
 * Chooses between the X and Y axis for a ScrollView's movement.
 */
namespace TinyCare.Engine;

public enum ScrollDirection
{
    Horizontal,
    Vertical,
}
