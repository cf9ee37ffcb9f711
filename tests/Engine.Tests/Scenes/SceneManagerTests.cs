/*
 * Checks when scene loads take effect, what they tear down and what survives them. The tests share
 * one build list: they open its first scene at once with LoadNow, ask for another through the
 * static Scenes, then step the world, because the request is only carried out at the end of a
 * step. Probe components write their hook calls to the shared Journal. Take returns the entries
 * and empties the Journal, so a Take whose result is ignored clears what the setup wrote.
 */
using TinyCare.Engine.Tests.Support;

namespace TinyCare.Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    private sealed class Loader : Component
    {
        public string Target = "";

        public void Go() => TinyCare.Engine.Scenes.Load(Target);
    }

    /// <summary>
    /// Position in the list is the build index: "start" is 0 and "menu" is 1.
    /// </summary>
    private static World WithBuildList()
    {
        var world = new World();
        world.Scenes.SetBuildList([
            new SceneDefinition("start", scene =>
            {
                TestScene.AddCamera(scene);
                scene.Create("keeper").AddComponent<Probe>();
                scene.Create("loader").AddComponent<Loader>().Target = "menu";
            }),
            new SceneDefinition("menu", scene => scene.Create("menu item").AddComponent<Probe>()),
        ]);
        return world;
    }

    [Fact]
    public void The_build_list_opens_by_index_and_a_load_by_name_takes_effect_at_the_end_of_the_frame()
    {
        using var world = WithBuildList();
        world.Scenes.LoadNow(0);
        Assert.Equal(("start", 0), (TinyCare.Engine.Scenes.Active.Name, TinyCare.Engine.Scenes.Active.BuildIndex));
        Journal.Take();

        GameObject.Find("loader")!.GetComponent<Loader>()!.Go();
        // The request alone changes nothing: the old scene stays active and its objects can still
        // be found until the step ends.
        Assert.Equal("start", TinyCare.Engine.Scenes.Active.Name);
        Assert.NotNull(GameObject.Find("keeper"));
        world.Step();

        Assert.Equal(("menu", 1), (TinyCare.Engine.Scenes.Active.Name, TinyCare.Engine.Scenes.Active.BuildIndex));
        Assert.Null(GameObject.Find("keeper"));
        // The keeper still gets its first Start, because the load waits for the end of the frame.
        // Old objects are torn down before the new scene wakes, and the menu item's Start is left
        // for the next frame.
        Assert.Equal(["keeper.Start", "keeper.OnDisable", "keeper.OnDestroy", "menu item.Awake", "menu item.OnEnable"], Journal.Take());
    }

    [Fact]
    public void A_load_by_index_works_the_same_way()
    {
        using var world = WithBuildList();
        world.Scenes.LoadNow(0);

        TinyCare.Engine.Scenes.Load(1);
        world.Step();

        Assert.Equal("menu", TinyCare.Engine.Scenes.Active.Name);
    }

    /// <summary>
    /// Loads are held as delegates so that they run inside the test, once its world exists. The two
    /// indexes lie on either side of the valid range 0 to 1.
    /// </summary>
    public static TheoryData<string, Action> UnknownScenes => new()
    {
        { "no scene named 'nowhere'", () => TinyCare.Engine.Scenes.Load("nowhere") },
        { "build index 7", () => TinyCare.Engine.Scenes.Load(7) },
        { "build index -1", () => TinyCare.Engine.Scenes.Load(-1) },
    };

    [Theory]
    [MemberData(nameof(UnknownScenes))]
    public void An_unknown_scene_logs_one_error_and_nothing_is_loaded(string expected, Action load)
    {
        using var world = WithBuildList();
        world.Scenes.LoadNow(0);

        load();
        world.Step();

        Assert.Equal("start", TinyCare.Engine.Scenes.Active.Name);
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.Equal(1, world.CountLines(expected, LogLevel.Error));
    }

    [Fact]
    public void Objects_marked_to_survive_keep_living_across_loads_and_are_found_from_the_new_scene()
    {
        using var world = WithBuildList();
        world.Scenes.LoadNow(0);
        var keeper = GameObject.Find("keeper")!;
        var child = new GameObject("keeper's child");
        child.Transform.SetParent(keeper.Transform);
        // The mark is given through a component but covers its whole object, and the child
        // survives through its parent, with no mark of its own.
        Object.DontDestroyOnLoad(keeper.GetComponent<Probe>()!);
        world.Step();
        Journal.Take();

        TinyCare.Engine.Scenes.Load("menu");
        world.Step();
        world.Step();

        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, GameObject.Find("keeper"));
        Assert.Same(child, GameObject.Find("keeper's child"));
        Assert.NotNull(GameObject.Find("menu item"));
        Assert.Equal(world.Scenes.Persistent, keeper.Scene);
        Assert.DoesNotContain("keeper.OnDestroy", Journal.Take());
    }
}
