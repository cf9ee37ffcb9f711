namespace TinyCare.Services;

/// <summary>Where a second-network banner goes.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
