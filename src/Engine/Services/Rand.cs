namespace TinyCare.Engine;

/// <summary>Uniform random numbers from the current world's seeded source.</summary>
public static class Rand
{
    public static int Range(int minInclusive, int maxExclusive) => World.Current.Random.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => World.Current.Random.Range(min, max);

    public static float Value => World.Current.Random.NextFloat();

    /// <summary>Shuffles the items in place (Fisher–Yates), so every order is equally likely.</summary>
    public static void Shuffle<T>(T[] items)
    {
        for (var i = items.Length - 1; i > 0; i--)
        {
            var j = Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>0 to count − 1 in a random order.</summary>
    public static int[] Permutation(int count)
    {
        var order = Enumerable.Range(0, count).ToArray();
        Shuffle(order);
        return order;
    }

    public static void Seed(int seed) => World.Current.Random.Reseed(seed);
}
