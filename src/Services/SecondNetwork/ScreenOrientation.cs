/*
 * Names the screen orientations a caller passes when loading an app-open ad.
 */
namespace TinyCare.Services;

public enum ScreenOrientation
{
    Portrait,
    Landscape,
}
