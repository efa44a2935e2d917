using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;

namespace Sinkhole.Engine.Tests.Hosting;

public class AppServicesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"sinkhole-app-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ACleanShutdownKeepsTheSettingsAndLeavesALog()
    {
        var lang = Path.Combine(_folder, "en.json");
        Directory.CreateDirectory(_folder);
        File.WriteAllText(lang, """{"TXT_HELLO": "Hello"}""");

        using (var services = AppServices.Open(_folder, verbose: false, lang))
        {
            using var runtime = new Runtime();
            services.AttachTo(runtime);
            runtime.Prefs.SetInt("a", 7);
            Assert.Equal("Hello", runtime.Localization.GetTranslation("TXT_HELLO"));
            Assert.Empty(runtime.StartupProblems);
        }

        using (var again = AppServices.Open(_folder, verbose: false, lang))
            Assert.Equal(7, again.Prefs.GetInt("a"));
        Assert.NotEmpty(Directory.GetFiles(_folder, "*.log"));
    }

    [Fact]
    public void AnUnusableFolderStillRunsAndSaysSoOnce()
    {
        var blocker = Path.Combine(Path.GetTempPath(), $"sinkhole-file-{Guid.NewGuid():N}");
        File.WriteAllText(blocker, "not a folder");
        try
        {
            using var services = AppServices.Open(Path.Combine(blocker, "sub"), verbose: false, "missing.json");
            using var runtime = new Runtime();
            services.AttachTo(runtime);
            runtime.Prefs.SetString("n", "x");
            Assert.Equal("x", runtime.Prefs.GetString("n"));
            Assert.Single(runtime.StartupProblems);
            Assert.Equal("TXT_ANY", runtime.Localization.GetTranslation("TXT_ANY"));
            // Standard error hears of both, and takes the log lines the file cannot.
            Assert.Equal(2, services.Problems.Count());
            Assert.Contains(services.Problems, p => p.Contains("The log goes to standard error."));
        }
        finally { File.Delete(blocker); }
    }
}
