using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

namespace Sinkhole;

/// <summary>Shows the start-up problems (such as settings that cannot be saved) once, for a few seconds, at the top of the window.</summary>
public sealed class StartupNotice : Component
{
    public const float ShownSeconds = 8f;

    private string[] _lines = [];
    private float _until;

    public static void Show(Runtime runtime)
    {
        if (runtime.StartupProblems.Count == 0) return;
        var holder = new GameObject("[STARTUP_NOTICE]", runtime.Scenes.ActiveScene);
        runtime.Scenes.DontDestroyOnLoad(holder);
        holder.AddComponent(new StartupNotice { _lines = runtime.StartupProblems.ToArray() });
    }

    protected override void Start() => _until = Runtime.Clock.UnscaledTime + ShownSeconds;

    protected override void Update()
    {
        if (Runtime.Clock.UnscaledTime > _until)
        {
            Destroy(GameObject);
            return;
        }
        var overlay = UiSystem.Of(Runtime).Overlay;
        for (int i = 0; i < _lines.Length; i++)
            overlay.Label(_lines[i], new Vector2(16f, 16f + i * 28f), 20f, new Color(1f, 0.85f, 0.4f));
    }
}
