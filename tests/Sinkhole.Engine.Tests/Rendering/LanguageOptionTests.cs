/*
 * Runs the game's executable to check how it picks its interface language. One test expects a
 * refusal with exit code 2; the other sets the option and the locale variables, lets a short demo
 * run end by itself, and reads the chosen language from the log it leaves.
 */
namespace Sinkhole.Engine.Tests.Rendering;

public class LanguageOptionTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [Fact]
    public void AnUnknownLanguageIsRefusedInOneLine()
    {
        var (code, _, errors) = ExecutableRunner.Run(false, Limit, "--lang", "xx");
        Assert.Equal(2, code);
        Assert.Equal("sinkhole: there is no language 'xx'; the languages are: en, fr, de, es, pt-BR.", errors.Trim());
    }

    [XvfbTheory]
    // --lang, LC_ALL, LANG, and the language the run shows.
    [InlineData(null, null, "de_DE.UTF-8", "German (de)")]
    [InlineData(null, "pt_BR.UTF-8", "de_DE.UTF-8", "Portuguese (pt-BR)")]
    [InlineData(null, null, "ja_JP.UTF-8", "English (en)")]
    [InlineData("fr", null, "de_DE.UTF-8", "French (fr)")]
    public void TheLanguageIsTheCommandLinesElseTheSystemsElseEnglish(string? lang, string? all, string localeLang, string shown)
    {
        var home = Path.Combine(Path.GetTempPath(), $"sinkhole-lang-{Guid.NewGuid():N}");
        try
        {
            var dataDir = Path.Combine(home, "data");
            var args = new List<string> { "--demo", "physics", "--objects", "0", "--data-dir", dataDir, "--screenshot", Path.Combine(home, "s.png"), "--after", "0" };
            if (lang is not null) args.AddRange(["--lang", lang]);
            Directory.CreateDirectory(home);
            // LC_MESSAGES ranks between LC_ALL and LANG, so it is given as null to keep the
            // machine's own value from deciding a case.
            var environment = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = null, ["LANG"] = localeLang };
            var (code, _, errors) = ExecutableRunner.RunIn(home, true, Limit, environment, [.. args]);
            Assert.True(code == 0, $"exit {code}: {errors}");
            Assert.Contains($"Interface language: {shown}", File.ReadAllText(Path.Combine(dataDir, "sinkhole.log")));
        }
        finally
        {
            // A failure before the directory was made leaves nothing to delete, and an exception
            // here would hide the first one.
            if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
        }
    }
}
