using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>The how-to-steer hint shown when a game starts; it fades out by itself.</summary>
public class UITutorial : Component
{
    public const float SHOW_DURATION = 4f;
    public const float FADE_DURATION = 0.3f;

    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        public CanvasGroup? content;
    }

    public void Show()
    {
        // The interface switches the whole widget off at load, so showing it turns it back on too.
        GameObject.SetActive(true);
        if (!references.content.IsAlive()) return;
        var content = references.content!;
        content.GameObject.SetActive(true);
        content.KillTweens();
        content.Alpha = 1f;
        content.TweenAlpha(0f, FADE_DURATION).SetDelay(SHOW_DURATION);
    }

    protected override void Awake() => references.content?.GameObject.SetActive(false);
}
