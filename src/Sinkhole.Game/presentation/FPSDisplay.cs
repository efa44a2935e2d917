using System.Globalization;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;

/// <summary>A frame-time readout in the bottom-left corner, shown and hidden with F3.</summary>
public sealed class FPSDisplay : Component
{
    public const Key TOGGLE_KEY = Key.F3;
    public static readonly Color TEXT_COLOR = new(0f, 0f, 0.5f, 1f);

    public float deltaTime;
    public bool shown;

    /// <summary>The text drawn this frame, empty while hidden.</summary>
    public string Text { get; private set; } = "";

    public static string Format(float deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

    protected override void Update()
    {
        deltaTime += (Runtime.Clock.DeltaTime - deltaTime) * 0.1f;
        if (Runtime.Input.GetKeyDown(TOGGLE_KEY)) shown = !shown;
        Text = "";
        if (!shown || deltaTime <= 0f) return;

        var ui = UiSystem.Of(Runtime);
        int height = (int)ui.ScreenSize.Y;
        int fontSize = Math.Max(12, height * 3 / 100);
        Text = Format(deltaTime);
        // The bottom-left corner is the one no game widget uses (the clock is at the top in the middle).
        float margin = fontSize * 0.5f;
        ui.Overlay.Label(Text, new Vector2(margin, ui.ScreenSize.Y - margin - ui.FontMetrics.LineHeight(fontSize)), fontSize, TEXT_COLOR);
    }
}
