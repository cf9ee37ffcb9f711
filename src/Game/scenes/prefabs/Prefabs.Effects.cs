using System.Numerics;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Game.SceneBuilders;

/// <summary>Sparkles, confetti, sounds and the praise player.</summary>
public static partial class Prefabs
{
    /// <summary>
    /// A sparkle emitter: white twinkles tinted in the game's pastels, a burst per play. Particles fly in world
    /// units wherever the emitter sits. At the world root they draw under every canvas; under a canvas they
    /// draw in hierarchy order (give <paramref name="position"/> in canvas units there, see <see cref="CanvasPoint"/>).
    /// </summary>
    public static ParticleEmitter Sparkles(SceneBuilder b, string name, Vector3 position, Transform? parent = null, string sprite = "fx_sparkle", int burst = 24)
    {
        var emitter = b.Create(name, parent, position).AddComponent<ParticleEmitter>();
        emitter.Sprite = Sprite(sprite);
        emitter.Burst = burst;
        emitter.SortingOrder = 50;
        emitter.LifetimeMin = 0.6f;
        emitter.LifetimeMax = 1.1f;
        emitter.SpeedMin = 2.5f;
        emitter.SpeedMax = 6f;
        emitter.Gravity = 3f;
        emitter.StartSize = 0.6f;
        emitter.EndSize = 0.12f;
        emitter.Tints = [Color.FromHex("#ffd95a"), Color.FromHex("#ff9ec7"), Color.FromHex("#8fd7ff"), Color.FromHex("#b7f07a"), Color.FromHex("#c9a7ff")];
        return emitter;
    }

    /// <summary>Confetti that rains a little and falls: for completions.</summary>
    public static ParticleEmitter Confetti(SceneBuilder b, string name, Vector3 position, Transform? parent = null)
    {
        var emitter = Sparkles(b, name, position, parent, "fx_confetti", burst: 60);
        emitter.Direction = 90f;
        emitter.Spread = 120f;
        emitter.SpeedMin = 4f;
        emitter.SpeedMax = 9f;
        emitter.Gravity = 7f;
        emitter.LifetimeMin = 1.2f;
        emitter.LifetimeMax = 2f;
        emitter.StartSize = 0.3f;
        emitter.EndSize = 0.2f;
        emitter.EndColor = Color.White.WithAlpha(0.2f);
        return emitter;
    }

    /// <summary>
    /// An audio source with a named clip, not playing until asked. A tap's or a choice's sound
    /// (<paramref name="playsOut"/>) is heard to its end although the scene changes or its object goes.
    /// </summary>
    public static AudioSource Audio(SceneBuilder b, string name, string sound, Transform? parent = null, float volume = 1f, bool playsOut = false)
    {
        var source = b.Create(name, parent).AddComponent<AudioSource>();
        source.Clip = Sound(sound);
        source.Volume = volume;
        source.PlaysOut = playsOut;
        return source;
    }

    /// <summary>
    /// The scene's praise player: the four appreciation voices and two sparkle bursts around
    /// <paramref name="sparklesAt"/> (world units). Given a canvas, the player goes under it, so its sparkles
    /// draw above what was put on that canvas before it. Given the activity's character rig, the child cheers
    /// at every praise.
    /// </summary>
    public static SoundEfect_COntroller PraisePlayer(SceneBuilder b, Vector3? sparklesAt = null, GameObject? canvas = null, KidsCategory_Controller? character = null)
    {
        var root = b.Create("SoundEfect_COntroller", canvas?.Transform);
        var player = root.AddComponent<SoundEfect_COntroller>();
        player.character = character?.GetComponent<CharacterCheer>();
        for (var i = 1; i <= 4; i++)
        {
            player.Appreciation_Sound.Add(Audio(b, $"praise_{i}", $"praise_{i}", root.Transform));
        }
        var at = sparklesAt ?? Vector3.Zero;
        Vector3 Place(Vector3 world) => canvas is null ? world : CanvasPoint(world);
        player.particle1 = Sparkles(b, "Praise sparkles", Place(at + new Vector3(-0.8f, 0.3f, 0)), root.Transform);
        player.particle2 = Sparkles(b, "Praise dots", Place(at + new Vector3(0.8f, 0.3f, 0)), root.Transform, "fx_dot", burst: 18);
        CalmMotion.Soften(player.particle1);
        CalmMotion.Soften(player.particle2);
        return player;
    }
}
