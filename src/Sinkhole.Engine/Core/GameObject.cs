using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Tweens;

namespace Sinkhole.Engine;

/// <summary>A scene object: a node of the hierarchy with a name, tag, layer, active flag and components.</summary>
public sealed class GameObject : ITweenTargetLifetime
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _buildDepth;

    /// <summary>Creates an object at the root of the active scene of the current runtime.</summary>
    public GameObject(string name = "GameObject")
        : this(name, Runtime.RequireCurrent().Scenes.ActiveScene)
    {
    }

    /// <summary>Creates an object at the root of <paramref name="scene"/>.</summary>
    public GameObject(string name, Scene scene) : this(name, scene, active: true)
    {
    }

    /// <summary>Creates an object at the root of <paramref name="scene"/>; an inactive one wakes its components only when activated.</summary>
    public GameObject(string name, Scene scene, bool active)
    {
        Name = name;
        Runtime = scene.Runtime;
        InstanceId = Runtime.NextInstanceId();
        Transform = new Transform(this);
        _activeSelf = active;
        Scene = scene;
        scene.AddRoot(this);
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer index 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }
    private int _layer;

    /// <summary>
    /// Colliders of two different non-zero groups never meet, whatever their layers; 0 (the default) meets
    /// every group. Lets several owners share one set of layers. Raises <see cref="LayerChanged"/> too.
    /// </summary>
    public int CollisionGroup
    {
        get => _collisionGroup;
        set
        {
            if (_collisionGroup == value) return;
            _collisionGroup = value;
            LayerChanged?.Invoke(this);
        }
    }
    private int _collisionGroup;

    public Transform Transform { get; }
    public Runtime Runtime { get; }
    public Scene? Scene { get; private set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>False once destroyed (at the end of the frame of the Destroy call, or at once for DestroyImmediate).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True between a Destroy call and the end of that frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>Raised when the layer or the collision group changes; physics listens so the change counts from the next step.</summary>
    public event Action<GameObject>? LayerChanged;

    public ComponentList Components => new(_components);

    public bool CompareTag(string tag) => Tag == tag;

    bool ITweenTargetLifetime.IsTweenTargetAlive => !IsDestroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a freshly constructed component. It wakes at once when this object is active.</summary>
    public Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        if (component.GameObjectOrNull is not null) throw new InvalidOperationException("The component is attached already.");
        component.Attach(this);
        _components.Add(component);
        PhysicsHooks = -1;
        Runtime.OnComponentAdded(component);
        if (_activeInHierarchy) component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result;
    }

    public void GetComponents<T>(List<T> result) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) result.Add(match);
    }

    /// <summary>First match on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>First match on this object or above it.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject._activeInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void RemoveComponent<T>() where T : Component
    {
        var component = GetComponent<T>();
        if (component is not null) Runtime.Destroy(component);
    }

    public void Destroy() => Runtime.Destroy(this);

    /// <summary>Unique within its runtime, in creation order.</summary>
    public int InstanceId { get; }

    // As for components: hash order follows creation order, so seeded runs repeat.
    public override int GetHashCode() => InstanceId;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override string ToString() => Name;

    internal void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(result);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(result, includeInactive);
    }

    /// <summary>While building a template, components are attached without waking; the object wakes when the build ends.</summary>
    internal void BeginBuild()
    {
        _buildDepth++;
        RefreshActiveInHierarchy();
    }

    internal void EndBuild()
    {
        _buildDepth--;
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void MoveToScene(Scene? scene, bool asRoot)
    {
        if (ReferenceEquals(Scene, scene)) return;
        if (asRoot && Transform.Parent is null) Scene?.RemoveRoot(this);
        Scene = scene;
        if (asRoot && Transform.Parent is null) scene?.AddRoot(this);
        foreach (var child in Transform.Children) child.GameObject.MoveToScene(scene, asRoot: false);
    }

    internal void RemoveComponentEntry(Component component)
    {
        _components.Remove(component);
        PhysicsHooks = -1;
    }

    /// <summary>The physics hooks any of its components has, once the physics has looked (-1 before, and after a change of components).</summary>
    internal int PhysicsHooks = -1;

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsPendingDestroy = false;
        _activeInHierarchy = false;
        LayerChanged = null;
    }

    internal void DetachFromScene()
    {
        if (Transform.Parent is null) Scene?.RemoveRoot(this);
        Transform.DetachFromParentForDestroy();
        Scene = null;
    }

    private bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || _buildDepth > 0 || IsDestroyed) return false;
        var parent = Transform.Parent;
        return parent is null || parent.GameObject._activeInHierarchy;
    }

    private void RefreshActiveInHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            // Components first, then children, so a parent's components are awake before its children's.
            for (int i = 0; i < _components.Count; i++)
                if (!_components[i].IsDestroyed) _components[i].Activate();
        }
        else
        {
            for (int i = 0; i < _components.Count; i++)
                if (!_components[i].IsDestroyed) _components[i].Deactivate();
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActiveInHierarchy();
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
    }
}
