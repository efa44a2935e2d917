/*
 * Checks how a build stamp is split into version number and commit, and that the built program
 * shows the same version on its command line and in its log. The second test starts the real
 * executable in a temporary home folder and compares its output with the version this test process
 * reads.
 */
using Sinkhole.Engine.Hosting;

namespace Sinkhole.Engine.Tests.Hosting;

public sealed class AppVersionTests
{
    [Theory]
    [InlineData("0.1.0+abb94031b7804a5bf90e2e61d1be9f2738c0a5e1", "0.1.0", "abb9403")]
    [InlineData("1.2.0-beta.1+ab", "1.2.0-beta.1", "ab")]
    [InlineData("0.1.0", "0.1.0", null)]
    [InlineData("0.1.0+", "0.1.0", null)]
    [InlineData(null, "0.0.0", null)]
    public void TheBuildStampSplitsIntoTheNumberAndTheCommit(string? stamp, string number, string? commit)
    {
        // The stamp is split at the plus sign and the commit cut to seven characters; a shorter
        // one stays whole. Nothing after the plus gives null, and a missing stamp gives 0.0.0.
        Assert.Equal((number, commit), AppVersion.Parse(stamp));
    }

    [Fact]
    public void TheVersionOptionAndTheLogsFirstLineShowTheVersionEveryAssemblyCarries()
    {
        var home = Path.Combine(Path.GetTempPath(), $"sinkhole-version-{Guid.NewGuid():N}");
        try
        {
            var (code, output, errors) = Rendering.ExecutableRunner.RunIn(home, false, TimeSpan.FromSeconds(60), null, "--version");
            Assert.True(code == 0, $"exit {code}: {errors}");
            Assert.Equal(AppVersion.Display, output.Trim());
            Assert.StartsWith($"Sinkhole {AppVersion.Number}", AppVersion.Display);

            // Naming the data folder puts the log at a known path.
            var data = Path.Combine(home, "data");
            (code, _, errors) = Rendering.ExecutableRunner.RunIn(home, false, TimeSpan.FromSeconds(60), null, "--headless", "--simulate", "Timer", "--seconds", "1", "--data-dir", data);
            Assert.True(code == 0, $"exit {code}: {errors}");
            Assert.Contains($"{AppVersion.Display}: Simulating Timer", File.ReadLines(Path.Combine(data, "sinkhole.log")).First());
        }
        finally
        {
            // The folder may be missing if the run failed early.
            if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
        }
    }
}
