using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Localization;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.layout;

/// <summary>
/// Every screen at every window size the game supports, laid out headless through the same element walk as
/// <c>--ui-dump</c>: no two top-level widgets may overlap and none may run off the screen (a popup may cover what is
/// under it; plates and indicators float over the 3D view). A table of screens by language; each case goes through
/// its screens once and looks at each of them at every size and interface scale.
/// </summary>
public class ScreenLayoutTests
{
    public static readonly Vector2[] Sizes =
    {
        new(800, 600), new(1280, 720), new(1920, 1080), new(2560, 1080), new(1080, 1350), new(2560, 1440),
    };

    /// <summary>The interface scales looked at: every size at 100%, and the offered steps at two common sizes.</summary>
    public static IEnumerable<(Vector2 Size, float Scale)> Looks()
    {
        foreach (var size in Sizes) yield return (size, 1f);
        foreach (var size in new[] { new Vector2(1280, 720), new Vector2(1920, 1080) })
        foreach (var scale in new[] { 0.75f, 1.5f, 2f })
            yield return (size, scale);
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var language in GameLanguage.Codes)
        foreach (var family in new[] { "Home", "Timer", "SpeedRun", "BattleRoyale" })
            data.Add(family, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void NoWidgetsOverlapOrRunOffTheScreen(string family, string language)
    {
        var problems = new List<string>();
        foreach (var (screen, host) in LayoutScreens.Visit(family, language))
            problems.AddRange(Check(host, screen, settle: !screen.EndsWith(LayoutScreens.FIRST_FRAME)));
        Assert.True(problems.Count == 0, $"{problems.Count} layout problems:\n" + string.Join("\n", problems.Take(60)));
    }

    /// <summary>
    /// The screen as it stands, at each size and scale, put back as it was found. Settling lets what follows the
    /// window's size do so (a frame); a first frame is looked at as it is, before anything has started.
    /// </summary>
    private static IEnumerable<string> Check(HeadlessHost host, string screen, bool settle)
    {
        var ui = UiSystem.Of(host.Runtime);
        var (size, scale) = (ui.ScreenSize, ui.InterfaceScale);
        var problems = new List<string>();
        foreach (var look in Looks())
        {
            ui.ScreenSize = look.Size;
            ui.InterfaceScale = look.Scale;
            if (settle) host.Step();
            foreach (var p in UiLayoutCheck.Problems(UiLayoutDump.Capture(ui), look.Size.X, look.Size.Y))
                problems.Add($"{screen} at {look.Size.X}x{look.Size.Y} {look.Scale * 100:0}%: {p}");
        }
        ui.ScreenSize = size;
        ui.InterfaceScale = scale;
        return problems;
    }
}
