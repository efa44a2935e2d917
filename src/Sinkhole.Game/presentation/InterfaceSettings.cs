using Sinkhole.Engine;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;

/// <summary>
/// The interface scale, 75% to 200% in steps of 25%, a setting under its key in the runtime's settings store and
/// applied to every canvas at once from the moment it is first asked for (the app object does at its creation).
/// A canvas never grows past what fits its window, so on a small window the larger steps come out smaller than asked.
/// </summary>
public sealed class InterfaceSettings
{
    public const string SCALE_KEY = "InterfaceScale";
    public static readonly float[] ScaleChoices = { 0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f };

    private InterfaceSettings(Runtime runtime)
    {
        // Anything but an offered step reads as the nearest one.
        Scale = new Setting<float>(() => runtime.Prefs, SCALE_KEY, 1f, Nearest);
        Scale.Bind(scale => UiSystem.Of(runtime).InterfaceScale = scale);
        Scale.Changed += _ => Changed?.Invoke();
    }

    public static InterfaceSettings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(() => new InterfaceSettings(runtime));
    }

    public Setting<float> Scale { get; }

    public event Action? Changed;

    /// <summary>The offered step <paramref name="direction"/> steps from the current one, stopping at either end.</summary>
    public void Step(int direction)
    {
        int at = Array.IndexOf(ScaleChoices, Scale.Value);
        Scale.Value = ScaleChoices[Math.Clamp(at + Math.Sign(direction), 0, ScaleChoices.Length - 1)];
    }

    private static float Nearest(float scale) =>
        float.IsFinite(scale) ? ScaleChoices.MinBy(c => MathF.Abs(c - scale)) : 1f;
}
