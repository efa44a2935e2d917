using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

namespace Sinkhole;

/// <summary>
/// Shows the start-up problems (such as settings that cannot be saved) once, for a few seconds, at the top of the
/// window; a problem that comes up later (the settings file stops taking writes) is shown the same way when it does.
/// </summary>
public sealed class StartupNotice : Component
{
    public const float ShownSeconds = 8f;
    private const float FontSize = 20f;
    private const float Margin = 16f;

    private string[] _lines = [];
    private int _shown;
    private float _until = float.NegativeInfinity;

    public static void Show(Runtime runtime)
    {
        var holder = new GameObject("[STARTUP_NOTICE]", runtime.Scenes.ActiveScene);
        runtime.Scenes.DontDestroyOnLoad(holder);
        holder.AddComponent<StartupNotice>();
    }

    protected override void Update()
    {
        var problems = Runtime.StartupProblems;
        if (problems.Count > _shown)
        {
            _lines = problems.Skip(_shown).ToArray();
            _shown = problems.Count;
            _until = Runtime.Clock.UnscaledTime + ShownSeconds;
        }
        if (Runtime.Clock.UnscaledTime > _until) return;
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
