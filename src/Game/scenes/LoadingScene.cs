using System.Numerics;
using TinyCare.Engine;

namespace TinyCare.Game.SceneBuilders;

/// <summary>"0_Loading": the sunny start-up picture, the teddy that rises and bounces, the bar, and the music that plays from now on.</summary>
public static class LoadingScene
{
    public const string Name = "0_Loading";

    public static void Build(SceneBuilder b)
    {
        Prefabs.Camera(b, "#bfe6ff");
        var canvas = Prefabs.Canvas(b);
        Prefabs.Background(b, canvas, "bg_startup");

        // Twinkles rise from behind the teddy.
        var twinkles = Prefabs.Sparkles(b, "Start-up sparkles", new Vector3(0, 60, 0), canvas.Transform, burst: 0);
        twinkles.Rate = 7f;
        twinkles.StartSize = 0.6f;
        twinkles.EndSize = 0.15f;
        twinkles.SpeedMin = 1.8f;
        twinkles.SpeedMax = 3.2f;
        twinkles.Gravity = -0.3f;
        twinkles.LifetimeMin = 1.2f;
        twinkles.LifetimeMax = 2f;
        twinkles.PlayOnAwake = true;
        // The teddy rises into view on the first showing of the run (the play-once move), then bobs.
        var rise = b.Create("Mascot rise", canvas, new Vector3(0, 70, 0));
        var entrance = rise.AddComponent<iTweenMoveHelper>();
        entrance.playOnce = true;
        entrance.toTransform = ToTransform.From;
        entrance.EndPoint = new Vector3(0, -8f, 0);
        entrance.time = 1.1f;
        entrance.EaseType = Ease.OutBack;
        var mascot = Prefabs.Image(b, rise, "Mascot", "mascot", Vector2.Zero).GameObject;
        IdleMotion.Add(mascot, bob: 30f, halfPeriod: 0.55f);

        var fill = Prefabs.LoadingBar(b, canvas, new Vector2(0, -370));
        var loading = b.Create("Loading", canvas).AddComponent<Loading>();
        loading.fillBar = fill;

        // The start-up scene opens once per launch, so the music object is never copied.
        var music = b.Create("Background music");
        var source = music.AddComponent<AudioSource>();
        source.Clip = Prefabs.Sound("music_loop");
        source.Loop = true;
        source.Group = AudioGroup.Music;
        source.Volume = 0.45f;
        source.PlayOnAwake = true;
        music.AddComponent<BgSoundScript>();

        Prefabs.AdObjects(b);
    }
}
