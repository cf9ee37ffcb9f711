using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// The bite mask: a tap inside the bite area plays the eating sound and leaves a copy of the mask there.
/// Each <see cref="EatScript"/> makes its own, outside the scene; its trace lines are debug lines, so a
/// child tapping away never floods the log file.
/// </summary>
public sealed class FinalScene : Component
{
    private const float HalfWidth = 2.4f;
    private const float Bottom = -1.91f;
    private const float Top = 0f;

    public void AddMask(float x, float y)
    {
        Log.Debug("Rect Start");
        if (x > -HalfWidth && x < HalfWidth && y > Bottom && y < Top)
        {
            PlayEatingSound();
            LeaveBite(x, y);
            Log.Debug("In To The Rect Start");
        }
        Log.Debug("Rect End");
    }

    private static void PlayEatingSound()
    {
        if (GameObject.Find("eatingsound")?.GetComponent<AudioSource>() is { } sound)
        {
            sound.Play();
        }
        else
        {
            Log.Warning("Bite: the scene has no 'eatingsound' audio source; the bite is silent");
        }
    }

    private static void LeaveBite(float x, float y)
    {
        if (GameObject.Find("DepthMask") is { } mask)
        {
            Instantiate(mask, new Vector3(x, y, 0), Quaternion.Identity);
        }
        else
        {
            Log.Warning("Bite: the scene has no 'DepthMask' object; no bite is left");
        }
    }
}
