using TinyCare.Engine;
using TinyCare.Game.Content;
using TinyCare.Services;

namespace TinyCare.Game.SceneBuilders;

/// <summary>Installs the game into a world: its content and its build list.</summary>
public static class GameSetup
{
    /// <summary>The build list, index 0 first.</summary>
    public static IReadOnlyList<SceneDefinition> BuildList(GameContent content) =>
    [
        new(LoadingScene.Name, LoadingScene.Build),
        new(MainMenuScene.Name, MainMenuScene.Build),
        new(ActivitySelectionScene.Name, ActivitySelectionScene.Build),
        new(CharacterSelectionScene.Name, CharacterSelectionScene.Build),
        new(PuzzleSelectionScene.Name, PuzzleSelectionScene.Build),
        new(PuzzleGameScene.Name, PuzzleGameScene.Build),
        new(BathScene.Name, BathScene.Build),
        new(FeedingScene.Name, FeedingScene.Build),
        new(DustingScene.Name, DustingScene.Build),
        new(ShoppingScene.Name, ShoppingScene.Build),
    ];

    /// <summary>
    /// Installs the content, the build list and the simulated ad and analytics services (with the configured
    /// knobs unless others are given); without a data folder analytics stay in memory.
    /// </summary>
    public static void Install(World world, GameContent content, string? dataDirectory = null, AdSimulationKnobs? knobs = null)
    {
        GameContent.Current = content;
        GameData.Folder = dataDirectory;
        world.Scenes.SetBuildList(BuildList(content));
        GrownUpSettings.Apply(world);
        CalmMotion.Apply(world);
        FocusNavigator.Install(world);
        var look = new TestAdLook(content.Sprites.Get("panel"), content.Sprites.Get("btn_close"), content.Sprites.Get("video_badge"), content.Sprites.Get("mascot"), content.Sprites.Get("fx_dot"));
        AdServices.InstallSimulated(world, knobs ?? content.Config.Ads.Simulation, dataDirectory, look);
    }
}
