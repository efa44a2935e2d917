namespace Sinkhole.Engine.Scenes;

/// <summary>
/// Registered scenes and the loaded ones. Loads and unloads take effect at the end of the frame that asked for
/// them; a background load then builds one step per frame.
/// </summary>
public sealed class SceneManager
{
    public const string KeptSceneName = "DontDestroyOnLoad";

    private readonly Runtime _runtime;
    private readonly List<Registration> _registry = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<BackgroundLoad> _backgroundLoads = new();
    private readonly List<(Scene Scene, SceneLoadOperation Operation)> _unloads = new();
    private Registration? _pendingLoad;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        KeptScene = new Scene(runtime, KeptSceneName, -1);
        ActiveScene = new Scene(runtime, "Untitled", -1);
        _loaded.Add(ActiveScene);
    }

    /// <summary>Scene changes create and destroy objects here, not in <see cref="ActiveScene"/>.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene changes.</summary>
    public Scene KeptScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public int RegisteredCount => _registry.Count;
    public bool IsLoadPending => _pendingLoad is not null;

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>A scene replacing the others is about to be built: the old ones are gone, nothing of it exists yet.</summary>
    public event Action<Scene>? SceneLoading;

    /// <summary>Registers a scene under the next build index (the first registered is index 0, the home scene).</summary>
    public int Register(string name, SceneBuilder builder)
    {
        if (_registry.Exists(r => r.Name == name)) throw new ArgumentException($"A scene named '{name}' is registered already.", nameof(name));
        _registry.Add(new Registration(name, _registry.Count, builder));
        return _registry.Count - 1;
    }

    public bool IsRegistered(string name) => _registry.Exists(r => r.Name == name);

    /// <summary>Replaces every loaded scene at the end of this frame; kept objects stay.</summary>
    public void LoadScene(string name) => _pendingLoad = Find(name);

    public void LoadScene(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_registry.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene has build index {buildIndex}.");
        _pendingLoad = _registry[buildIndex];
    }

    /// <summary>Builds a scene beside the loaded ones, one builder step per frame from the end of this frame.</summary>
    public SceneLoadOperation LoadSceneAdditiveAsync(string name)
    {
        var registration = Find(name);
        var operation = new SceneLoadOperation(name);
        _backgroundLoads.Add(new BackgroundLoad(registration, operation));
        return operation;
    }

    /// <summary>Destroys a scene's objects (their disable and destroy hooks run) at the end of this frame.</summary>
    public SceneLoadOperation UnloadSceneAsync(Scene scene)
    {
        var operation = new SceneLoadOperation(scene.Name) { Scene = scene };
        _unloads.Add((scene, operation));
        return operation;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene)) throw new ArgumentException($"Scene '{scene.Name}' is not loaded.", nameof(scene));
        ActiveScene = scene;
    }

    public Scene? GetSceneByName(string name) => _loaded.Find(s => s.Name == name);

    /// <summary>Keeps the object's whole hierarchy across scene changes.</summary>
    public void DontDestroyOnLoad(GameObject gameObject)
    {
        var root = gameObject.Transform.Root.GameObject;
        root.MoveToScene(KeptScene, asRoot: true);
    }

    internal IEnumerable<Scene> ScenesToSearch()
    {
        foreach (var scene in _loaded) yield return scene;
        yield return KeptScene;
    }

    internal void ProcessEndOfFrame()
    {
        if (_unloads.Count > 0)
        {
            var unloads = _unloads.ToArray();
            _unloads.Clear();
            foreach (var (scene, operation) in unloads)
            {
                Unload(scene, keepAnActiveScene: true);
                operation.Finish();
            }
        }

        if (_pendingLoad is { } load)
        {
            _pendingLoad = null;
            foreach (var background in _backgroundLoads) background.Operation.IsAborted = true;
            _backgroundLoads.Clear();
            foreach (var scene in _loaded.ToArray()) Unload(scene, keepAnActiveScene: false);

            var fresh = new Scene(_runtime, load.Name, load.BuildIndex) { IsLoaded = false };
            _loaded.Add(fresh);
            ActiveScene = fresh;
            SceneLoading?.Invoke(fresh);
            foreach (var _ in load.Builder(fresh)) { }
            fresh.IsLoaded = true;
            SceneLoaded?.Invoke(fresh);
        }

        // One step of each background load per frame.
        for (int i = 0; i < _backgroundLoads.Count; i++)
        {
            var background = _backgroundLoads[i];
            if (StepBackgroundLoad(background))
            {
                _backgroundLoads.RemoveAt(i--);
                SceneLoaded?.Invoke(background.Operation.Scene!);
            }
        }
    }

    /// <summary>Runs one builder step; true when the scene is complete.</summary>
    private bool StepBackgroundLoad(BackgroundLoad background)
    {
        var operation = background.Operation;
        if (background.Steps is null)
        {
            var scene = new Scene(_runtime, background.Registration.Name, background.Registration.BuildIndex) { IsLoaded = false };
            _loaded.Add(scene);
            operation.Scene = scene;
            background.Steps = background.Registration.Builder(scene).GetEnumerator();
        }
        if (background.Steps.MoveNext())
        {
            // A builder's own 1 is not "done": only the end of the builder is.
            operation.Progress = Math.Clamp(background.Steps.Current, operation.Progress, 0.99f);
            return false;
        }
        background.Steps.Dispose();
        operation.Scene!.IsLoaded = true;
        operation.Finish();
        return true;
    }

    private void Unload(Scene scene, bool keepAnActiveScene)
    {
        if (!_loaded.Remove(scene)) return;
        foreach (var root in scene.GetRootGameObjects().ToArray()) _runtime.DestroyImmediate(root);
        scene.IsLoaded = false;
        foreach (var background in _backgroundLoads)
            if (ReferenceEquals(background.Operation.Scene, scene)) background.Operation.IsAborted = true;
        _backgroundLoads.RemoveAll(b => b.Operation.IsAborted);
        if (keepAnActiveScene && ReferenceEquals(ActiveScene, scene))
            ActiveScene = _loaded.Count > 0 ? _loaded[0] : AddEmptyScene();
        SceneUnloaded?.Invoke(scene);
    }

    private Scene AddEmptyScene()
    {
        var scene = new Scene(_runtime, "Untitled", -1);
        _loaded.Add(scene);
        return scene;
    }

    private Registration Find(string name) =>
        _registry.Find(r => r.Name == name) ?? throw new ArgumentException($"No scene is registered as '{name}'.", nameof(name));

    private sealed record Registration(string Name, int BuildIndex, SceneBuilder Builder);

    private sealed class BackgroundLoad(Registration registration, SceneLoadOperation operation)
    {
        public Registration Registration { get; } = registration;
        public SceneLoadOperation Operation { get; } = operation;
        public IEnumerator<float>? Steps { get; set; }
    }
}
