using System.Numerics;

namespace TinyCare.Engine;

/// <summary>Driving a world headless: fixed steps, pointer gestures at screen or world points.</summary>
public sealed partial class World
{
    /// <summary>The frame time tests step with unless they say otherwise.</summary>
    public const float DefaultStep = 1f / 60f;

    public IReadOnlyList<LogLine> LogLines => Memory.Lines;

    /// <summary>Every play handed to a recording or PCM audio output (empty with a real output).</summary>
    public IReadOnlyList<AudioPlay> AudioPlays => Audio switch
    {
        RecordingAudioOutput recording => recording.Plays,
        MixedPcmOutput pcm => pcm.Plays,
        _ => [],
    };

    public void Step() => Step(DefaultStep);

    /// <summary>
    /// Steps whole frames until their frame times add up to <paramref name="seconds"/>. Frames count while a
    /// full-screen card pauses the game, so a paused world still comes back.
    /// </summary>
    public void RunFor(float seconds, float step = DefaultStep)
    {
        var end = seconds - 1e-7;
        for (var elapsed = 0.0; elapsed < end; elapsed += step)
        {
            Step(step);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds, for at most <paramref name="maxSeconds"/> of frame time; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float step = DefaultStep)
    {
        for (var elapsed = 0.0; !condition(); elapsed += step)
        {
            if (elapsed >= maxSeconds)
            {
                return false;
            }
            Step(step);
        }
        return true;
    }

    /// <summary>The viewport pixel that shows a world point through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 worldPoint)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("The scene has no camera");
        return camera.WorldToScreen(worldPoint);
    }

    /// <summary>The object a press at a world point would go to (the topmost hit target), or null.</summary>
    public GameObject? PressTargetAt(Vector3 worldPoint) => HitTester.FindTopmost(this, worldPoint, out _);

    /// <summary>Presses at a viewport pixel and runs one frame.</summary>
    public void PressAt(Vector2 screen)
    {
        Input.SetPointer(screen, held: true);
        Step();
    }

    public void PressAtWorld(Vector3 worldPoint) => PressAt(ScreenOf(worldPoint));

    /// <summary>Moves the held (or free) pointer and runs one frame.</summary>
    public void MoveTo(Vector2 screen)
    {
        Input.SetPointer(screen, Input.PointerHeld);
        Step();
    }

    public void MoveToWorld(Vector3 worldPoint) => MoveTo(ScreenOf(worldPoint));

    /// <summary>Releases the pointer where it is and runs one frame.</summary>
    public void Release()
    {
        Input.SetPointer(Input.PointerPosition, held: false);
        Step();
    }

    /// <summary>Moves the held pointer in a straight line to a screen point over <paramref name="frames"/> frames.</summary>
    public void DragTo(Vector2 screen, int frames = 10)
    {
        var from = Input.PointerPosition;
        frames = Math.Max(1, frames);
        for (var i = 1; i <= frames; i++)
        {
            Input.SetPointer(Vector2.Lerp(from, screen, i / (float)frames), held: true);
            Step();
        }
    }

    public void DragToWorld(Vector3 worldPoint, int frames = 10) => DragTo(ScreenOf(worldPoint), frames);

    /// <summary>Press, a short hold and release at a viewport pixel: a tap.</summary>
    public void TapAt(Vector2 screen)
    {
        PressAt(screen);
        Step();
        Release();
    }

    public void TapAtWorld(Vector3 worldPoint) => TapAt(ScreenOf(worldPoint));

    /// <summary>Taps the centre of an object (a UI element or a collider).</summary>
    public void Tap(GameObject target) => TapAtWorld(target.Transform.Position);

    /// <summary>Presses the back key (Escape) and runs one frame.</summary>
    public void PressBack()
    {
        Input.PressBack();
        Step();
    }

    /// <summary>Presses and releases a key inside one frame, then runs that frame and the next.</summary>
    public void TapKey(Key key)
    {
        Input.SetKey(key, true);
        Input.SetKey(key, false);
        Step();
        Step();
    }
}
