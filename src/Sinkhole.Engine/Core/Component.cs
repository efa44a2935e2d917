using System.Collections;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Scheduling;
using Sinkhole.Engine.Tweens;

namespace Sinkhole.Engine;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>. The runtime calls the hooks:
/// <c>Awake</c> once when the object is first active, <c>OnEnable</c>/<c>OnDisable</c> as it is switched,
/// <c>Start</c> once before the first <c>Update</c> (in the frame after the component was enabled),
/// <c>Update</c> and <c>LateUpdate</c> each frame while active and enabled, <c>OnDestroy</c> at the end
/// of the frame of a Destroy call.
/// </summary>
public abstract class Component : ITweenTargetLifetime
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    private bool _awoken;
    private bool _onEnableCalled;
    private bool _destroying;
    private List<SequenceHandle>? _sequences;

    internal bool StartPending;
    internal bool Started;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal bool HasUpdate;
    internal bool HasLateUpdate;
    internal bool PendingDestroy;

    /// <summary>The physics hooks its type overrides, once the physics has looked them up (-1 before).</summary>
    internal int PhysicsHooks = -1;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>False once destroyed; destroyed components are gone from every lookup.</summary>
    internal bool IsDestroyed { get; private set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is null || !_gameObject.ActiveInHierarchy || !_awoken) return;
            if (value) CallOnEnable();
            else CallOnDisable();
        }
    }

    /// <summary>Enabled on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is not null && _gameObject.ActiveInHierarchy;

    bool ITweenTargetLifetime.IsTweenTargetAlive => this.IsAlive();

    internal GameObject? GameObjectOrNull => _gameObject;
    internal bool IsAwoken => _awoken;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    /// <summary>Runs a timed sequence owned by this component: it stops for good when the object is deactivated or destroyed.</summary>
    public SequenceHandle StartSequence(IEnumerator routine, SequencePhase phase = SequencePhase.Update) =>
        Runtime.Scheduler.Start(routine, this, phase);

    public void StopSequence(SequenceHandle? handle) => handle?.Stop();

    public void StopAllSequences()
    {
        if (_sequences is null) return;
        foreach (var handle in _sequences.ToArray()) handle.Stop();
        _sequences.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, unless this component is destroyed first.</summary>
    public void Invoke(Action action, float seconds) => Runtime.Scheduler.Invoke(this, action, seconds, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(Action action, float seconds, float repeatRate) => Runtime.Scheduler.Invoke(this, action, seconds, repeatRate);

    public void CancelInvoke() => Runtime.Scheduler.CancelInvokes(this, null);
    public void CancelInvoke(Action action) => Runtime.Scheduler.CancelInvokes(this, action);
    public bool IsInvoking() => Runtime.Scheduler.IsInvoking(this);

    public void Destroy(GameObject? target) { if (target is not null) Runtime.Destroy(target); }
    public void Destroy(Component? target) { if (target is not null) Runtime.Destroy(target); }
    public void Destroy(GameObject? target, float delaySeconds) { if (target is not null) Runtime.Destroy(target, delaySeconds); }

    /// <summary>Unique within its runtime, in creation order.</summary>
    public int InstanceId { get; private set; }

    // Sets of components enumerate in hash order; a creation-order hash makes a seeded run repeat exactly.
    public sealed override int GetHashCode() => InstanceId;

    public sealed override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // Fed by physics after each step, on the main thread.
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // Fed by the renderer's camera when a renderer of this object enters or leaves the view.
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }

    internal void Attach(GameObject gameObject)
    {
        _gameObject = gameObject;
        InstanceId = gameObject.Runtime.NextInstanceId();
    }

    internal void Activate()
    {
        if (IsDestroyed) return;
        if (!_awoken)
        {
            _awoken = true;
            Awake();
            if (IsDestroyed || _gameObject is null || !_gameObject.ActiveInHierarchy) return;
        }
        if (_enabled) CallOnEnable();
    }

    internal void Deactivate()
    {
        if (_onEnableCalled) CallOnDisable();
        StopAllSequences();
    }

    internal void InvokeStart() { Started = true; Start(); }
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();

    internal void DisableForDestroy()
    {
        if (_onEnableCalled) CallOnDisable();
        StopAllSequences();
    }

    internal void FinishDestroy()
    {
        if (IsDestroyed || _destroying) return;
        _destroying = true;
        try
        {
            if (_awoken) OnDestroy();
        }
        finally
        {
            IsDestroyed = true;
        }
    }

    internal void TrackSequence(SequenceHandle handle) => (_sequences ??= new()).Add(handle);
    internal void UntrackSequence(SequenceHandle handle) => _sequences?.Remove(handle);

    private void CallOnEnable()
    {
        if (_onEnableCalled) return;
        _onEnableCalled = true;
        Runtime.OnComponentEnabled(this);
        OnEnable();
    }

    private void CallOnDisable()
    {
        if (!_onEnableCalled) return;
        _onEnableCalled = false;
        Runtime.OnComponentDisabled(this);
        OnDisable();
    }
}
