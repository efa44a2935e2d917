using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

/// <summary>The loading screen: a tip, the city's picture, the mode's texts and the bar.</summary>
public class UILoading : Component
{
    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        /// <summary>The whole loading screen; this widget's own object when not set.</summary>
        public GameObject? root;
        public Image? loadingBackgroundImage;
        public Image? loadingBarImage;
        public Text? loadingText;
        public Text? tipsText;
        public Text? modeTitleText;
        public Text? modeDescriptionText;

        /// <summary>Turns a picture name of the designer data into its sprite; null when there is none.</summary>
        public Func<string, Sprite?>? pictures;
    }

    public void Show()
    {
        Root.SetActive(true);
        Cover(true);
    }

    public void Hide()
    {
        Root.SetActive(false);
        Cover(false);
    }

    public void SetModeDescription(string modeTitle, string modeDescription)
    {
        SetText(references.modeTitleText, LocalizationManager.GetTranslation(modeTitle));
        SetText(references.modeDescriptionText, LocalizationManager.GetTranslation(modeDescription));
    }

    public void SetTips(string tips) => SetText(references.tipsText, LocalizationManager.GetTranslation(tips));

    public void SetLoadingImage(Sprite? sprite)
    {
        if (references.loadingBackgroundImage.IsAlive()) references.loadingBackgroundImage!.Sprite = sprite;
    }

    /// <summary>The picture the designer data names; an unknown name leaves the plain background.</summary>
    public void SetLoadingImage(string spriteName) => SetLoadingImage(references.pictures?.Invoke(spriteName));

    /// <summary><paramref name="percent"/> from 0 to 1 (clamped) fills the bar and shows as a whole percentage.</summary>
    public void UpdateLoading(float percent)
    {
        float p = float.IsNaN(percent) ? 0f : Math.Clamp(percent, 0f, 1f);
        if (references.loadingBarImage.IsAlive()) references.loadingBarImage!.FillAmount = p;
        SetText(references.loadingText, string.Format(CultureInfo.InvariantCulture, "{0}... {1:0}%", LocalizationManager.GetTranslation("TXT_LOADING"), p * 100f));
    }

    protected override void OnEnable() => Cover(true);

    protected override void OnDisable() => Cover(false);

    // The screen is opaque from edge to edge: the city building behind it need not be drawn.
    private void Cover(bool covering) => RenderWorld.Of(Runtime).SetCover(this, covering && Root.ActiveInHierarchy);

    private GameObject Root => references.root.IsAlive() ? references.root! : GameObject;

    private static void SetText(Text? text, string value)
    {
        if (text.IsAlive()) text!.Value = value;
    }
}
