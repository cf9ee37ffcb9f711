/*
 * Renders stretches of mixer output from synthetic sine clips and judges them by Peak, the loudest
 * sample, and MaxStep, the largest jump between neighbours, which exposes hard edges. SamplesOf
 * hands the mixer its samples by clip name and keeps them in a cache shared by the tests. A
 * typical test gives commands, calls Render to move the mix on by a length of time, and checks
 * levels or ActiveVoices. One test goes through AudioSource and MixedPcmOutput instead, and
 * another renders on a second thread.
 */
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.Audio;

/// <summary>The mix a player hears: soft starts and stops, crossfades, ducking and the limiter.</summary>
public sealed class PcmMixerTests
{
    private const int Rate = 44100;

    /// <summary>
    /// A clip's name picks its waveform in Make and is also its cache key, so a new clip needs its
    /// own name and a case there, or it gets null samples.
    /// </summary>
    private static readonly AudioClip Tone = new("tone", 1f);
    private static readonly AudioClip Low = new("low", 1f);
    private static readonly AudioClip Jingle = new("jingle", 0.5f) { Kind = AudioClipKind.Jingle };
    private static readonly AudioClip Praise = new("praise", 1f) { Kind = AudioClipKind.Jingle, Group = "praise" };
    private static readonly AudioClip Music = new("music", 1f) { Kind = AudioClipKind.Music };

    private static readonly Dictionary<string, short[]?> Made = [];

    /// <summary>Sines at full strength, so any hard edge would be a large step.</summary>
    private static short[]? SamplesOf(AudioClip clip)
    {
        // The cache is static and a Dictionary cannot take a write beside other access, while one
        // test here renders on a second thread.
        lock (Made)
        {
            if (!Made.TryGetValue(clip.Name, out var samples))
            {
                Made[clip.Name] = samples = Make(clip);
            }
            return samples;
        }
    }

    private static short[]? Make(AudioClip clip) => clip.Name switch
    {
        "tone" or "jingle" or "praise" => Sine(440f, 0.8f, clip.LengthSeconds),
        "low" => Sine(220f, 0.8f, clip.LengthSeconds),
        "music" => Sine(330f, 0.5f, clip.LengthSeconds),
        _ => null,
    };

    private static short[] Sine(float hz, float amplitude, float seconds) =>
        Pcm16.From([.. Enumerable.Range(0, (int)(seconds * Rate)).Select(i => amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate))]);

    private static float[] Render(PcmMixer mixer, float seconds)
    {
        var output = new float[(int)(seconds * Rate)];
        mixer.Render(output);
        return output;
    }

    private static float MaxStep(ReadOnlySpan<float> samples)
    {
        var most = 0f;
        for (var i = 1; i < samples.Length; i++)
        {
            most = Math.Max(most, MathF.Abs(samples[i] - samples[i - 1]));
        }
        return most;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var most = 0f;
        foreach (var s in samples)
        {
            most = Math.Max(most, MathF.Abs(s));
        }
        return most;
    }

    /// <summary>The largest step a 440 Hz sine of 0.8 takes between samples.</summary>
    private static readonly float SineStep = 0.8f * 2 * MathF.PI * 440f / Rate;

    [Fact]
    public void A_stopped_voice_fades_out_within_the_fade_and_never_steps_harder_than_the_sound_itself()
    {
        var mixer = new PcmMixer(Rate, SamplesOf);
        mixer.Play(1, Tone, 1f, loop: false);
        var before = Render(mixer, 0.1f);
        mixer.Stop(1);
        var after = Render(mixer, 0.05f);

        // Both blocks are joined so that the seam between them is measured too. SineStep is about
        // 0.05, while cutting the tone near its crest would jump by almost 0.8.
        Assert.True(MaxStep([.. before, .. after]) <= SineStep * 1.01f);
        var fade = (int)(PcmMixer.StopFadeSeconds * Rate);
        Assert.Equal(0f, Peak(after.AsSpan(fade + 1)));
        // A quarter of the way into the fade the tone must still have passed half of its 0.8
        // amplitude.
        Assert.True(Peak(after.AsSpan(0, fade / 4)) > 0.4f, "fades rather than cuts");
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void A_voice_starts_from_silence_and_music_fades_in()
    {
        var mixer = new PcmMixer(Rate, SamplesOf);
        mixer.Play(1, Music, 1f, loop: true);
        var start = Render(mixer, 1f);

        Assert.True(Peak(start.AsSpan(0, Rate / 10)) < 0.1f);
        // The music's amplitude is 0.5, so by 0.7 s the fade-in has to be nearly complete.
        Assert.True(Peak(start.AsSpan(Rate * 7 / 10)) > 0.45f);
    }

    [Fact]
    public void A_new_clip_of_a_group_crossfades_over_the_one_before()
    {
        var mixer = new PcmMixer(Rate, SamplesOf);
        mixer.Play(1, Praise, 1f, loop: false);
        var first = Render(mixer, 0.2f);
        // A different voice id but the same group, so it is the group that makes the first voice
        // give way; 0.1 s later only the new one is left.
        mixer.Play(2, Praise, 1f, loop: false);
        var crossing = Render(mixer, 0.1f);

        Assert.Equal(1, mixer.ActiveVoices);
        // The steps of two overlapping voices add up. Both at full strength and in phase could
        // reach 2 sine steps, so 1.6 demands that they trade places gradually.
        Assert.True(MaxStep([.. first, .. crossing]) <= SineStep * 1.6f);
    }

    [Fact]
    public void Coinciding_sounds_are_limited_under_full_scale()
    {
        var mixer = new PcmMixer(Rate, SamplesOf);
        for (var i = 0; i < 6; i++)
        {
            // Three voices of each tone would peak near 4.2 without a limiter, far above full
            // scale.
            mixer.Play(i + 1, i % 2 == 0 ? Tone : Low, 1f, loop: false);
        }
        var loud = Render(mixer, 0.8f);

        Assert.True(Peak(loud) <= PcmMixer.Ceiling + 1e-6f);
        Assert.True(Peak(loud) > 0.85f, "limited, not muted");
    }

    [Fact]
    public void The_music_ducks_under_a_jingle_and_comes_back()
    {
        var mixer = new PcmMixer(Rate, SamplesOf);
        mixer.Play(1, Music, 1f, loop: true);
        var alone = Render(mixer, 1.5f);
        // At volume 0 the jingle adds no sound of its own, so the peak measured is the music
        // alone, and ducking must depend on the jingle playing, not on its loudness.
        mixer.Play(2, Jingle, 0f, loop: false);
        var under = Render(mixer, 0.45f);
        var back = Render(mixer, 3f);

        var full = Peak(alone.AsSpan(Rate));
        // The window runs from 0.25 to 0.45 s, after the duck has settled and before the 0.5 s
        // jingle ends.
        Assert.Equal(full * PcmMixer.DuckGain, Peak(under.AsSpan(Rate / 4)), 0.02f);
        Assert.Equal(full, Peak(back.AsSpan(Rate * 5 / 2)), 0.01f);
    }

    [Fact]
    public void An_audio_source_restarted_crossfades_and_one_that_plays_out_outlives_its_object()
    {
        var output = new MixedPcmOutput(Rate, SamplesOf);
        AudioSource restarted = null!;
        AudioSource tap = null!;
        using var world = TestScene.With(scene =>
        {
            restarted = scene.Create("restarted").AddComponent<AudioSource>();
            restarted.Clip = Tone;
            tap = scene.Create("tap").AddComponent<AudioSource>();
            tap.Clip = Low;
            tap.PlaysOut = true;
        }, new WorldOptions { AudioOutput = output });
        world.Step();

        restarted.Play();
        world.Steps(6);
        restarted.Play();
        world.Steps(6);
        // Without PlaysOut, deactivating ends the voice, and it must fade rather than cut because
        // the step check below covers this moment too.
        restarted.GameObject.SetActive(false);
        world.Steps(6);
        Assert.True(MaxStep([.. output.Samples]) <= SineStep * 1.6f);
        Assert.Equal(0, output.Mixer.ActiveVoices);

        var from = output.Now;
        tap.Play();
        world.Step();
        tap.GameObject.SetActive(false);
        world.RunFor(1.1f);
        // One second from the play is the whole clip. Its last tenth must still be loud although
        // the object went inactive after one step.
        var heard = output.Samples.Skip(from).Take(Rate).ToArray();
        Assert.True(Peak(heard.AsSpan(Rate * 9 / 10)) > 0.7f, "heard to its end");
    }

    /// <summary>Commands given between two renders take effect in the order they were given.</summary>
    [Theory]
    [InlineData("play stop", false)]
    [InlineData("stop play", true)]
    [InlineData("play clear", false)]
    [InlineData("clear play", true)]
    [InlineData("play fade", false)]
    [InlineData("fade play", true)]
    public void Commands_between_renders_keep_their_order(string commands, bool heard)
    {
        var mixer = new PcmMixer(Rate, SamplesOf);
        foreach (var command in commands.Split(' '))
        {
            switch (command)
            {
                // Looped, so a voice that survives the commands is still sounding when it is
                // measured.
                case "play": mixer.Play(1, Tone, 1f, loop: true); break;
                case "stop": mixer.Stop(1); break;
                case "clear": mixer.Clear(); break;
                case "fade": mixer.FadeOutAll(); break;
            }
        }
        var after = Render(mixer, 0.1f);

        // The first 0.05 s is skipped, which leaves out the fades at the start and on a stop.
        Assert.Equal(heard, Peak(after.AsSpan(Rate / 20)) > 0.5f);
        Assert.Equal(heard ? 1 : 0, mixer.ActiveVoices);
    }

    [Fact]
    public void Plays_and_stops_from_a_game_thread_while_the_sound_thread_renders_are_never_lost()
    {
        var mixer = new PcmMixer(Rate, SamplesOf);
        var done = false;
        var rendered = 0;
        Exception? failed = null;
        var sound = new Thread(() =>
        {
            // Blocks of 8 samples keep each render short, so many of them fall between and across
            // the plays and stops.
            var block = new float[8];
            try
            {
                while (!Volatile.Read(ref done))
                {
                    mixer.Render(block);
                    Interlocked.Increment(ref rendered);
                }
            }
            catch (Exception e)
            {
                // An exception escaping a thread would end the process, so it is kept for the
                // assertion. Counting it as a render frees the wait below if the very first one
                // throws.
                failed = e;
                Interlocked.Increment(ref rendered);
            }
        });
        sound.Start();
        // Waits until rendering has begun, so that the commands really overlap with it.
        SpinWait.SpinUntil(() => Volatile.Read(ref rendered) > 0);
        // Every play is looped, so a stop that went missing keeps its voice for good.
        for (var i = 1; i <= 200_000; i++)
        {
            // Every third voice belongs to the praise group, which brings the crossfade into the
            // race as well.
            mixer.Play(i, i % 3 == 0 ? Praise : Tone, 1f, loop: true);
            mixer.Stop(i);
        }
        Volatile.Write(ref done, true);
        sound.Join();
        // Rendered after the join, so one thread at a time uses Render. It gives the last commands
        // and fades time to finish before the voices are counted.
        var tail = Render(mixer, 0.05f);

        Assert.Null(failed);
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.Equal(0f, Peak(tail));
    }
}
