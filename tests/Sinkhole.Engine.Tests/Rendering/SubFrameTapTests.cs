/*
 * Taps F11 in the running game at a low frame rate and checks from the window's size that each tap
 * switched between windowed and full screen. The xdotool program both sends the keys and reports
 * the geometry, run as a separate process for each call.
 */
using System.Diagnostics;

namespace Sinkhole.Engine.Tests.Rendering;

public class SubFrameTapTests
{
    // At 10 frames a second, xdotool's press and release (1 ms apart) nearly always fall between two polls.
    [XvfbFact]
    public void AKeyTappedInsideOneFrameStillCounts()
    {
        if (ExecutableRunner.FindOnPath("xdotool") is null) return; // nothing to send the taps with
        using var display = new VirtualDisplay("-screen 0 1280x720x24");
        using var game = new GameProcess(display, "--fps", "10", "--width", "800", "--height", "600");
        game.WaitForLog("Home background");
        string window = XDoTool(display, "search", "--pid", game.Process.Id.ToString()).Split('\n')[0].Trim();
        Assert.NotEqual("", window);
        var sizes = new List<string> { Size(display, window) };
        // Each tap waits for its change before the next is sent, since two taps taken together
        // would cancel out. If 3 s pass without one, the old size is added again and the
        // comparison below shows which tap was lost.
        for (int i = 0; i < 4; i++)
        {
            XDoTool(display, "key", "--window", window, "--delay", "1", "F11");
            var waited = Stopwatch.StartNew();
            // The window manager-less server resizes at once; a few frames are plenty.
            while (Size(display, window) == sizes[^1] && waited.Elapsed < TimeSpan.FromSeconds(3)) Thread.Sleep(50);
            sizes.Add(Size(display, window));
        }
        Assert.Equal(new[] { "800x600", "1280x720", "800x600", "1280x720", "800x600" }, sizes);
    }

    private static string Size(VirtualDisplay display, string window)
    {
        var text = XDoTool(display, "getwindowgeometry", window);
        int at = text.IndexOf("Geometry: ", StringComparison.Ordinal);
        // The label is 10 characters long, so "Geometry: 800x600" gives "800x600"; without the
        // label the result is empty.
        return at < 0 ? "" : text[(at + 10)..].Split('\n')[0].Trim();
    }

    private static string XDoTool(VirtualDisplay display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Name;
        using var process = Process.Start(start)!;
        // Output is read to its end before waiting, as a child blocked on a full pipe would never
        // exit.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
