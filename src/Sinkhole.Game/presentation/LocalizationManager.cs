using Sinkhole.Engine;

/// <summary>Every interface text goes through here: keys in, the current language's text out.</summary>
public static class LocalizationManager
{
    /// <summary>The text of <paramref name="key"/>, or the key itself when the table has none.</summary>
    public static string GetTranslation(string key) =>
        Runtime.Current is { } runtime ? runtime.Localization.GetTranslation(key) : key;

    /// <summary>
    /// The English name of the language on ("English", "French", "German", "Spanish", "Portuguese"); "English"
    /// for a table of no known language. None of them is "Chinese", the one name the nicknames depend on.
    /// </summary>
    public static string GetLanguage() => Language.Name;

    /// <summary>The language on, with its number conventions.</summary>
    public static GameLanguage Language =>
        GameLanguage.Find(Runtime.Current?.Localization.Language) ?? GameLanguage.English;
}
