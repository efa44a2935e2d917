using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>The full-screen fade to black before leaving a game scene.</summary>
public class UIBlackScreen : Component
{
    public const float FADE_DURATION = 0.2f;

    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        public Image? blackImage;
    }

    /// <summary>Fades to black, then runs <paramref name="onComplete"/>; a second call restarts the fade and only its callback runs.</summary>
    public void Show(Action? onComplete)
    {
        GameObject.SetActive(true);
        if (!references.blackImage.IsAlive())
        {
            onComplete?.Invoke();
            return;
        }
        var image = references.blackImage!;
        image.KillTweens();
        image.Color = new Color(0f, 0f, 0f, 0f);
        image.TweenAlpha(1f, FADE_DURATION).OnComplete(() => onComplete?.Invoke());
    }
}
