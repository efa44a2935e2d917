using Sinkhole.Engine;

/// <summary>Every interface text goes through here: keys in, the current language's text out.</summary>
public static class LocalizationManager
{
    /// <summary>The text of <paramref name="key"/>, or the key itself when the table has none.</summary>
    public static string GetTranslation(string key) =>
        Runtime.Current is { } runtime ? runtime.Localization.GetTranslation(key) : key;

    /// <summary>The game ships in English only.</summary>
    public static string GetLanguage() => "English";
}
