/*
 * Pins how the data folder is chosen: a given option wins, then XDG_DATA_HOME, then .local/share
 * under the home folder.
 */
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// An empty option counts as none, and a blank or relative XDG_DATA_HOME is passed over in
    /// favour of HOME.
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
    public void ResolvesInOrderOfOptionThenXdgThenHome(string? option, string? xdgDataHome, string? home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };

        // The lookup keeps the real environment out of the test, and the null profile leaves HOME
        // as the one source of a home folder.
        var folder = DataFolder.Resolve(option, name => environment.GetValueOrDefault(name), userProfile: null);

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void ARelativeOptionIsMadeAbsolute()
    {
        var folder = DataFolder.Resolve("data", _ => null, "/home/u");

        // A relative option is resolved against the working directory, not against the home folder
        // given above.
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "data"), folder);
    }
}
