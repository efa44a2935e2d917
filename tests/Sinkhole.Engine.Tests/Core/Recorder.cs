/*
 * Gives the life-cycle tests a component that logs its hooks in the order they are called; without
 * a Log it stays silent.
 */
using Sinkhole.Engine;

namespace Sinkhole.Engine.Tests.Core;

/// <summary>Writes every life-cycle call to a shared log as "Name:Hook".</summary>
public class Recorder : Component
{
    public List<string>? Log;
    public string Label = "?";
    public Action<Recorder>? OnUpdate;

    private void Write(string hook) => Log?.Add($"{Label}:{hook}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    /// <summary>
    /// Logs before calling back, so whatever the callback sets off appears after this component's
    /// own Update entry.
    /// </summary>
    protected override void Update() { Write("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Write("LateUpdate");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
}
