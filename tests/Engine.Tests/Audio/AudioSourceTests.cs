/*
 * Checks when an AudioSource counts as playing and what it leaves in the world's AudioPlays
 * record. OneSource builds a scene with one configured source and returns it with its World, which
 * the test disposes. Tests then play, stop or deactivate the source, advance time around the 0.5 s
 * clip length, and compare IsPlaying with the recorded plays and their Stopped flags.
 */
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private static readonly AudioClip Chime = new("chime", 0.5f);

    private static (World World, AudioSource Source) OneSource(bool loop = false, bool playOnAwake = false, AudioClip? clip = null)
    {
        AudioSource source = null!;
        var world = TestScene.With(scene =>
        {
            source = scene.Create("speaker").AddComponent<AudioSource>();
            source.Clip = clip ?? Chime;
            source.Volume = 0.7f;
            source.Loop = loop;
            // Set while the scene is being built, so the flag is in place before the scene wakes.
            source.PlayOnAwake = playOnAwake;
        });
        return (world, source);
    }

    [Fact]
    public void A_play_on_awake_sounds_when_the_scene_wakes_and_plays_for_the_clips_length()
    {
        var (world, source) = OneSource(playOnAwake: true);
        using var _ = world;

        var play = Assert.Single(world.AudioPlays);
        Assert.Equal(("chime", 0.7f, false), (play.Clip, play.Volume, play.Loop));
        Assert.True(source.IsPlaying);
        world.RunFor(0.45f);
        Assert.True(source.IsPlaying);
        world.RunFor(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playing_again_stops_the_voice_before_and_stopping_ends_it()
    {
        var (world, source) = OneSource();
        using var _ = world;
        Assert.Empty(world.AudioPlays);

        source.Play();
        world.RunFor(0.2f);
        source.Play();
        // A replaced play stays in the record, marked as stopped.
        Assert.Equal([true, false], world.AudioPlays.Select(p => p.Stopped));
        // 0.6 s after the first play but only 0.4 s into the second, so IsPlaying must follow the
        // second.
        world.RunFor(0.4f);
        Assert.True(source.IsPlaying, "the second play lasts its own full length");

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.All(world.AudioPlays, p => Assert.True(p.Stopped));
    }

    [Fact]
    public void A_loop_plays_until_its_object_is_deactivated()
    {
        var (world, source) = OneSource(loop: true);
        using var _ = world;
        source.Play();
        // Six times the clip's length, so only looping can keep it playing.
        world.RunFor(3);
        Assert.True(source.IsPlaying);

        source.GameObject.SetActive(false);

        Assert.False(source.IsPlaying);
        Assert.True(Assert.Single(world.AudioPlays).Stopped);
    }

    [Fact]
    public void A_source_without_a_clip_plays_nothing_and_says_so()
    {
        var (world, source) = OneSource();
        using var _ = world;
        // OneSource swaps a null clip for Chime, so the clip has to be cleared afterwards.
        source.Clip = null;

        source.Play();

        Assert.Empty(world.AudioPlays);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, world.CountLines("has no clip", LogLevel.Warning));
    }
}
