/*
 * Covers the game's languages from the text files to the screens that show them. Translations are
 * compared with English key by key, then the choice of language is tested in two stages:
 * SystemLanguage.Detect reads the system's, and LanguageSettings.Start weighs it against the
 * command line and the stored choice. The last tests switch language in the home and pause
 * settings and read the labels back. Expected sequences rely on the list's order: en, fr, de, es,
 * pt-BR, wrapping at both ends.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Sinkhole.Engine;
using Sinkhole.Engine.Localization;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Tests.home;
using Sinkhole.Game.Tests.modes.timer;

namespace Sinkhole.Game.Tests.presentation;

public class LanguageTests
{
    /// <summary>
    /// Matches what a translation must carry over unchanged: {…} placeholders, opening and closing
    /// color tags, and line breaks.
    /// </summary>
    private static readonly Regex Placeholder = new(@"\{[^{}]*\}|</?color[^>]*>|\n", RegexOptions.Compiled);

    private static Dictionary<string, string> Texts(string code) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(DesignerData.PathOf($"lang/{code}.json")))!;

    /// <summary>
    /// Sorted, since a translation may reorder its placeholders: "{1} of {0}" and "{0} of {1}" both
    /// give "{0} {1}". A placeholder lost or doubled still shows.
    /// </summary>
    private static string Marks(string text) => string.Join(" ", Placeholder.Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal));

    /// <summary>
    /// One case for each language but English, so a language added to the list is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Translations => new(GameLanguage.Codes.Where(c => c != GameLanguage.ENGLISH));

    [Theory]
    [MemberData(nameof(Translations))]
    public void EveryLanguageHasEveryEnglishTextWithTheSamePlaceholdersAndOnlyCharactersTheFontDraws(string code)
    {
        var english = Texts(GameLanguage.ENGLISH);
        var texts = Texts(code);
        // Only keys starting with TXT_ must be translated; others may be left to English. The next
        // check makes sure that english[key] exists for each key in the loop.
        Assert.Empty(english.Keys.Where(k => k.StartsWith("TXT_", StringComparison.Ordinal)).Except(texts.Keys));
        Assert.Empty(texts.Keys.Except(english.Keys)); // a key English lost is a text nobody shows
        foreach (var (key, text) in texts)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{code} {key} is empty");
            Assert.True(Marks(english[key]) == Marks(text), $"{code} {key}: '{text}' does not keep the placeholders, tags and line breaks of '{english[key]}'");
            // Texts glued after a number (" pts") keep their leading space.
            Assert.True(char.IsWhiteSpace(english[key][0]) == char.IsWhiteSpace(text[0]), $"{code} {key}: the leading space differs");
            // Goes by runes, so a character stored as a surrogate pair is looked up whole. Line
            // breaks are exempt because they are not drawn.
            var missing = text.EnumerateRunes().Where(r => r.Value != '\n' && !FontCharacters.Contains(r.Value)).Select(r => r.ToString()).Distinct();
            Assert.True(!missing.Any(), $"{code} {key}: the font is not loaded with '{string.Concat(missing)}'");
        }
        var language = GameLanguage.Find(code)!;
        Assert.All(language.NativeName.EnumerateRunes(), r => Assert.True(FontCharacters.Contains(r.Value), r.ToString()));
        // The percent text is checked too, as some languages put a no-break space before the sign.
        Assert.All(language.Percent(0.8f).EnumerateRunes(), r => Assert.True(FontCharacters.Contains(r.Value), r.ToString()));
    }

    /// <summary>
    /// Empty variables count as unset, and the culture is asked only when none is set. In the
    /// "C.UTF-8" case the two empty ones are passed over, LANG decides, and C names no language, so
    /// the result is null despite the fr-FR culture. Regions are matched loosely: pt_PT gets pt-BR.
    /// </summary>
    [Theory]
    // LC_ALL, LC_MESSAGES, LANG, the culture where there are no variables, and the language chosen.
    [InlineData(null, null, "de_DE.UTF-8", null, "de")]
    [InlineData(null, null, "pt_BR.UTF-8", null, "pt-BR")]
    [InlineData(null, null, "pt_PT@euro", null, "pt-BR")]
    [InlineData(null, "es_MX.UTF-8", "de_DE.UTF-8", null, "es")]
    [InlineData("fr_CA.UTF-8", "es_ES", "de_DE", null, "fr")]
    [InlineData("ja_JP.UTF-8", null, "fr_FR.UTF-8", null, null)] // the first variable set decides, even for a language the game lacks
    [InlineData("", "", "C.UTF-8", "fr-FR", null)]
    [InlineData(null, null, "POSIX", null, null)]
    [InlineData(null, null, "en_GB.UTF-8", null, "en")]
    [InlineData(null, null, null, "de-AT", "de")]
    [InlineData(null, null, null, "", null)]
    [InlineData(null, null, null, "zh-CN", null)]
    public void TheSystemLanguageIsReadFromTheLocaleVariablesThenTheCulture(string? all, string? messages, string? lang, string? culture, string? expected)
    {
        // Stands in for the process environment, so the result does not depend on the machine
        // running the test.
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.Detect(name => variables.GetValueOrDefault(name), culture));
    }

    /// <summary>
    /// Start is called repeatedly on one runtime, each time with one more source in play, so each
    /// result shows which source outranks which.
    /// </summary>
    [Fact]
    public void TheRunsLanguageIsTheCommandLinesThenThePlayersChoiceThenTheSystemsThenEnglish()
    {
        using var runtime = new Runtime(seed: 1) { Prefs = new MemoryKeyValueStore() };
        var language = LanguageSettings.Of(runtime);
        Assert.Equal("English", LocalizationManagerLanguage(runtime)); // nothing loaded yet: a runtime's own table is left alone

        language.Start(commandLine: null, system: null);
        Assert.Equal(("en", "English", "Loading"), Seen(runtime));
        language.Start(commandLine: null, system: "fr");
        Assert.Equal(("fr", "French", "Chargement"), Seen(runtime));
        // Codes are matched without regard to case: "DE" here, and "pt-br" further down.
        language.Start(commandLine: "DE", system: "fr");
        Assert.Equal(("de", "German", "Lädt"), Seen(runtime));
        Assert.False(language.Chosen.IsStored); // the command line's is for the run

        language.Choose(GameLanguage.Find("es")!);
        Assert.Equal("es", runtime.Prefs.GetString(LanguageSettings.LANGUAGE_KEY, ""));
        // With the player's choice stored, the system's French no longer counts; the command line
        // in the next call still outranks both.
        language.Start(commandLine: null, system: "fr");
        Assert.Equal(("es", "Spanish", "Cargando"), Seen(runtime));
        language.Start(commandLine: "pt-br", system: "fr");
        Assert.Equal(("pt-BR", "Portuguese", "Carregando"), Seen(runtime));

        // A damaged stored choice counts as none.
        runtime.Prefs.SetString(LanguageSettings.LANGUAGE_KEY, "klingon");
        language.Start(commandLine: null, system: null);
        Assert.Equal("en", Seen(runtime).Code);

        // Stepping goes round the list both ways; none of the languages is the one the nicknames switch on.
        var seen = new List<string>();
        // Subscribed only now, so the changes made by the earlier calls are not in the list.
        language.Changed += l => seen.Add(l.Code);
        for (int i = 0; i < GameLanguage.All.Count; i++)
        {
            language.Step(+1);
            Assert.NotEqual("Chinese", LocalizationManagerLanguage(runtime));
        }
        // Five steps forward from English end on English again; this one goes back past the start
        // to pt-BR, the sixth entry.
        language.Step(-1);
        Assert.Equal(new[] { "fr", "de", "es", "pt-BR", "en", "pt-BR" }, seen);
    }

    [Fact]
    public void AKeyNotYetTranslatedReadsInEnglishAndNumbersFollowTheLanguage()
    {
        // TXT_A is found in French, TXT_B falls back to English, and TXT_C, in neither table,
        // comes back as its own key.
        var french = LocalizationTable.FromJson("""{"TXT_A": "Un"}""", "fr")
            .WithFallback(LocalizationTable.FromJson("""{"TXT_A": "One", "TXT_B": "Two"}""", "en"));
        Assert.Equal(("fr", "Un", "Two", "TXT_C"), (french.Language, french.GetTranslation("TXT_A"), french.GetTranslation("TXT_B"), french.GetTranslation("TXT_C")));

        Assert.Equal(
            new[] { "80%", "80\u00A0%", "80\u00A0%", "80\u00A0%", "80%" },
            GameLanguage.All.Select(l => l.Percent(0.8f)));
        Assert.Equal(
            new[] { "12,345.5", "12\u202F345,5", "12.345,5", "12.345,5", "12.345,5" },
            GameLanguage.All.Select(l => l.Number(12345.5, "#,##0.0")));
    }

    [Fact]
    public void ChoosingALanguageInTheHomeSettingsRelabelsTheHomeScreenAtOnce()
    {
        using var home = new HomeFixture();
        var runtime = home.Runtime;
        // Found by its English label while that is still shown. The object is kept so that its
        // text can be read after the language has changed.
        var play = runtime.FindObjectsOfType<Text>().First(t => t.Value == "PLAY");
        home.Settings.CALLBACK_BUTTON_OpenSettings();
        home.Host.Step(20);
        Assert.Equal("Language\nEnglish", home.Settings.languageText!.Value);

        home.Settings.CALLBACK_BUTTON_NextLanguage();
        Assert.Equal("fr", runtime.Prefs.GetString(LanguageSettings.LANGUAGE_KEY, ""));
        Assert.Equal("Langue\nFrançais", home.Settings.languageText.Value);
        Assert.Equal("Effets sonores\n100\u00A0%", home.Settings.sfxVolumeText!.Value);
        var shown = runtime.FindObjectsOfType<LocalizedText>();
        Assert.Contains(shown, l => l.key == "TXT_HOME_CLOSE");
        // Each visible label must equal its format with {0} replaced by the current translation,
        // which catches labels that missed the change.
        Assert.All(shown, l => Assert.Equal(l.format.Replace("{0}", runtime.Localization.GetTranslation(l.key)), l.GameObject.GetComponent<Text>()!.Value));

        // The texts hidden behind the popup follow when they are shown again.
        home.Settings.CALLBACK_BUTTON_NextLanguage();
        home.Settings.CALLBACK_BUTTON_CloseSettings();
        home.Host.Step(20);
        Assert.Equal("SPIELEN", play.Value);
        Assert.Equal("Stadt\nÜberraschung", home.Refs.city!.cityText!.Value);
        Assert.Equal("German", LocalizationManager.GetLanguage());
        // No English or French wording may linger on the screen once it is German.
        Assert.DoesNotContain(runtime.FindObjectsOfType<Text>(), t => t.Value is "PLAY" or "JOUER" or "Timer");
    }

    [Fact]
    public void ThePauseSettingsStepTheLanguageBothWaysAndTheGameGoesOnUnchanged()
    {
        using var host = TimerGameTests.StartTimerGame(150);
        var runtime = host.Runtime;
        Assert.True(host.RunUntil(() => BaseGameManager.Instance!.CurrentHoles.Count == 7, 8));
        // Noted before the language changes and compared after resuming: a new language must not
        // rename the holes already playing.
        var names = BaseGameManager.Instance!.CurrentHoles.Select(h => h.Pseudo).ToList();
        var pause = runtime.FindObjectOfType<UIPause>()!;
        host.Step(40);
        pause.Pause();
        host.Step();
        pause.Activate(PauseAction.Settings);
        var row = pause.references.settingsRows.Single(r => r.action == PauseAction.Language);
        Assert.Equal(("Language", "English"), (row.label!.Value, row.value!.Value));

        // Back from English, the first in the list, wraps to the last. The click further down goes
        // forward and wraps to English again.
        pause.Adjust(PauseAction.Language, -1);
        Assert.Equal(("Idioma", "Português (Brasil)"), (row.label.Value, row.value.Value));
        // Rows other than the language's are rewritten as well: this percentage has no space in
        // Portuguese and gains a no-break space in French below.
        Assert.Equal("80%", pause.references.settingsRows[0].value!.Value);
        row.button!.Click(); // round to the first
        Assert.Equal(("Language", "English"), (row.label.Value, row.value.Value));
        pause.Adjust(PauseAction.Language, +1);
        Assert.Equal(("Langue", "Français", "80\u00A0%"), (row.label.Value, row.value.Value, pause.references.settingsRows[0].value!.Value));
        Assert.Contains(pause.references.settingsRows, r => r.label!.Value == "Plein écran");

        // The row after it switches reduced motion.
        var motion = pause.references.settingsRows.Single(r => r.action == PauseAction.ReducedMotion);
        Assert.Equal(("Animations réduites", "Non"), (motion.label!.Value, motion.value!.Value));
        motion.button!.Click();
        Assert.Equal("Oui", motion.value.Value);
        Assert.True(AccessibilitySettings.Of(runtime).ReducedMotion.Value);

        // Thirty more frames run after resuming, so a renaming put off until play goes on would be
        // noticed too.
        pause.Resume();
        host.Step(30);
        Assert.Equal(names, BaseGameManager.Instance!.CurrentHoles.Select(h => h.Pseudo));
    }

    /// <summary>
    /// LocalizationManager is static and takes no runtime, so the one under test is made current
    /// before it is asked.
    /// </summary>
    private static string LocalizationManagerLanguage(Runtime runtime)
    {
        runtime.MakeCurrent();
        return LocalizationManager.GetLanguage();
    }

    /// <summary>
    /// Puts the settings' code, the static manager's language name and one translated text side by
    /// side, so a single comparison shows whether all three agree.
    /// </summary>
    private static (string Code, string Name, string Loading) Seen(Runtime runtime) =>
        (LanguageSettings.Of(runtime).Current.Code, LocalizationManagerLanguage(runtime), runtime.Localization.GetTranslation("TXT_LOADING"));
}
