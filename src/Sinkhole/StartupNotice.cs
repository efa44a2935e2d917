using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

namespace Sinkhole;

/// <summary>Shows the start-up problems (such as settings that cannot be saved) once, for a few seconds, at the top of the window.</summary>
public sealed class StartupNotice : Component
{
    public const float ShownSeconds = 8f;
    private const float FontSize = 20f;
    private const float Margin = 16f;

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
        var ui = UiSystem.Of(Runtime);
        int row = 0;
        foreach (var line in Wrap(_lines, FontSize, ui.ScreenSize.X - 2f * Margin, ui.FontMetrics))
            ui.Overlay.Label(line, new Vector2(Margin, Margin + row++ * FontSize * 1.4f), FontSize, new Color(1f, 0.85f, 0.4f));
    }

    /// <summary>The problems broken into lines no wider than <paramref name="width"/> (a long path is cut between characters).</summary>
    public static IEnumerable<string> Wrap(IEnumerable<string> problems, float fontSize, float width, IFontMetrics metrics)
    {
        foreach (var problem in problems)
            foreach (var line in TextLayout.Build([new RichTextRun(problem, null)], fontSize, MathF.Max(width, fontSize), metrics).Lines)
                yield return string.Concat(line.Segments.Select(s => s.Text)).TrimEnd();
    }
}
