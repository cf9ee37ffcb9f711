namespace TinyCare.Game.Content.Sound;

// The dusting room: a feather duster at work, then a thing that shines.
public static partial class SoundRecipes
{
    private static void Dusting(PcmBuffer pcm)
    {
        // Three soft flicks of feathers, each a breath of airy noise sweeping up, and a twinkle as it comes clean.
        for (var i = 0; i < 3; i++)
        {
            var at = i * 0.14f;
            pcm.Noise(at, 0.13f, 0.8f - i * 0.12f, new Envelope(0.03f, 0f, 1f, 0.09f), 2200f, 6500f, 1400f, new NoiseSource((uint)(101 + i)));
        }
        pcm.Bell(0.44f, 96f, 0.3f, 0.16f);
        pcm.Bell(0.52f, 100f, 0.35f, 0.2f);
    }
}
