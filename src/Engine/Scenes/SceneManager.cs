namespace TinyCare.Engine;

/// <summary>The build list, the active scene and end-of-frame scene loads.</summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<SceneDefinition> buildList = [];
    private SceneDefinition? pending;
    private int pendingIndex = -1;

    internal SceneManager(World world)
    {
        this.world = world;
        Persistent = new Scene("DontDestroyOnLoad", -1);
        Active = new Scene("(none)", -1);
    }

    public Scene Active { get; private set; }

    /// <summary>Holds the roots of objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<SceneDefinition> BuildList => buildList;

    /// <summary>True while a load requested this frame waits for the end of the frame.</summary>
    public bool LoadPending => pending is not null;

    internal Scene SceneForNewObjects => Active;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        buildList.Clear();
        buildList.AddRange(scenes);
    }

    public int IndexOf(string name) => buildList.FindIndex(s => s.Name == name);

    /// <summary>Requests a load by name; it takes effect at the end of the frame.</summary>
    public void Load(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene load: no scene named '{name}' in the build list; nothing is loaded");
            return;
        }
        Request(index);
    }

    /// <summary>Requests a load by build index; it takes effect at the end of the frame.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            Log.Error($"Scene load: build index {buildIndex} is outside the build list (0..{buildList.Count - 1}); nothing is loaded");
            return;
        }
        Request(buildIndex);
    }

    private void Request(int index)
    {
        pending = buildList[index];
        pendingIndex = index;
    }

    /// <summary>Loads a scene at once, outside the frame (start-up, tests).</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPendingLoad();
    }

    public void LoadNow(int buildIndex)
    {
        Load(buildIndex);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (pending is null)
        {
            return;
        }
        var definition = pending;
        var index = pendingIndex;
        pending = null;
        pendingIndex = -1;
        var scene = Open(definition.Name, index, definition.Build);
        Log.Info($"Scene '{scene.Name}' loaded");
    }

    /// <summary>Builds a scene outside the build list, for tests and tools.</summary>
    public Scene LoadAdHoc(string name, Action<SceneBuilder> build) => Open(name, -1, build);

    /// <summary>Unloads the active scene and builds the new one in its place.</summary>
    private Scene Open(string name, int buildIndex, Action<SceneBuilder> build)
    {
        Unload(Active);
        var scene = new Scene(name, buildIndex);
        Active = scene;
        world.BeginBuilding();
        try
        {
            build(new SceneBuilder(scene));
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{scene.Name}' failed: {e}");
        }
        finally
        {
            world.EndBuilding();
        }
        return scene;
    }

    private void Unload(Scene scene)
    {
        if (!scene.IsLoaded)
        {
            return;
        }
        world.Scheduler.DropScene(scene);
        world.DestroySceneObjects(scene);
        scene.IsLoaded = false;
    }

    internal void UnloadAll()
    {
        Unload(Active);
        Unload(Persistent);
    }

    internal void MarkPersistent(Object target)
    {
        var gameObject = target switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (gameObject is null || gameObject.IsDestroyed)
        {
            return;
        }
        gameObject.Transform.Root.GameObject.HomeScene = Persistent;
    }
}
