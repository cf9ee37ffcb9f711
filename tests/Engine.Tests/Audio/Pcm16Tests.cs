namespace TinyCare.Engine.Tests.Audio;

public sealed class Pcm16Tests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-1f, -32767)]
    // Beyond full scale is clipped, never wrapped round into a loud crack of the other sign.
    [InlineData(1.5f, 32767)]
    [InlineData(-3f, -32767)]
    public void Kept_samples_are_rounded_and_clipped(float sample, short kept)
    {
        var samples = Pcm16.From([sample]);

        Assert.Equal(kept, samples[0]);
        Assert.True(MathF.Abs(samples[0] * Pcm16.Scale - Math.Clamp(sample, -1f, 1f)) <= Pcm16.Scale / 2f);
    }
}
