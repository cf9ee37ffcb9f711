/*
 * Checks that SceneList.LoadEntry counts entries from 1, so 1 loads "first" and 3 loads "last",
 * and that 0 and 4 leave the current scene open and log one line.
 */
using TinyCare.Engine;
using TinyCare.Game.SceneBuilders;

namespace TinyCare.Game.Tests.shell;

public sealed class SceneListTests : IDisposable
{
    private readonly SceneTestKit kit = new();

    public void Dispose() => kit.Dispose();

    [Theory]
    [InlineData(1, "first")]
    [InlineData(2, "middle")]
    [InlineData(3, "last")]
    [InlineData(0, "chooser")]
    [InlineData(4, "chooser")]
    public void Entry_n_loads_the_nth_scene_and_a_number_outside_loads_nothing(int number, string expected)
    {
        List<string> scenes = ["first", "middle", "last"];
        // The chooser is a scene outside the list passed to LoadEntry, so still being in it proves
        // that nothing was loaded.
        kit.World.Scenes.SetBuildList([.. scenes.Prepend("chooser").Select(name => new SceneDefinition(name, b => Prefabs.Camera(b)))]);
        kit.Load("chooser");
        var owner = new GameObject("chooser").AddComponent<Scene_Selection>();

        SceneList.LoadEntry(scenes, number, owner);
        kit.World.Step();

        Assert.Equal(expected, kit.ActiveScene);
        Assert.Equal(expected == "chooser" ? 1 : 0, kit.LogLinesWith("nothing is loaded").Count);
    }
}
