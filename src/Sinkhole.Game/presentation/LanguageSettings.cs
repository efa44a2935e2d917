using Sinkhole.Engine;
using Sinkhole.Engine.Localization;
using Sinkhole.Engine.Storage;

/// <summary>
/// The interface's language: the player's choice under its key in the settings store (empty until they choose),
/// else the command line's for the run, else the system's when the game has it, else English. The runtime's texts
/// table says which language is on; choosing another loads its texts (English beneath them for any key not yet
/// translated) and raises <see cref="Changed"/>, so the screens that show texts re-read them at once.
/// </summary>
/// <remarks>
/// Nothing changes the texts until <see cref="Start"/> or a choice: a runtime whose table was set by hand (a test,
/// a headless game with none) keeps it, and its games never depend on the machine's locale.
/// </remarks>
public sealed class LanguageSettings
{
    public const string LANGUAGE_KEY = "Language";

    private readonly Runtime _runtime;

    private LanguageSettings(Runtime runtime)
    {
        _runtime = runtime;
        Chosen = new Setting<string>(() => runtime.Prefs, LANGUAGE_KEY, "",
            code => GameLanguage.Find(code)?.Code ?? "");
    }

    /// <summary>The language settings of <paramref name="runtime"/>, made on first use (which changes nothing).</summary>
    public static LanguageSettings Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(() => new LanguageSettings(runtime));
    }

    /// <summary>The player's stored choice: a language code, or empty for none.</summary>
    public Setting<string> Chosen { get; }

    /// <summary>The language whose texts are on (English for a table of no known language).</summary>
    public GameLanguage Current => GameLanguage.Find(_runtime.Localization.Language) ?? GameLanguage.English;

    /// <summary>Raised after the texts changed to another language.</summary>
    public event Action<GameLanguage>? Changed;

    /// <summary>
    /// Puts the run's language on: <paramref name="commandLine"/> (the <c>--lang</c> option, which wins for this run
    /// and is not stored), else the stored choice, else <paramref name="system"/>, else English.
    /// </summary>
    public void Start(string? commandLine, string? system)
    {
        var code = GameLanguage.Find(commandLine)?.Code
            ?? (Chosen.Value is { Length: > 0 } chosen ? chosen : null)
            ?? GameLanguage.Find(system)?.Code
            ?? GameLanguage.ENGLISH;
        Load(GameLanguage.Find(code)!);
    }

    /// <summary>The player picks the language <paramref name="direction"/> steps on from the current one (round the list); stored.</summary>
    public void Step(int direction)
    {
        var all = GameLanguage.All;
        int at = IndexOf(Current);
        var next = all[((at + direction) % all.Count + all.Count) % all.Count];
        Choose(next);
    }

    /// <summary>The player picks <paramref name="language"/>: stored, and its texts put on at once.</summary>
    public void Choose(GameLanguage language)
    {
        ArgumentNullException.ThrowIfNull(language);
        Chosen.Value = language.Code;
        if (language != Current || _runtime.Localization.Keys.Count == 0) Load(language);
    }

    private void Load(GameLanguage language)
    {
        var english = LocalizationTable.Load(DesignerData.PathOf($"lang/{GameLanguage.ENGLISH}.json"), _runtime.Log);
        var table = language == GameLanguage.English
            ? english
            : LocalizationTable.Load(DesignerData.PathOf($"lang/{language.Code}.json"), _runtime.Log).WithFallback(english);
        _runtime.Localization = table;
        _runtime.Log.Info($"Interface language: {language.Name} ({language.Code})");
        Changed?.Invoke(language);
    }

    private static int IndexOf(GameLanguage language)
    {
        var all = GameLanguage.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i] == language) return i;
        return 0;
    }
}
