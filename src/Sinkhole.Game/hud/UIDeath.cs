using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>The death screen shown while the player's hole waits to come back: who swallowed it, and the time left.</summary>
public class UIDeath : Component
{
    public const float FADE_DURATION = 0.2f;

    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        public CanvasGroup? contentGroup;
        public Text? killerText;

        /// <summary>A filled image that empties over <see cref="respawnSeconds"/>; optional.</summary>
        public Image? respawnFill;
        public float respawnSeconds = 5f;

        /// <summary>The camera that turns grey while the panel shows; the scene's camera when none is set.</summary>
        public CameraManager? camera;
    }

    private CameraManager? Camera => references.camera ?? CameraManager.Instance;

    public void Show()
    {
        GameObject.SetActive(true);
        if (references.contentGroup.IsAlive())
        {
            var group = references.contentGroup!;
            UiAnimations.FadeIn(group, FADE_DURATION);
        }
        if (references.respawnFill.IsAlive() && references.respawnSeconds > 0f)
        {
            var fill = references.respawnFill!;
            fill.KillTweens();
            fill.FillAmount = 1f;
            fill.TweenFillAmount(0f, references.respawnSeconds).SetEase(Sinkhole.Engine.Tweens.Ease.Linear);
        }
        Camera?.ToggleGrayscale(true);
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        Camera?.ToggleGrayscale(false);
    }

    /// <summary>The "eaten by" text with the killer's nickname in its colour (six hex digits, alpha left out), shown as typed.</summary>
    public void SetKillerName(string pseudo, Color color)
    {
        if (!references.killerText.IsAlive()) return;
        string name = string.Format("<color=#{0}>{1}</color>", ColorUtils.ColorToHex(color), RichText.Escape(pseudo));
        // Replace rather than format: a translation with stray braces must not stop the game.
        references.killerText!.Value = LocalizationManager.GetTranslation("TXT_GAME_EATEN_BY").Replace("{0}", name);
    }
}
