using Sinkhole.Engine.Scheduling;

namespace Sinkhole.Engine.Scenes;

/// <summary>A background scene load or unload. Yield it from a timed sequence to wait for it.</summary>
public sealed class SceneLoadOperation : ICustomWait
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>How much of the scene is built, 0 to 1; 1 once done.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>Set when the load was dropped, because a full scene change replaced everything before it finished.</summary>
    public bool IsAborted { get; internal set; }

    public Scene? Scene { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    bool ICustomWait.KeepWaiting => !IsDone && !IsAborted;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
