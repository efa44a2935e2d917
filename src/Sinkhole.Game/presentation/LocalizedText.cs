using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// Keeps a fixed label in the current language: the text beside it shows the translation of <see cref="key"/>
/// (through <see cref="format"/>'s "{0}"), set again whenever it is shown and whenever the language changes.
/// Texts that components fill in themselves re-read their keys when they refresh.
/// </summary>
public sealed class LocalizedText : Component
{
    public string key = "";

    /// <summary>Where the translation goes, e.g. "✓ {0}".</summary>
    public string format = "{0}";

    private LanguageSettings? _language;

    /// <summary>Shows the translation of <paramref name="key"/> on <paramref name="text"/> now and in every language chosen later.</summary>
    public static Text Bind(Text text, string key, string format = "{0}")
    {
        ArgumentNullException.ThrowIfNull(text);
        var localized = text.GameObject.GetComponent<LocalizedText>() ?? text.GameObject.AddComponent<LocalizedText>();
        localized.key = key;
        localized.format = format;
        text.Value = localized.Translation;
        return text;
    }

    private string Translation => format.Replace("{0}", LocalizationManager.GetTranslation(key));

    protected override void OnEnable()
    {
        _language = LanguageSettings.Of(Runtime);
        _language.Changed += OnLanguageChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_language is not null) _language.Changed -= OnLanguageChanged;
        _language = null;
    }

    private void OnLanguageChanged(GameLanguage _) => Refresh();

    private void Refresh()
    {
        if (key.Length > 0 && GameObject.GetComponent<Text>() is { } text) text.Value = Translation;
    }
}
