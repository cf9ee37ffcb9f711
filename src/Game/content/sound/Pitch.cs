namespace TinyCare.Game.Content.Sound;

/// <summary>Note numbers (60 is middle C) to frequencies in equal temperament.</summary>
public static class Pitch
{
    public static float Hz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
