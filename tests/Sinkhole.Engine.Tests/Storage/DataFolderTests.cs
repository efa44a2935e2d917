/*
 * Checks which folder DataFolder.Resolve picks from an option, the environment and a user profile
 * path. The platform and the variable lookup are passed in as arguments, so the rules of Linux,
 * Windows and macOS can be tried without touching the real environment. The last two tests use the
 * current platform instead, because their expected paths come from the machine they run on.
 */
using Sinkhole.Engine.Storage;
using static Sinkhole.Engine.Storage.DataFolder.Platform;

namespace Sinkhole.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// An option wins over everything, with a leading ~ replaced by HOME. Without one,
    /// XDG_DATA_HOME counts only when it is an absolute path: "relative/dir" is passed over and the
    /// folder falls back to .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/games/data", "/xdg", "/home/u", "/games/data")]
    [InlineData("~/saves", "/xdg", "/home/u", "/home/u/saves")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/sinkhole")]
    [InlineData("", "/xdg", "/home/u", "/xdg/sinkhole")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/sinkhole")]
    [InlineData(null, "  ", "/home/u", "/home/u/.local/share/sinkhole")]
    [InlineData(null, "relative/dir", "/home/u", "/home/u/.local/share/sinkhole")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/sinkhole")]
    public void OnLinuxResolvesInOrderOfOptionThenXdgThenHome(string? option, string? xdgDataHome, string? home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };

        var folder = DataFolder.Resolve(option, Linux, name => environment.GetValueOrDefault(name), userProfile: null);

        Assert.Equal(expected, folder);
    }

    /// <summary>
    /// A full APPDATA path is used as it stands, network shares included. A missing or relative one
    /// is replaced by AppData\Roaming under USERPROFILE, and a profile that ends in a backslash
    /// must not produce a doubled one.
    /// </summary>
    [Theory]
    [InlineData(null, @"C:\Users\u\AppData\Roaming", @"C:\Users\u", @"C:\Users\u\AppData\Roaming\Sinkhole")]
    [InlineData(null, @"\\server\profiles\u", @"C:\Users\u", @"\\server\profiles\u\Sinkhole")]
    [InlineData(null, null, @"C:\Users\u", @"C:\Users\u\AppData\Roaming\Sinkhole")]
    [InlineData(null, "Roaming", @"C:\Users\u\", @"C:\Users\u\AppData\Roaming\Sinkhole")]
    [InlineData(@"D:\Saves", @"C:\Users\u\AppData\Roaming", @"C:\Users\u", @"D:\Saves")]
    public void OnWindowsUsesTheRoamingApplicationData(string? option, string? appData, string? profile, string expected)
    {
        // XDG and HOME mean nothing there, even when a Unix-like shell sets them.
        var environment = new Dictionary<string, string?> { ["APPDATA"] = appData, ["USERPROFILE"] = profile, ["XDG_DATA_HOME"] = "/xdg", ["HOME"] = "/home/u" };

        var folder = DataFolder.Resolve(option, Windows, name => environment.GetValueOrDefault(name), userProfile: null);

        Assert.Equal(expected, folder);
    }

    /// <summary>
    /// HOME comes first and the userProfile argument is used only when HOME is missing, as the
    /// /Users/p row shows.
    /// </summary>
    [Theory]
    [InlineData(null, "/Users/u", null, "/Users/u/Library/Application Support/Sinkhole")]
    [InlineData(null, null, "/Users/p", "/Users/p/Library/Application Support/Sinkhole")]
    [InlineData("~/saves", "/Users/u", null, "/Users/u/saves")]
    public void OnMacOSUsesApplicationSupportWhateverXdgSays(string? option, string? home, string? userProfile, string expected)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = "/xdg" };

        var folder = DataFolder.Resolve(option, MacOS, name => environment.GetValueOrDefault(name), userProfile);

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void ARelativeOptionIsMadeAbsolute()
    {
        // The expected path is built from the real working directory, so the platform must be the
        // current one for the separators to match.
        var folder = DataFolder.Resolve("data", DataFolder.CurrentPlatform, _ => null, "/home/u");

        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "data"), folder);
    }

    [Fact]
    public void WithNoHomeAtAllTheFolderIsInTheTemporaryFolder()
    {
        // The lookup returns null for every name and there is no profile, which leaves the
        // temporary folder as the last resort.
        var folder = DataFolder.Resolve(null, DataFolder.CurrentPlatform, _ => null, userProfile: null);

        Assert.Equal(Path.GetFullPath(Path.Combine(Path.GetTempPath(), DataFolder.AppFolderName)), folder);
    }
}
