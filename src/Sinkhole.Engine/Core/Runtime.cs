using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Localization;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Scheduling;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.Tweens;

namespace Sinkhole.Engine;

/// <summary>
/// One running game: its clock, generator, scenes, scheduler and systems, and the frame loop that drives
/// the components. Hosts (headless or windowed) call <see cref="Frame"/> once per frame.
/// </summary>
/// <remarks>
/// Frame order: input, fixed steps (physics and its callbacks), Start of components enabled before this frame,
/// Update, update-phase sequences and delayed calls, tweens, LateUpdate, after-update sequences,
/// end-of-frame waits, deferred destruction, scene changes, then the systems' end of frame; drawing follows.
/// </remarks>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? t_current;

    private readonly List<IRuntimeSystem> _systems = new();
    private readonly UpdateList _updates = new(late: false);
    private readonly UpdateList _lateUpdates = new(late: true);
    private List<Component> _startPending = new();
    private List<Component> _startNext = new();
    private readonly List<object> _destroyQueue = new();
    private readonly Dictionary<Type, (bool Update, bool LateUpdate)> _hookCache = new();

    public Runtime(int seed = 0)
    {
        Clock = new Clock();
        Random = new GameRandom(seed);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenManager();
        MakeCurrent();
    }

    /// <summary>The runtime of this thread (set by its constructor and by each frame), for code that has no object at hand.</summary>
    public static Runtime? Current => t_current;

    public static Runtime RequireCurrent() =>
        t_current ?? throw new InvalidOperationException("No runtime is running on this thread.");

    public Clock Clock { get; }
    public GameRandom Random { get; }
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public TweenManager Tweens { get; }

    /// <summary>The game's services of this runtime, by type; disposed with it.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>This frame's keys, pointer, stick and axes, read from <see cref="InputSource"/> at the start of the frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>The devices the host reads; headless runs keep the empty source.</summary>
    public IInputSource InputSource { get; set; } = new EmptyInputSource();

    /// <summary>The window the game runs in (focus, fullscreen, quit); headless runs keep the stand-in.</summary>
    public IGameWindow Window { get; set; } = new HeadlessWindow();

    /// <summary>The debug log; never shown on screen. Without sinks it drops everything.</summary>
    public Log Log { get; set; } = new();

    /// <summary>The persistent key-value settings store (in memory until a host opens the real one).</summary>
    public IKeyValueStore Prefs { get; set; } = new MemoryKeyValueStore();

    /// <summary>
    /// Nothing is shown (the headless simulation): work that only feeds the picture (visibility, see-through
    /// drawing) is skipped. It never feeds game rules, so a game plays the same either way.
    /// </summary>
    public bool SkipsPresentation { get; set; }

    public LocalizationTable Localization { get; set; } = LocalizationTable.FromJson("{}");

    /// <summary>Problems found at start-up that the player must be told about once (e.g. settings cannot be saved).</summary>
    public List<string> StartupProblems { get; } = new();

    /// <summary>
    /// Receives exceptions thrown by components, sequences and callbacks; the frame goes on after it.
    /// Without a handler they propagate (what tests want).
    /// </summary>
    public Action<Exception, Component?>? ExceptionHandler
    {
        get => _exceptionHandler;
        set
        {
            _exceptionHandler = value;
            Tweens.ErrorHandler = value is null ? null : e => value(e, null);
        }
    }
    private Action<Exception, Component?>? _exceptionHandler;

    public void MakeCurrent() => t_current = this;

    public T AddSystem<T>(T system) where T : IRuntimeSystem
    {
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : class, IRuntimeSystem
    {
        foreach (var s in _systems) if (s is T match) return match;
        return null;
    }

    public void RemoveSystem(IRuntimeSystem system) => _systems.Remove(system);

    /// <summary>Releases the systems that hold native memory (the physics world); the runtime is finished after it.</summary>
    public void Dispose()
    {
        for (int i = _systems.Count - 1; i >= 0; i--)
            (_systems[i] as IDisposable)?.Dispose();
        _systems.Clear();
        try { Services.Dispose(); }
        finally { if (ReferenceEquals(t_current, this)) t_current = null; }
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> game seconds (before scaling) and <paramref name="realDeltaTime"/> wall seconds.</summary>
    /// <summary>When set, each frame adds where its time went.</summary>
    public FrameStages? Stages { get; set; }

    public void Frame(double deltaTime, double realDeltaTime)
    {
        long started = Stages is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        FrameBody(deltaTime, realDeltaTime);
        if (Stages is { } stages)
        {
            stages.FrameTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
            stages.Frames++;
        }
    }

    private void FrameBody(double deltaTime, double realDeltaTime)
    {
        MakeCurrent();
        Clock.BeginFrame(deltaTime, realDeltaTime);
        Input.BeginFrame(InputSource);
        for (int i = 0; i < _systems.Count; i++) _systems[i].BeginFrame();

        while (Clock.TryTakeFixedStep())
            for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(Clock.FixedDeltaTime);

        RunStarts();
        _updates.Run(this);
        Scheduler.RunPhase(SequencePhase.Update);
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        _lateUpdates.Run(this);
        Scheduler.RunPhase(SequencePhase.LateUpdate);
        Scheduler.RunEndOfFrame();
        ProcessDestroyQueue();
        Scenes.ProcessEndOfFrame();
        ProcessDestroyQueue();

        for (int i = 0; i < _systems.Count; i++) _systems[i].EndOfFrame();
    }

    /// <summary>Builds a fresh copy of a template; its components wake once the whole hierarchy is built.</summary>
    /// <param name="active">False builds it switched off: its components wake at its first switching on.</param>
    public GameObject Instantiate(ObjectTemplate template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null, bool active = true)
    {
        var scene = parent?.GameObject.Scene ?? Scenes.ActiveScene;
        var root = new GameObject(template.Name, scene, active);
        root.BeginBuild();
        try
        {
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
            template.Build(root);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        finally
        {
            root.EndBuild();
        }
        return root;
    }

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy(GameObject gameObject)
    {
        if (gameObject.IsDestroyed || gameObject.IsPendingDestroy) return;
        gameObject.IsPendingDestroy = true;
        _destroyQueue.Add(gameObject);
    }

    public void Destroy(GameObject gameObject, float delaySeconds)
    {
        if (delaySeconds <= 0f) { Destroy(gameObject); return; }
        Scheduler.Invoke(null, () => { if (gameObject.IsAlive()) Destroy(gameObject); }, delaySeconds, -1f);
    }

    /// <summary>Removes the component at the end of this frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed || component.PendingDestroy) return;
        component.PendingDestroy = true;
        _destroyQueue.Add(component);
    }

    /// <summary>Destroys at once; for scene unloading and tools, not for game code in the middle of a frame.</summary>
    public void DestroyImmediate(GameObject gameObject)
    {
        if (gameObject.IsDestroyed) return;
        var subtree = new List<GameObject>();
        CollectSubtree(gameObject, subtree);
        // Every component is disabled before any is destroyed, so destroy hooks see a quiet hierarchy.
        foreach (var g in subtree)
            foreach (var c in g.Components) c.DisableForDestroy();
        foreach (var g in subtree)
            foreach (var c in g.Components.ToArray())
            {
                c.FinishDestroy();
                ForgetComponent(c);
            }
        gameObject.DetachFromScene();
        foreach (var g in subtree) g.MarkDestroyed();
    }

    public void DestroyImmediate(Component component)
    {
        if (component.IsDestroyed) return;
        component.DisableForDestroy();
        component.FinishDestroy();
        ForgetComponent(component);
        component.GameObjectOrNull?.RemoveComponentEntry(component);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.ScenesToSearch())
            foreach (var root in scene.GetRootGameObjects())
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var scene in Scenes.ScenesToSearch())
            foreach (var root in scene.GetRootGameObjects())
                root.CollectInChildren(result, includeInactive);
        return result;
    }

    internal void ReportException(Exception exception, Component? source)
    {
        if (_exceptionHandler is { } handler) handler(exception, source);
        else ExceptionDispatchInfo.Capture(exception).Throw();
    }

    /// <summary>
    /// Until the returned scope is disposed, new objects and components take ids from a count of their own:
    /// for what is made only for the picture, so that the ids of the game's own objects, and the order of the
    /// sets keyed by them, are the same whether or not it is made.
    /// </summary>
    public PresentationIdScope BeginPresentationIds()
    {
        _presentationDepth++;
        return new PresentationIdScope(this);
    }

    internal void EndPresentationIds() => _presentationDepth = Math.Max(0, _presentationDepth - 1);

    /// <summary>Ids in creation order: hash codes from them keep sets and dictionaries of objects in the same order on every run.</summary>
    internal int NextInstanceId() => _presentationDepth > 0 ? --_lastPresentationId : ++_lastInstanceId;
    private int _lastInstanceId;
    private int _lastPresentationId;
    private int _presentationDepth;

    internal void OnComponentAdded(Component component)
    {
        var type = component.GetType();
        if (!_hookCache.TryGetValue(type, out var hooks))
        {
            hooks = (Overrides(type, "Update"), Overrides(type, "LateUpdate"));
            _hookCache[type] = hooks;
        }
        component.HasUpdate = hooks.Update;
        component.HasLateUpdate = hooks.LateUpdate;
    }

    internal void OnComponentEnabled(Component component)
    {
        if (!component.Started && !component.StartPending)
        {
            component.StartPending = true;
            _startNext.Add(component);
        }
        if (component.HasUpdate) _updates.Add(component, ref component.UpdateSlot);
        if (component.HasLateUpdate) _lateUpdates.Add(component, ref component.LateUpdateSlot);
    }

    internal void OnComponentDisabled(Component component)
    {
        _updates.Remove(ref component.UpdateSlot);
        _lateUpdates.Remove(ref component.LateUpdateSlot);
    }

    private void RunStarts()
    {
        // Components enabled during this frame land in the fresh _startNext and start next frame.
        (_startPending, _startNext) = (_startNext, _startPending);
        for (int i = 0; i < _startPending.Count; i++)
        {
            var c = _startPending[i];
            if (c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled)
            {
                // Switched off again before its first frame: it starts when next enabled.
                c.StartPending = false;
                continue;
            }
            c.StartPending = false;
            try { c.InvokeStart(); }
            catch (Exception e) { ReportException(e, c); }
        }
        _startPending.Clear();
    }

    private void ProcessDestroyQueue()
    {
        // Destroy hooks may destroy more; those are handled in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject g: DestroyImmediate(g); break;
                case Component c: DestroyImmediate(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    private void ForgetComponent(Component component)
    {
        _updates.Remove(ref component.UpdateSlot);
        _lateUpdates.Remove(ref component.LateUpdateSlot);
    }

    private static void CollectSubtree(GameObject root, List<GameObject> into)
    {
        into.Add(root);
        foreach (var child in root.Transform.Children) CollectSubtree(child.GameObject, into);
    }

    private static bool Overrides(Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
