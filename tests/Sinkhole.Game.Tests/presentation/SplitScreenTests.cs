using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Tests.modes.timer;

namespace Sinkhole.Game.Tests.presentation;

public class SplitScreenTests
{
    [Theory]
    [InlineData(1, false, 0, 0f, 0f, 1f, 1f)]
    [InlineData(2, false, 0, 0f, 0f, 0.5f, 1f)]   // side by side, player 0 on the left
    [InlineData(2, false, 1, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(2, true, 0, 0f, 0.5f, 1f, 0.5f)]  // a tall window: player 0 on top
    [InlineData(2, true, 1, 0f, 0f, 1f, 0.5f)]
    [InlineData(3, false, 2, 0f, 0f, 0.5f, 0.5f)] // quarters: top left, top right, bottom left, bottom right
    [InlineData(4, true, 1, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(4, false, 3, 0.5f, 0f, 0.5f, 0.5f)]
    public void TheWindowIsSharedSideBySideOrInQuarters(int seats, bool tall, int seat, float x, float y, float w, float h) =>
        Assert.Equal(new ViewportRect(x, y, w, h), SplitScreenLayout.PartOf(seat, seats, tall));

    private static (HeadlessHost Host, BaseGameManager Manager) PlayingGame(int players)
    {
        var host = TimerGameTests.StartTimerGame(city: scene => TestCity.BuildScene(scene, objects: 0, spawnPoints: 10));
        var manager = BaseGameManager.Instance!;
        LocalGuests.Join(manager, players - 1, byBot: false);
        Assert.True(host.RunUntil(() => manager.HasGameStarted, 10));
        return (host, manager);
    }

    private static Camera CameraOf(GamePlayer player) => player.Camera!.CameraTransform!.GameObject.GetComponent<Camera>()!;

    [Fact]
    public void EachGuestHasACameraOnTheirHoleAndWidgetsOfTheirOwnInTheirHalf()
    {
        var (host, manager) = PlayingGame(players: 2);
        using var _ = host;
        var (first, guest) = (manager.Players[0], manager.Players[1]);
        Assert.Same(CameraManager.Instance, first.Camera);
        Assert.NotSame(first.Camera, guest.Camera);
        Assert.Same(guest.Hole!.Transform, guest.Camera!.Target);
        Assert.Same(RenderWorld.Of(host.Runtime).MainCamera, CameraOf(first));
        Assert.Equal((new ViewportRect(0f, 0f, 0.5f, 1f), new ViewportRect(0.5f, 0f, 0.5f, 1f)), (CameraOf(first).Rect, CameraOf(guest).Rect));
        var screens = new List<Camera>();
        RenderWorld.Of(host.Runtime).GetScreenCameras(screens);
        Assert.Equal(new[] { CameraOf(first), CameraOf(guest) }, screens);

        // The guest's view has a plate for every hole, placed by the guest's camera: their own in the middle of their half.
        host.Run(0.5);
        var plates = host.Runtime.FindObjectOfType<GuestPlates>()!.Transform.Children.Select(c => c.GameObject.GetComponent<ScreenFollower>()!).ToList();
        Assert.Equal(manager.CurrentHoles.Count, plates.Count);
        var own = plates.Single(p => p.target == guest.Hole!.Transform);
        Assert.Same(CameraOf(guest), own.camera);
        var box = own.Rect!.ScreenRect;
        Assert.InRange(box.X + box.Width / 2f, 900f, 1020f);
        Assert.True(own.Place());
        // A guest has no rank: their plate shows the guest's marker, the first player's their medal.
        var medals = RankManager.Instance!.references.ranks.Select(r => r.icon).ToList();
        Assert.DoesNotContain(guest.Hole!.references.pseudoRankSprite!.Sprite, medals);
        Assert.Contains(first.Hole!.references.pseudoRankSprite!.Sprite, medals);

        // The guest's own widgets: indicators to player 0 and the bots out of the guest's view, points and kills.
        var ui = Assert.IsType<GuestUIManager>(guest.Interface);
        Assert.Same(first.Interface, BaseUIManager.Instance);
        Assert.Equal(7, ui.IndicatorsComponent!.Indicators.Count);
        Assert.Contains(ui.IndicatorsComponent.Indicators, i => i.Target == first.Hole);
        manager.ProcessKill(1, 3);
        Assert.Equal("Kills: 1", ui.KillCounterComponent!.references.countText!.Value);
        Assert.Equal("Kills: 0", first.Interface!.KillCounterComponent!.references.countText!.Value);
        Assert.True(ui.FloatingTextComponent!.references.killText!.GameObject.ActiveInHierarchy);

        // Each player's widgets sit in their half; a swallowed guest sees their own panel, and player 0 sees none.
        var left = first.Interface.KillCounterComponent.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var right = ui.KillCounterComponent.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(left.X + left.Width <= 640f && right.X >= 640f, $"kill counters at {left.X} and {right.X}");
        manager.ProcessKill(4, 1);
        Assert.True(ui.DeathComponent!.GameObject.ActiveSelf);
        Assert.False(first.Interface.DeathComponent!.GameObject.ActiveSelf);
        host.Run(0.5);
        Assert.Equal((0f, 0f, 1f), (RenderWorld.Of(host.Runtime).GrayscaleStrength, CameraOf(first).GrayscaleStrength, CameraOf(guest).GrayscaleStrength));
        // Player 0 swallowed too: their own view greys, the guest's back in colour once they are back.
        manager.ProcessKill(4, 0);
        host.Run(0.5);
        Assert.Equal((0f, 1f), (RenderWorld.Of(host.Runtime).GrayscaleStrength, CameraOf(first).GrayscaleStrength));
        Assert.True(host.RunUntil(() => !guest.Hole!.IsDead, 6));
        host.Run(0.5);
        Assert.Equal(0f, CameraOf(guest).GrayscaleStrength);

        // A tall window puts player 0 above the guest.
        RenderWorld.Of(host.Runtime).SetScreenSize(720, 1280);
        host.Step();
        Assert.Equal((new ViewportRect(0f, 0.5f, 1f, 0.5f), new ViewportRect(0f, 0f, 1f, 0.5f)), (CameraOf(first).Rect, CameraOf(guest).Rect));

        // Two pictures draw far specks coarser; back home, one picture draws with its own detail again.
        var world = RenderWorld.Of(host.Runtime);
        Assert.Equal((40f, 5f), (world.CoarseBelowPixels, world.HiddenBelowPixels));
        manager.LoadHome();
        host.Step(3);
        Assert.Equal((24f, 3f), (world.CoarseBelowPixels, world.HiddenBelowPixels));
    }

    [Fact]
    public void FourPlayersShareTheWindowInQuartersEachFollowingTheirOwnHole()
    {
        var (host, manager) = PlayingGame(players: 4);
        using var _ = host;
        host.Run(1.0);
        for (int seat = 0; seat < 4; seat++)
        {
            var player = manager.Players[seat];
            var camera = CameraOf(player);
            Assert.Equal(SplitScreenLayout.PartOf(seat, 4, tall: false), camera.Rect);
            // The hole is in the middle of its own view.
            var v = camera.WorldToViewportPoint(player.Hole!.Transform.Position);
            Assert.InRange(v.X, 0.4f, 0.6f);
            Assert.InRange(v.Y, 0.3f, 0.7f);
        }
    }

    private static CanvasGroup GroupOf(RectTransform plate) => plate.GameObject.GetComponent<CanvasGroup>()!;

    /// <summary>The plates of <paramref name="hole"/> in player 0's view and in the guest's.</summary>
    private static (RectTransform Main, RectTransform Guest) PlatesOf(HeadlessHost host, Hole hole) => (
        hole.references.pseudoObject!.GetComponent<RectTransform>()!,
        host.Runtime.FindObjectOfType<GuestPlates>()!.Transform.Children.Single(c => c.GameObject.GetComponent<ScreenFollower>()!.target == hole.Transform)
            .GameObject.GetComponent<RectTransform>()!);

    [Theory]
    [InlineData(-1.5f)] // the guest's hole a little nearer the cameras: its plate lower on the screen
    [InlineData(1.5f)]  // or a little further
    public void EachViewKeepsItsOwnPlayersPlateInSightWhenTheirHolesMeet(float dz)
    {
        var (host, manager) = PlayingGame(players: 2);
        using var _ = host;
        var (first, guest) = (manager.Players[0], manager.Players[1]);
        guest.Hole!.Transform.Position = first.Hole!.Transform.Position + new System.Numerics.Vector3(0.5f, 0f, dz);
        host.Run(1.0);
        var (firstInMain, firstInGuest) = PlatesOf(host, first.Hole);
        var (guestInMain, guestInGuest) = PlatesOf(host, guest.Hole);
        // The two plates cross in both views: in each the viewer's own shows and the other player's makes way.
        Assert.True(firstInMain.ScreenRect.Overlaps(guestInMain.ScreenRect) && firstInGuest.ScreenRect.Overlaps(guestInGuest.ScreenRect));
        Assert.Equal((1f, 0f), (GroupOf(firstInMain).Alpha, GroupOf(guestInMain).Alpha));
        Assert.Equal((1f, 0f), (GroupOf(guestInGuest).Alpha, GroupOf(firstInGuest).Alpha));
        // Drawn over the other plates of its canvas, and with no threat mark: it is the viewer's own.
        Assert.Equal(firstInMain.Transform.Parent!.Children.Count - 1, firstInMain.Transform.GetSiblingIndex());
        Assert.Equal(guestInGuest.Transform.Parent!.Children.Count - 1, guestInGuest.Transform.GetSiblingIndex());

        // The edge flash of a bigger hole closing in glows over a whole view; it is no panel to make way for.
        foreach (var player in manager.Players)
        {
            var flash = player.Interface!.IndicatorsComponent!.references.threatFlash!;
            flash.GameObject.SetActive(true);
            flash.Alpha = 0.8f;
        }
        host.Run(0.5);
        Assert.Equal((1f, 1f), (GroupOf(firstInMain).Alpha, GroupOf(guestInGuest).Alpha));
    }

    [Fact]
    public void EveryPlayerHasTheirLevelBarAboveTheirKillCounterInTheirOwnPart()
    {
        using var host = TimerGameTests.StartTimerGame(city: scene => TestCity.BuildScene(scene, objects: 0, spawnPoints: 10));
        var manager = BaseGameManager.Instance!;
        LocalGuests.Join(manager, 3, byBot: false);
        Assert.True(host.RunUntil(() => manager.CurrentHoles.Count > 0, 10));
        // As player 0's, the guests' figures come with play.
        var bars = manager.Players.Select(p => p.Interface!.Common.levelProgress!).ToList();
        host.Step();
        Assert.All(bars, bar => Assert.False(bar.GameObject.ActiveInHierarchy));
        Assert.True(host.RunUntil(() => manager.HasGameStarted, 10));
        manager.Players[2].Hole!.SetLevel(5);
        host.Step(2);
        var shared = manager.Players[0].Interface!.IndicatorsComponent!.references.keepClear
            .Where(w => !manager.Players.Any(p => ReferenceEquals(w, Rect(p.Interface!.KillCounterComponent)) || ReferenceEquals(w, Rect(p.Interface!.Common.levelProgress))))
            .Select(w => w.ScreenRect).ToList();
        Assert.NotEmpty(shared);
        for (int seat = 0; seat < 4; seat++)
        {
            var player = manager.Players[seat];
            Assert.True(bars[seat].GameObject.ActiveInHierarchy);
            Assert.Equal(seat == 2 ? "Level 5" : "Level 1", bars[seat].references.levelText!.Value);
            var bar = Rect(bars[seat])!.ScreenRect;
            var kills = Rect(player.Interface!.KillCounterComponent)!.ScreenRect;
            var part = CameraOf(player);
            var area = new UiRect(part.PixelX, 720f - part.PixelY - part.PixelHeight, part.PixelWidth, part.PixelHeight);
            Assert.True(area.Contains(bar.Min) && area.Contains(bar.Max), $"seat {seat}'s bar at {bar} is not in {area}");
            Assert.True(bar.YMax <= kills.Y && MathF.Abs(bar.X - kills.X) < 1f, $"seat {seat}'s bar at {bar}, kills at {kills}");
            Assert.DoesNotContain(shared, w => w.Overlaps(bar));
        }
        // Each guest's arrows keep clear of their own bar.
        Assert.Contains(Rect(bars[1]), manager.Players[1].Interface!.IndicatorsComponent!.references.keepClear);
    }

    private static RectTransform? Rect(Component? widget) => widget?.GameObject.GetComponent<RectTransform>();

    [Fact]
    public void AGuestsFloatingMessagesKeepOffTheGuestsOwnPlateInTheirView()
    {
        var (host, manager) = PlayingGame(players: 2);
        using var _ = host;
        var guest = manager.Players[1];
        host.Run(0.5);
        var plate = PlatesOf(host, guest.Hole!).Guest;
        var box = plate.ScreenRect;
        Assert.True(box.X >= 640f && GroupOf(plate).Alpha == 1f, $"the guest's plate at {box}");
        var floating = guest.Interface!.FloatingTextComponent!;
        floating.ShowPoints(4, "+{0}");
        floating.ShowLevelUp(Color.White, false);
        floating.ShowKill(Color.White, 1, 10);
        var texts = floating.references.textPool.Where(t => t.GameObject.ActiveSelf).Append(floating.references.levelUpText!).Append(floating.references.killText!).ToList();
        for (int frame = 0; frame < 30; frame++)
        {
            host.Step();
            Assert.All(texts.Where(t => t.GameObject.ActiveSelf), t => Assert.False(t.RectTransform.ScreenRect.Overlaps(plate.ScreenRect), $"{t.Value} at {t.RectTransform.ScreenRect} covers the plate at {plate.ScreenRect}"));
        }
        Assert.Equal(1f, GroupOf(plate).Alpha);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void ANoticeKeepsOffThePlayersOwnPlatesAndInQuartersShrinks(int players)
    {
        var (host, manager) = PlayingGame(players);
        using var _ = host;
        host.Run(0.5);
        UISkinNotification.Notify(new UISkinNotification.NotificationContentAnimal("TXT_ANIMAL_CAT", 0.5f));
        host.Run(1.0);
        var banner = UISkinNotification.Instance!;
        Assert.True(banner.IsShowingNotification);
        var notice = banner.references.notificationTransform!.ScreenRect;
        var guestPlates = host.Runtime.FindObjectsOfType<GuestPlates>();
        var own = guestPlates.Select(g => g.OwnPlate!).Prepend(manager.Players[0].Hole!.references.pseudoObject!.GetComponent<RectTransform>()!).ToList();
        Assert.Equal(players, own.Count);
        // Side by side the plates are in the parts' middles, below the notice's place under the ranking.
        if (players == 2) Assert.True(notice.YMax < own.Min(p => p.ScreenRect.Y), $"the notice at {notice} went down");
        foreach (var plate in own)
        {
            Assert.False(notice.Overlaps(plate.ScreenRect), $"the notice at {notice} covers a plate at {plate.ScreenRect}");
            Assert.Equal(1f, GroupOf(plate).Alpha);
        }
    }

    /// <summary>The holes' points and levels after <paramref name="seconds"/> of a bot-played two-player game, with or without the picture.</summary>
    private static List<(string, int, int)> Played(bool picture, double seconds)
    {
        using var host = TimerGameTests.StartTimerGame(seed: 9, city: scene => TestCity.BuildScene(scene, objects: 150, spawnPoints: 10));
        host.Runtime.SkipsPresentation = !picture;
        var manager = BaseGameManager.Instance!;
        LocalGuests.Join(manager, 1, byBot: true);
        Assert.Equal(picture, manager.Players[1].Camera is not null);
        Assert.True(host.RunUntil(() => manager.HasGameStarted, 10));
        host.Run(seconds);
        return manager.CurrentHoles.Select(h => (h.Pseudo, h.Points, h.Level)).ToList();
    }

    [Fact]
    public void TheSharedScreensCamerasAndWidgetsLeaveTheGameAsItIsWithoutAPicture()
    {
        var without = Played(picture: false, 30);
        Assert.True(without.Sum(h => h.Item2) > 0, "nothing scored");
        Assert.Equal(without, Played(picture: true, 30));
    }
}
