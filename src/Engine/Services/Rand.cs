namespace TinyCare.Engine;

/// <summary>Uniform random numbers from the current world's seeded source.</summary>
public static class Rand
{
    public static int Range(int minInclusive, int maxExclusive) => World.Current.Random.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => World.Current.Random.Range(min, max);

    public static float Value => World.Current.Random.NextFloat();

    public static void Seed(int seed) => World.Current.Random.Reseed(seed);
}
