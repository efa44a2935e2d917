/*
 * Runs no timer of its own: the caller sets the pace, opening the panel with Show, calling
 * SetCountdown once per step and closing with Hide. Awake switches the panel off, so steps set
 * before Show change the text without opening it.
 */
using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.Tweens;
using Sinkhole.Engine.UI;

/// <summary>The 3-2-1 countdown before a game, ending on "go".</summary>
public class UICountdown : Component
{
    public const float ANIMATION_DURATION = 0.2f;

    public EditorReferences references = new();

    /// <summary>Each step shown: 3, 2, 1, then 0 for "go".</summary>
    public event Action<int>? CountdownChanged;

    public sealed class EditorReferences
    {
        public RectTransform? content;
        public Text? countdownText;
    }

    public void Show()
    {
        if (!references.content.IsAlive()) return;
        var content = references.content!;
        content.GameObject.SetActive(true);
        UiAnimations.PopIn(content, ANIMATION_DURATION);
    }

    /// <summary>The number while above 0, then the "go" text.</summary>
    public void SetCountdown(int countdown)
    {
        // Raised ahead of the text check, so listeners get the step even when there is no text to
        // draw.
        CountdownChanged?.Invoke(countdown);
        if (!references.countdownText.IsAlive()) return;
        var text = references.countdownText!;
        // 3 gives "3"; 0 or any negative number gives the translated text.
        text.Value = countdown > 0 ? countdown.ToString(CultureInfo.InvariantCulture) : LocalizationManager.GetTranslation("TXT_GAME_GO");
        UiAnimations.PopIn(text.RectTransform, ANIMATION_DURATION, Ease.OutQuad);
    }

    public void Hide() => UiAnimations.ShrinkAway(references.content, ANIMATION_DURATION);

    protected override void Awake()
    {
        references.content?.GameObject.SetActive(false);
        // Blanked so that a Show before the first SetCountdown pops in without leftover text.
        if (references.countdownText.IsAlive()) references.countdownText!.Value = "";
    }
}
