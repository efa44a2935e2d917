using Sinkhole.Engine;

/// <summary>The loading screen: a tip, the city's picture, the mode's texts and the bar.</summary>
public class UILoading : Component
{
    public string Tip { get; private set; } = "";
    public string LoadingImage { get; private set; } = "";
    public string ModeTitle { get; private set; } = "";
    public string ModeDescription { get; private set; } = "";
    public float Progress { get; private set; }

    public virtual void Show() => GameObject.SetActive(true);
    public virtual void Hide() => GameObject.SetActive(false);
    public virtual void SetTips(string tipKey) => Tip = tipKey;
    public virtual void SetLoadingImage(string sprite) => LoadingImage = sprite;

    public virtual void SetModeDescription(string title, string description)
    {
        ModeTitle = title;
        ModeDescription = description;
    }

    public virtual void UpdateLoading(float progress) => Progress = progress;
}
