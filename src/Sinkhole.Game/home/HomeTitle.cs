using Sinkhole.Engine;

/// <summary>The game's title, in the artwork of the player's language.</summary>
public sealed class HomeTitle : Component
{
    public GameObject? title;
    public GameObject? titleChinese;

    protected override void Start()
    {
        bool chinese = LocalizationManager.GetLanguage() == "Chinese" && titleChinese is not null;
        title?.SetActive(!chinese);
        titleChinese?.SetActive(chinese);
    }
}
