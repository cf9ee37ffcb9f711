using TinyCare.Desktop.Audio;
using TinyCare.Engine;
using TinyCare.Game.Content;

namespace TinyCare.Desktop.Tests.Audio;

/// <summary>Only the sounds the scenes were built with are made, each exactly as its recipe sounds, whenever it was first handed out.</summary>
public sealed class SoundBankTests
{
    [Fact]
    public void Makes_what_was_handed_out_before_and_after_it_exists_and_nothing_else()
    {
        var catalog = new SoundCatalog();
        var pop = catalog.Get("pop");
        catalog.Get("tick");
        catalog.Get("pop");

        using var bank = new SoundBank(catalog);

        Assert.Equal(2, bank.Made);
        Assert.Equal(Pcm16.From(catalog.RecipeFor("pop")!.Synthesise(SoundCatalog.SampleRate)), bank.SamplesOf(pop));
        Assert.Null(bank.SamplesOf(new AudioClip("fanfare", 2.35f)));

        // A scene built later: its clip is made in the background and is there by the time it plays.
        var chime = catalog.Get("chime");
        bank.Ready(chime);
        Assert.Equal(Pcm16.From(catalog.RecipeFor("chime")!.Synthesise(SoundCatalog.SampleRate)), bank.SamplesOf(chime));

        // A clip that never came through the hand-out is made when it is about to play; one without a recipe stays silent.
        var star = new AudioClip("star", 0.42f);
        bank.Ready(star);
        Assert.NotNull(bank.SamplesOf(star));
        var unknown = new AudioClip("no_such_sound", 0.1f);
        bank.Ready(unknown);
        Assert.Null(bank.SamplesOf(unknown));
        Assert.Equal(4, bank.Made);
    }

    [Fact]
    public void Once_closed_it_makes_nothing_more()
    {
        var catalog = new SoundCatalog();
        var bank = new SoundBank(catalog);
        bank.Dispose();

        bank.Ready(catalog.Get("cheer"));

        Assert.Equal(0, bank.Made);
        Assert.Equal(["cheer"], catalog.WantedSoFar().Select(r => r.Name));
    }
}
