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

    /// <summary>Pops the warning in and hides it again 3 seconds later; every call schedules its own hide.</summary>
    public void ShowRemainingTime(int seconds)
    {
        GameObject.SetActive(true);
        if (references.content.IsAlive())
        {
            var content = references.content!;
            content.GameObject.SetActive(true);
            UiAnimations.PopIn(content, ANIMATION_DURATION);
        }
        if (references.remainingTimeText.IsAlive())
            references.remainingTimeText!.Value = string.Format(CultureInfo.InvariantCulture, "{0}{1}", seconds, LocalizationManager.GetTranslation("TXT_GAME_SECOND"));
        Invoke(Hide, SHOW_DURATION);
    }

    public void Hide() => UiAnimations.ShrinkAway(references.content, ANIMATION_DURATION);

    protected override void Awake()
    {
        if (references.remainingTimeText.IsAlive()) references.remainingTimeText!.Value = "";
    }
}
