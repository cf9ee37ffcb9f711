using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>
/// The bathroom around the child: the tiled room, the tub in two layers (the child sits between them), the
/// foam on the water, the running tap, the toys and the whale on the rim. World units throughout.
/// </summary>
public static class BathRoom
{
    /// <summary>Where the tub's front rim runs.</summary>
    public const float RimY = -1.35f;
    public const float TubX = -1f;

    /// <summary>Sorting orders, back to front.</summary>
    public const int BackdropOrder = -100;
    public const int TubBackOrder = -20;
    public const int TapWaterOrder = -15;
    public const int TubFrontOrder = 0;
    public const int FoamOrder = 1;
    public const int ToyOrder = 2;
    public const int PropOrder = 3;

    public static void Build(SceneBuilder b)
    {
        Sprite(b, "Background", "bg_bath", Vector3.Zero, BackdropOrder);
        Sprite(b, "Tub back", "tub_back", new Vector3(TubX, RimY - 0.6f, 0), TubBackOrder);
        Sprite(b, "Tub front", "tub_front", new Vector3(TubX, RimY - 1.5f, 0), TubFrontOrder);

        var foam = Sprite(b, "Tub foam", "tub_foam_1", new Vector3(TubX, RimY + 0.05f, 0), FoamOrder);
        foam.AddComponent<Water_Animation>().sprites = Frames("tub_foam_", 3);

        var tap = Sprite(b, "Tap water", "tap_water_1", new Vector3(-3.84f, -0.6f, 0), TapWaterOrder);
        tap.Transform.LocalScale = new Vector3(0.7f, 0.88f, 1f);
        tap.AddComponent<Water_Animation>().sprites = Frames("tap_water_", 3);
        var running = tap.AddComponent<AudioSource>();
        running.Clip = Prefabs.Sound("spray");
        running.Loop = true;
        running.Volume = 0.12f;
        running.PlayOnAwake = true;
    }

    /// <summary>The whale on the rim: a tap makes it hop and blow, then it rests for a moment.</summary>
    public static GameObject Whale(SceneBuilder b)
    {
        var at = new Vector3(2.85f, RimY + 0.42f, 0);
        var whale = Sprite(b, "Whale", "whale", at, PropOrder);
        whale.Transform.LocalScale = new Vector3(0.78f, 0.78f, 1f);
        var spout = Sprite(b, "Spout", "whale_spout", new Vector3(-0.35f, 1.05f, 0), PropOrder, whale.Transform);
        spout.SetActive(false);
        whale.AddComponent<BoxCollider2D>().Size = new Vector2(1.9f, 1.4f);
        var animator = whale.AddComponent<Animator>();
        animator.Controller = BathAnimations.WhaleBlows(at.Y);
        animator.Enabled = false;
        whale.AddComponent<Animation_Controller>().timeSave = 1.2f;
        whale.AddComponent<BathToolVoice>().press = Prefabs.Audio(b, "Whale sound", "splash", whale.Transform, volume: 0.7f);
        return whale;
    }

    /// <summary>A toy that floats on the water once the toy button brings it out.</summary>
    public static GameObject Toy(SceneBuilder b, string name, string sprite, string sound)
    {
        var toy = Sprite(b, name, sprite, new Vector3(1.35f, RimY + 0.3f, 0), ToyOrder);
        toy.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        var reveal = toy.AddComponent<RevealOnShow>();
        reveal.sound = Prefabs.Audio(b, $"{name} sound", sound, toy.Transform);
        toy.SetActive(false);
        IdleMotion.Add(toy, bob: 0.06f, sway: 5f, halfPeriod: 0.8f);
        return toy;
    }

    public static GameObject Sprite(SceneBuilder b, string name, string sprite, Vector3 at, int order, Transform? parent = null)
    {
        var renderer = b.Create(name, parent, at).AddComponent<SpriteRenderer>();
        renderer.Sprite = Prefabs.Sprite(sprite);
        renderer.SortingOrder = order;
        return renderer.GameObject;
    }

    public static Sprite?[] Frames(string prefix, int count) =>
        [.. Enumerable.Range(1, count).Select(i => (Sprite?)Prefabs.Sprite($"{prefix}{i}"))];
}
