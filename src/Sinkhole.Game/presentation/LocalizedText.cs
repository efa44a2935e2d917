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

    /// <summary>Values for the translation's "{0}", "{1}"..., read at each refresh (the keys bound to an action, say).</summary>
    public Func<string[]>? arguments;

    private LanguageSettings? _language;
    private Sinkhole.Engine.Input.ControlBindings? _bindings;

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

    /// <summary>As <see cref="Bind"/>, the translation's placeholders filled from <paramref name="values"/> (kept up with rebinding).</summary>
    public static Text BindFormatted(Text text, string key, Func<string[]> values)
    {
        Bind(text, key);
        var localized = text.GameObject.GetComponent<LocalizedText>()!;
        localized.arguments = values;
        text.Value = localized.Translation;
        return text;
    }

    private string Translation
    {
        get
        {
            string translation = LocalizationManager.GetTranslation(key);
            if (arguments is not null)
            {
                try { translation = string.Format(System.Globalization.CultureInfo.InvariantCulture, translation, arguments()); }
                catch (FormatException) { } // a translation without its placeholders shows as written
            }
            return format.Replace("{0}", translation);
        }
    }

    protected override void OnEnable()
    {
        _language = LanguageSettings.Of(Runtime);
        _language.Changed += OnLanguageChanged;
        if (arguments is not null)
        {
            _bindings = Runtime.Input.Bindings;
            _bindings.Changed += Refresh;
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_language is not null) _language.Changed -= OnLanguageChanged;
        _language = null;
        if (_bindings is not null) _bindings.Changed -= Refresh;
        _bindings = null;
    }

    private void OnLanguageChanged(GameLanguage _) => Refresh();

    private void Refresh()
    {
        if (key.Length > 0 && GameObject.GetComponent<Text>() is { } text) text.Value = Translation;
    }
}
