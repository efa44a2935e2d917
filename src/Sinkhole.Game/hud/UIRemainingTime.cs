using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.Tweens;
using Sinkhole.Engine.UI;

/// <summary>The short warning of the time left, at 60, 30 and 10 seconds.</summary>
public class UIRemainingTime : Component
{
    public const float ANIMATION_DURATION = 0.2f;
    public const float SHOW_DURATION = 3f;

    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        public RectTransform? content;
        public Text? remainingTimeText;
    }

    private double _hideAt = double.NegativeInfinity;
    private float _restingX;
    private float _restingY = float.NaN;

    /// <summary>True from the warning's pop-in until its hide begins.</summary>
    public bool IsShowing => GameObject.ActiveInHierarchy && Runtime.Clock.TimeAsDouble < _hideAt;

    /// <summary>Pops the warning in and hides it again 3 seconds later; every call schedules its own hide.</summary>
    public void ShowRemainingTime(int seconds)
    {
        GameObject.SetActive(true);
        _hideAt = Runtime.Clock.TimeAsDouble + SHOW_DURATION;
        if (references.content.IsAlive())
        {
            var content = references.content!;
            content.GameObject.SetActive(true);
            KeepClear(content);
            UiAnimations.PopIn(content, ANIMATION_DURATION);
        }
        if (references.remainingTimeText.IsAlive())
            references.remainingTimeText!.Value = string.Format(CultureInfo.InvariantCulture, "{0}{1}", seconds, LocalizationManager.GetTranslation("TXT_GAME_SECOND"));
        Invoke(Hide, SHOW_DURATION);
    }

    public void Hide() => UiAnimations.ShrinkAway(references.content, ANIMATION_DURATION);

    /// <summary>In the notices' place: under the clock, and under the ranking or a bar when it reaches across.</summary>
    private void KeepClear(RectTransform content)
    {
        if (float.IsNaN(_restingY)) (_restingX, _restingY) = (content.AnchoredPosition.X, content.AnchoredPosition.Y);
        // Measured at full size where it was laid out: the last warning may have shrunk it away or moved it.
        content.LocalScale = System.Numerics.Vector2.One;
        content.AnchoredPosition = new(_restingX, _restingY);
        if (content.Canvas is not { } canvas || Runtime.SkipsPresentation) return;
        float scale = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        var box = content.ScreenRect;
        var (centre, top) = NoticePlace.Find(box.Width, box.Height, box.Y, UiSystem.Of(Runtime).ScreenSize, NoticePlace.GameWidgets());
        // Anchored from the top edge, so lower on the screen is further down in units.
        content.AnchoredPosition = new(_restingX + (centre - box.Center.X) / scale, _restingY - (top - box.Y) / scale);
    }

    protected override void Awake()
    {
        if (references.remainingTimeText.IsAlive()) references.remainingTimeText!.Value = "";
    }
}
