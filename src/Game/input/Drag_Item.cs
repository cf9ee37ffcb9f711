using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game;

/// <summary>
/// An entry of a scroll list that hands out copies of its template: a swipe out of the list in the entry's
/// direction makes a copy under the finger. Let go inside the target rectangle, a "neclas" copy takes the
/// place of whatever the target held; anything else tumbles away.
/// </summary>
public sealed class Drag_Item : Component, IPointerDownHandler
{
    private const string FixedTag = "neclas";
    private const float NormaliseEpsilon = 0.00001f;

    private Vector2 firstPressPos;
    private Vector2 secondPressPos;
    private Vector2 currentSwip;

    public ScrollView? srct;

    /// <summary>What a swipe hands out a copy of.</summary>
    public GameObject? template;

    /// <summary>The copy following the finger, if any.</summary>
    public GameObject? move;

    private bool objDrag;
    private bool inst;

    public bool up;
    public bool down;
    public bool left;
    public bool right;

    private bool objGen;

    /// <summary>Local position of a copy fixed onto the target.</summary>
    public Vector3 pos;

    /// <summary>Local scale of a new copy (a right swipe keeps the template's).</summary>
    public Vector3 scl = Vector3.One;

    /// <summary>The target a fixed copy becomes the only child of.</summary>
    public GameObject? obj;

    /// <summary>The target rectangle in world units, strict on every side: xG &lt; x &lt; xL, yG &lt; y &lt; yL.</summary>
    public float xG;
    public float xL;
    public float yG;
    public float yL;

    public ParticleEmitter? particl;

    /// <summary>Sorting order of a fixed copy.</summary>
    public int i_layer;

    protected override void Start()
    {
        move = null;
        inst = true;
        if (template is null)
        {
            Log.Warning($"Swipe entry '{Name}' has no template; it hands nothing out");
        }
        if (obj is null)
        {
            Log.Warning($"Swipe entry '{Name}' has no target; its copies always tumble away");
        }
        if (particl is null)
        {
            Log.Warning($"Swipe entry '{Name}' has no particle emitter; a fixed copy gets no sparkle");
        }
    }

    public void OnPointerDown(PointerEventData pointer)
    {
        firstPressPos = Input.PointerPosition;
        objGen = true;
        objDrag = false;
        inst = false;
    }

    protected override void Update()
    {
        if (Input.PointerHeld)
        {
            SwipeDedection();
            Drags();
        }
        if (Input.PointerReleasedThisFrame)
        {
            EggsUp_Func();
            SetScrolling(true);
            objGen = false;
            move = null;
        }
    }

    /// <summary>Only enables the list; runs where a scene binds it to a release.</summary>
    public void OnPointerRelease() => SetScrolling(true);

    /// <summary>Does nothing; runs where a scene binds it to a drag.</summary>
    public void OnDrag()
    {
    }

    public void SwipeDedection()
    {
        if (!objGen || objDrag)
        {
            return;
        }
        secondPressPos = Input.PointerPosition;
        currentSwip = secondPressPos - firstPressPos;
        if (inst)
        {
            return;
        }
        var quarterHeight = Screen.Height / 4;
        var quarterWidth = Screen.Width / 4;
        if (down)
        {
            if (currentSwip.Y < -quarterHeight && Normalised() is var n && n.Y < 0 && n.X > -0.5f && n.X < 0.5f)
            {
                Log.Info("down swipe");
                Spawn(keepScale: false, fromLeft: false);
            }
        }
        else if (up)
        {
            if (currentSwip.Y < quarterHeight && Normalised() is var n && n.Y > 0 && n.X > -0.5f && n.X < 0.5f)
            {
                Log.Info("up swipe");
                Spawn(keepScale: false, fromLeft: false);
            }
        }
        else if (left)
        {
            if (currentSwip.Y < quarterWidth && Normalised() is var n && n.X < 0 && n.Y > -0.5f && n.Y < 0.5f)
            {
                Log.Info("left swipe");
                Spawn(keepScale: false, fromLeft: true);
            }
        }
        else if (right)
        {
            Log.Info("1");
            if (currentSwip.Y > -quarterWidth)
            {
                Log.Info("2");
                if (Normalised() is var n && n.X > 0 && n.Y > -1f && n.Y < 1f)
                {
                    Log.Info("right swipe");
                    Spawn(keepScale: true, fromLeft: false);
                }
            }
        }
    }

    /// <summary>The swipe at unit length, or zero for a swipe too short to have a direction.</summary>
    private Vector2 Normalised()
    {
        currentSwip = currentSwip.Length() <= NormaliseEpsilon ? Vector2.Zero : Vector2.Normalize(currentSwip);
        return currentSwip;
    }

    private void Spawn(bool keepScale, bool fromLeft)
    {
        if (inst)
        {
            return;
        }
        objGen = false;
        inst = true;
        if (fromLeft)
        {
            objDrag = true;
        }
        if (template is null)
        {
            return;
        }
        var pointer = Input.PointerPosition;
        move = Instantiate(template, new Vector3(pointer.X, pointer.Y, 0), Quaternion.Identity);
        if (!keepScale)
        {
            move.Transform.LocalScale = scl;
        }
    }

    private void Drags()
    {
        if (move is null)
        {
            return;
        }
        var screen = new Vector3(Input.PointerPosition, 0);
        var world = Camera.Main is { } camera ? camera.ScreenToWorld(screen) : screen;
        move.Transform.Position = new Vector3(world.X, world.Y, 0);
        SetScrolling(false);
    }

    public void EggsUp_Func()
    {
        if (!inst || move is null)
        {
            return;
        }
        if (!move.CompareTag(FixedTag))
        {
            MyElsePart();
            return;
        }
        var at = move.Transform.Position;
        if (obj is not null && xG < at.X && at.X < xL && yG < at.Y && at.Y < yL)
        {
            inst = false;
            foreach (var child in obj.Transform.Children.ToArray())
            {
                Destroy(child.GameObject);
            }
            move.Transform.SetParent(obj.Transform, keepWorld: true);
            particl?.Play();
            move.Transform.LocalPosition = pos;
            if (move.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.SortingOrder = i_layer;
            }
            move = null;
            return;
        }
        MyElsePart();
    }

    /// <summary>The copy falls away spinning and small, and is gone a second later.</summary>
    private void MyElsePart()
    {
        if (move is null)
        {
            return;
        }
        var body = move.AddComponent<Rigidbody>();
        body.AddForce(Transform.Forward * -10f);
        body.UseGravity = true;
        move.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0f);
        move.Transform.TweenRotateZ(360f * 360f, 0.5f).SetEase(Ease.Linear);
        Destroy(move, 1f);
    }

    private void SetScrolling(bool on)
    {
        if (srct is not null)
        {
            srct.Enabled = on;
        }
    }
}
