namespace TinyCare.Desktop.Audio;

/// <summary>Float samples to the 16-bit form raylib plays, and to a WAV file image for its music streams.</summary>
internal static class Pcm16
{
    public static short[] FromFloat(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    /// <summary>A mono 16-bit RIFF/WAVE image of the samples.</summary>
    public static byte[] ToWav(short[] pcm, int sampleRate)
    {
        var dataBytes = pcm.Length * sizeof(short);
        var wav = new byte[44 + dataBytes];
        using var writer = new BinaryWriter(new MemoryStream(wav));
        writer.Write("RIFF"u8);
        writer.Write(36 + dataBytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * sizeof(short));
        writer.Write((short)sizeof(short));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var sample in pcm)
        {
            writer.Write(sample);
        }
        return wav;
    }
}
