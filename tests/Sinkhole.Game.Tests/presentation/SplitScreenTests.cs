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
