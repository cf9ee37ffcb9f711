using TinyCare.Engine;
using TinyCare.Game.Content;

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
        new(ShoppingScene.Name, ShoppingScene.Build),
    ];

    public static void Install(World world, GameContent content)
    {
        GameContent.Current = content;
        world.Scenes.SetBuildList(BuildList(content));
    }
}
