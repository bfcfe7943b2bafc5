namespace Engine.Scenes;

/// <summary>
/// The scenes of the game: the build list (names by build index), the active scene, and loading
/// that replaces the active scene whole, at the end of the frame or over a few frames in the
/// background. Objects kept across loads live in a scene of their own that never ends.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a background load takes at the least, so that a progress display can be seen moving.</summary>
    public const int BackgroundFrames = 4;

    readonly World _world;
    readonly List<string> _buildList = new();
    readonly List<ISceneLoader> _loaders = new();
    readonly List<SceneLoadOperation> _pending = new();

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene("", -1);
        KeptScene = new Scene("KeepAcrossLoads", -1);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene KeptScene { get; }

    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>Raised after a new scene is active and its objects have had their created and enabled calls.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>Raised when a requested scene cannot be loaded; the current scene stays. Gives the request and the error.</summary>
    public event Action<string, string>? LoadFailed;

    public void SetBuildList(IEnumerable<string> names)
    {
        _buildList.Clear();
        _buildList.AddRange(names);
    }

    public void AddLoader(ISceneLoader loader) => _loaders.Add(loader);

    /// <summary>The build index of a scene name, or -1.</summary>
    public int BuildIndexOf(string name) => _buildList.IndexOf(name);

    public string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < _buildList.Count ? _buildList[buildIndex] : null;

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(string nameOrPath) => Queue(nameOrPath, background: false);

    public void LoadScene(int buildIndex) => Queue(NameOrError(buildIndex), background: false);

    /// <summary>Loads in the background; the new scene replaces the active one when its progress reaches 1.</summary>
    public SceneLoadOperation LoadSceneAsync(string nameOrPath) => Queue(nameOrPath, background: true);

    public SceneLoadOperation LoadSceneAsync(int buildIndex) => Queue(NameOrError(buildIndex), background: true);

    string NameOrError(int index) => NameOf(index) ?? $"#{index}";

    /// <summary>Loads a scene at once, before the next frame; throws <see cref="SceneLoadException"/> when it is broken.</summary>
    public Scene LoadNow(string nameOrPath)
    {
        var prepared = Prepare(nameOrPath);
        return Activate(prepared);
    }

    SceneLoadOperation Queue(string request, bool background)
    {
        var op = new SceneLoadOperation(request) { Stage = background ? 0 : -1 };
        _pending.Add(op);
        return op;
    }

    IPreparedScene Prepare(string request)
    {
        if (request.StartsWith('#')) throw new SceneLoadException($"no scene with build index {request[1..]} (the build list has {_buildList.Count})");
        foreach (var loader in _loaders)
            if (loader.Prepare(request) is { } prepared) return prepared;
        throw new SceneLoadException($"no scene named \"{request}\"");
    }

    /// <summary>Called at the end of every frame: advances background loads and activates ready ones.
    /// Of several loads asked for at once in one frame, the last one wins.</summary>
    internal void CommitLoads()
    {
        if (_pending.Count == 0) return;
        int lastImmediate = _pending.FindLastIndex(static o => o.Stage < 0);
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            try
            {
                if (op.Stage < 0)
                {
                    if (i == lastImmediate) Finish(op, Prepare(op.Request));
                    else { op.IsDone = true; op.Error = "replaced by a later load"; }
                    continue;
                }
                if (op.Stage == 0) op.Prepared = Prepare(op.Request);
                op.Stage++;
                op.Progress = Math.Min(0.9f, op.Stage / (float)BackgroundFrames * 0.9f);
                if (op.Stage >= BackgroundFrames) Finish(op, op.Prepared!);
            }
            catch (SceneLoadException e)
            {
                Fail(op, e.Message);
            }
        }
        _pending.RemoveAll(static o => o.IsDone);
    }

    void Finish(SceneLoadOperation op, IPreparedScene prepared)
    {
        Activate(prepared);
        op.Progress = 1f;
        op.IsDone = true;
    }

    void Fail(SceneLoadOperation op, string message)
    {
        op.IsDone = true;
        op.Error = message;
        _world.Log.Error($"Scene \"{op.Request}\" could not be loaded: {message}");
        LoadFailed?.Invoke(op.Request, message);
    }

    Scene Activate(IPreparedScene prepared)
    {
        var old = ActiveScene;
        var index = BuildIndexOf(prepared.Name);
        var scene = new Scene(prepared.Name, index, prepared.Path);

        // Build first: a scene that throws while building leaves the old one standing.
        var roots = prepared.Build(_world);
        _world.EndScene(old);
        ActiveScene = scene;
        // Room for every collider of the scene, those that start switched off too: switching them on in play then
        // grows no list.
        int colliders = 0;
        foreach (var r in roots) colliders += CountColliders(r);
        _world.GetSystem<Engine.Physics.PhysicsWorld>()?.Reserve(colliders);
        foreach (var r in roots) _world.Add(r, scene);
        // A level plays alike however it was reached: its physics steps fall on the beat of a fresh run, and its random
        // numbers start again from the run's seed.
        _world.Time.RestartStepPhase();
        _world.Random.Reseed(_world.Random.Seed);
        _world.Trace?.Scene(scene.Name, scene.BuildIndex);
        _world.Log.Info($"Scene \"{scene.Name}\" loaded (build index {scene.BuildIndex})");
        Loaded?.Invoke(scene);
        return scene;
    }

    static int CountColliders(SceneObject o)
    {
        int n = 0;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Engine.Physics.Collider) n++;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) n += CountColliders(children[i]);
        return n;
    }
}
