using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// How a carried thing feels under the finger: it grows to the size it will have in its place while held,
/// shows its shadow, and when the release sends it back (a wrong drop) it flies there with a soft sound
/// instead of jumping, then shrinks back. Sits beside a drag member, after it, so it sees where that member
/// put the object. Driven frame by frame, so stopping every tween leaves it alone.
/// </summary>
public sealed class CarryFeel : Component
{
    /// <summary>Scale while carried, relative to the resting scale.</summary>
    public float HeldScale = 1f;

    public float GrowSeconds = 0.15f;

    public float ReturnSeconds = 0.2f;

    /// <summary>Played when a release sends the object back; null for none.</summary>
    public AudioSource? ReturnSound;

    /// <summary>Shown only while the object is lifted.</summary>
    public GameObject? Shadow;

    /// <summary>Whether the object's collider sleeps during the flight back, so it cannot land anywhere on the way.</summary>
    public bool QuietWhileReturning = true;

    /// <summary>Whether the collider keeps its resting size while the object grows, so drops are judged as before.</summary>
    public bool KeepContactSize;

    /// <summary>A release that moves the object less than this (world units) is no flight.</summary>
    private const float NoFlight = 0.05f;

    [NonSerialized] private Vector3 restScale;
    [NonSerialized] private Vector3 heldScale;
    [NonSerialized] private bool carried;
    [NonSerialized] private Vector3 lastCarried;
    [NonSerialized] private Vector3 flightFrom;
    [NonSerialized] private Vector3 flightTo;
    [NonSerialized] private float flightTime = -1f;
    [NonSerialized] private BoxCollider2D? sleepingBox;
    [NonSerialized] private Transform? homeParent;
    [NonSerialized] private Vector3 homeLocal;
    [NonSerialized] private BoxCollider2D? contact;
    [NonSerialized] private Vector2 contactSize;

    public bool IsCarried => carried;

    public bool IsReturning => flightTime >= 0f;

    protected override void Awake()
    {
        restScale = Transform.LocalScale;
        RememberHome();
        if (KeepContactSize && GetComponent<BoxCollider2D>() is { } box)
        {
            contact = box;
            contactSize = box.Size;
        }
        Shadow?.SetActive(false);
    }

    protected override void OnPointerDown()
    {
        FinishFlight();
        carried = true;
        // The member may have moved the object under a carrier: sizes are taken where it is now.
        heldScale = Transform.LocalScale * HeldScale;
        lastCarried = Transform.Position;
        Shadow?.SetActive(true);
    }

    protected override void OnPointerDrag() => lastCarried = Transform.Position;

    protected override void OnPointerUp()
    {
        carried = false;
        Shadow?.SetActive(false);
        var home = Transform.LocalPosition;
        // Sent back through world space, the spot comes back with rounding: it is the remembered one exactly.
        if (Transform.Parent == homeParent && Vector3.Distance(home, homeLocal) < 1e-2f)
        {
            home = homeLocal;
        }
        Transform.Position = lastCarried;
        var from = Transform.LocalPosition;
        Transform.LocalPosition = home;
        if (Vector3.Distance(from, home) * LocalToWorldLength() < NoFlight)
        {
            RememberHome();
            return;
        }
        flightFrom = from;
        flightTo = home;
        flightTime = 0f;
        Transform.LocalPosition = from;
        ReturnSound?.Play();
        if (QuietWhileReturning && GetComponent<BoxCollider2D>() is { Enabled: true } box)
        {
            box.Enabled = false;
            sleepingBox = box;
        }
    }

    protected override void Update()
    {
        var dt = World.Current.DeltaTime;
        if (flightTime >= 0f)
        {
            flightTime += dt;
            var t = ReturnSeconds <= 0f ? 1f : Math.Min(1f, flightTime / ReturnSeconds);
            Transform.LocalPosition = Vector3.Lerp(flightFrom, flightTo, Easing.Evaluate(Ease.OutCubic, t));
            if (t >= 1f)
            {
                FinishFlight();
            }
        }
        var target = carried ? heldScale : restScale;
        var scale = Transform.LocalScale;
        if (scale == target)
        {
            return;
        }
        // About 95 % of the way in GrowSeconds, then exactly there.
        var k = GrowSeconds <= 0f ? 1f : 1f - MathF.Exp(-3f * dt / GrowSeconds);
        var next = Vector3.Lerp(scale, target, k);
        next = Vector3.DistanceSquared(next, target) < 1e-6f ? target : next;
        Transform.LocalScale = next;
        if (contact is { IsDestroyed: false } && next.X != 0f && next.Y != 0f)
        {
            contact.Size = new Vector2(contactSize.X * restScale.X / next.X, contactSize.Y * restScale.Y / next.Y);
        }
    }

    protected override void OnDisable()
    {
        FinishFlight();
        carried = false;
    }

    private void FinishFlight()
    {
        if (flightTime < 0f)
        {
            return;
        }
        flightTime = -1f;
        Transform.LocalPosition = flightTo;
        RememberHome();
        if (sleepingBox is { IsDestroyed: false } box)
        {
            box.Enabled = true;
        }
        sleepingBox = null;
    }

    private void RememberHome()
    {
        homeParent = Transform.Parent;
        homeLocal = Transform.LocalPosition;
    }

    private float LocalToWorldLength() => Transform.Parent is { } parent ? parent.LossyScale.X : 1f;
}
