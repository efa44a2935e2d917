using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Tests.Rendering;

public class ShutdownSignalTests
{
    [XvfbTheory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    public void ASignalClosesTheGameAsItsWindowWouldSavingAndLoggingTheEnd(int signal, string name)
    {
        using var display = new VirtualDisplay("-screen 0 1280x720x24");
        using var game = new GameProcess(display);
        game.WaitForLog("Home background");
        // Else the signal would never arrive and the wait below would only time out.
        Assert.False(game.Ignores(signal), $"the game was started with {name} ignored");

        Assert.Equal(0, kill(game.Process.Id, signal));
        Assert.Equal(0, game.WaitForExit());
        var log = game.Log.TrimEnd().Split('\n');
        // The line that the first picture was shown may come after the signal's: it is logged once it is on screen.
        Assert.Contains(log, line => line.Contains($"{name} received; closing.", StringComparison.Ordinal));
        Assert.EndsWith("Sinkhole stopped", log[^1]);
        // The home screen stamps the last connection without saving; only the last flush at closing writes it.
        using var saved = Sinkhole.Engine.Storage.SqliteKeyValueStore.Open(Path.Combine(game.DataFolder, "settings.db"), new Sinkhole.Engine.Logging.Log());
        Assert.True(saved.HasKey("j"), "the last flush did not happen");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
