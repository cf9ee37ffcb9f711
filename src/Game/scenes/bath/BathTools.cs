using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// The bath's tools on the shelf, the hook and the stool, each with its hint hand, its sounds and the drag
/// that keeps it on screen. The chain between them is wired by <see cref="BathScene"/>.
/// </summary>
public static class BathTools
{
    public static readonly Vector3 ShampooSpot = new(5f, 1.3f, 0);
    public static readonly Vector3 SpongeSpot = new(7.2f, 0.9f, 0);
    public static readonly Vector3 ShowerSpot = new(6.3f, 3.3f, 0);
    public static readonly Vector3 SoapSpot = new(5f, -1.36f, 0);
    public static readonly Vector3 TowelSpot = new(7.1f, -1.32f, 0);
    public static readonly Vector3 ToyButtonSpot = new(7.7f, -3.85f, 0);

    /// <summary>Where the bottle stands to pour, tilted over the child's hair.</summary>
    public static readonly Vector3 PourSpot = new(-0.55f, 4.15f, 0);
    public const float PourTilt = 160f;

    public const int ToolOrder = 10;
    public const int SprayOrder = 20;
    public const int HandOrder = 40;

    /// <summary>How far from the middle of the view a carried tool may go.</summary>
    private const float ReachX = 8.2f;
    private const float ReachY = 4.4f;

    public static GameObject Tool(SceneBuilder b, string name, string sprite, Vector3 at, Vector2 collider, bool usable, int order = ToolOrder)
    {
        var tool = BathRoom.Sprite(b, name, sprite, at, order);
        var box = tool.AddComponent<BoxCollider2D>();
        box.Size = collider;
        box.Enabled = usable;
        tool.AddComponent<Rigidbody2D>();
        return tool;
    }

    /// <summary>The bath's drag: the tool follows the finger, stays on screen and stays where it is let go.</summary>
    public static void KeepInReach(GameObject tool)
    {
        var drag = tool.AddComponent<Drag_Generic_Bath>();
        drag.min_x = -ReachX;
        drag.max_x = ReachX;
        drag.min_y = -ReachY;
        drag.max_y = ReachY;
    }

    /// <summary>A tool's hint hand, hidden unless <paramref name="shown"/>; its move is set once the tools are built.</summary>
    public static HintHand Hand(SceneBuilder b, string name, bool shown)
    {
        var hand = BathRoom.Sprite(b, name, "hint_hand", Vector3.Zero, HandOrder);
        hand.Transform.LocalScale = new Vector3(0.62f, 0.62f, 1f);
        var hint = hand.AddComponent<HintHand>();
        hand.SetActive(shown);
        return hint;
    }

    /// <summary>Soap bubbles that puff out of a tool as it rubs.</summary>
    public static ParticleEmitter Bubbles(SceneBuilder b, GameObject tool, int burst = 4)
    {
        var emitter = b.Create("Bubbles", tool.Transform).AddComponent<ParticleEmitter>();
        emitter.Sprite = Prefabs.Sprite("fx_bubble");
        emitter.Burst = burst;
        emitter.SortingOrder = SprayOrder + 1;
        emitter.LifetimeMin = 0.7f;
        emitter.LifetimeMax = 1.3f;
        emitter.SpeedMin = 0.6f;
        emitter.SpeedMax = 1.8f;
        emitter.Direction = 90f;
        emitter.Spread = 140f;
        emitter.Gravity = -0.8f;
        emitter.StartSize = 0.28f;
        emitter.EndSize = 0.5f;
        emitter.SpinMin = -40f;
        emitter.SpinMax = 40f;
        emitter.EndColor = Color.White.WithAlpha(0.1f);
        emitter.Tints = [Color.FromHex("#ffffff"), Color.FromHex("#dff4ff"), Color.FromHex("#ffe3f2"), Color.FromHex("#efe3ff")];
        return emitter;
    }

    /// <summary>A shower head that sprays from its rose while held.</summary>
    public static (GameObject Shower, ParticleEmitter Spray) Shower(SceneBuilder b, string name, bool shown)
    {
        var shower = Tool(b, name, "shower_head", ShowerSpot, new Vector2(1.5f, 1.7f), usable: false, order: ToolOrder + 2);
        KeepInReach(shower);
        var spray = b.Create("Spray", shower.Transform, new Vector3(0f, -0.72f, 0)).AddComponent<ParticleEmitter>();
        spray.Sprite = Prefabs.Sprite("fx_drop");
        spray.Burst = 8;
        spray.Rate = 70f;
        spray.SortingOrder = SprayOrder;
        spray.Direction = -90f;
        spray.Spread = 38f;
        spray.SpeedMin = 3f;
        spray.SpeedMax = 5f;
        spray.Gravity = 6f;
        spray.LifetimeMin = 0.45f;
        spray.LifetimeMax = 0.75f;
        spray.StartSize = 0.24f;
        spray.EndSize = 0.14f;
        spray.SpinMin = 0f;
        spray.SpinMax = 0f;
        spray.EndColor = Color.White.WithAlpha(0.3f);
        spray.Tints = [Color.FromHex("#8fd7ff"), Color.FromHex("#b8ecff"), Color.FromHex("#ffffff")];
        var voice = shower.AddComponent<BathToolVoice>();
        voice.press = Prefabs.Audio(b, "Shower splash", "splash", shower.Transform, volume: 0.5f);
        voice.hold = Prefabs.Audio(b, "Shower water", "spray", shower.Transform, volume: 0.5f);
        voice.hold.Loop = true;
        shower.SetActive(shown);
        return (shower, spray);
    }

    /// <summary>A tool's touch sound for what it rubs on.</summary>
    public static void Voice(SceneBuilder b, GameObject tool, string touchTag, string touchSound, string? pressSound = null)
    {
        var voice = tool.AddComponent<BathToolVoice>();
        voice.touchTag = touchTag;
        voice.touch = Prefabs.Audio(b, $"{tool.Name} touch", touchSound, tool.Transform, volume: 0.7f);
        if (pressSound is not null)
        {
            voice.press = Prefabs.Audio(b, $"{tool.Name} press", pressSound, tool.Transform, volume: 0.6f);
        }
    }
}
