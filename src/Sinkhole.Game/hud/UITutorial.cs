using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// The how-to-steer hint shown when a game starts; it fades out by itself. A player's first game gets the
/// step-by-step walk-through instead.
/// </summary>
public class UITutorial : Component
{
    public const float SHOW_DURATION = 4f;
    public const float FADE_DURATION = 0.3f;

    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        public CanvasGroup? content;
        public FirstRunTutorial? firstRun;
    }

    public void Show()
    {
        // The interface switches the whole widget off at load, so showing it turns it back on too.
        GameObject.SetActive(true);
        if (references.firstRun.IsAlive() && FirstRunTutorial.IsDue(Runtime))
        {
            references.firstRun!.Begin(GameModeManager.Instance?.CurrentMode?.id, BaseGameManager.Instance?.CurrentHoles.Count > 1);
            return;
        }
        if (!references.content.IsAlive()) return;
        var content = references.content!;
        content.GameObject.SetActive(true);
        content.KillTweens();
        content.Alpha = 1f;
        content.TweenAlpha(0f, FADE_DURATION).SetDelay(SHOW_DURATION);
    }

    protected override void Awake() => references.content?.GameObject.SetActive(false);
}
