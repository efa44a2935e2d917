/*
 * Puts battle-royale games through their rules: spawning, names, kills, places, rewards, the
 * ranking board and the return of objects. PlayingGame goes from the home scene into a small test
 * city and returns once the game has started, with a host the test must dispose. Most tests then
 * call ProcessKill(killer, victim) or ProcessCapture themselves instead of waiting for holes to
 * meet, and read the outcome from the manager and the UI. Panel and Counter go through the static
 * UIManager.Instance, so they work only while the game's UI exists. The last test lets the bots
 * play a whole game.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Localization;
using Sinkhole.Engine.Storage;
using lumora.battleroyalegame;

namespace Sinkhole.Game.Tests.modes.battleroyale;

public class BattleRoyaleGameTests
{
    private const string TestCityScene = "TestCityScene";

    /// <summary>A Battle-royale game in the test city (no objects unless a test adds some), played up to its start.</summary>
    private static (HeadlessHost Host, GameManager Manager) PlayingGame(int seed = 3, PlayerHunters? leftOver = null, GamePlayer? guest = null)
    {
        var host = new HeadlessHost(new Runtime(seed) { Prefs = new MemoryKeyValueStore(), Localization = EnglishTexts() });
        // Registered before any scene loads, so the new game finds it already there, as it would
        // after an earlier one.
        if (leftOver is not null) host.Runtime.Services.Register(leftOver);
        var scenes = host.Runtime.Scenes;
        GameScenes.Register(scenes);
        // One spawn point for each hole: 20 in a plain game, 21 with a guest.
        scenes.Register(TestCityScene, scene => TestCity.BuildScene(scene, objects: 0, spawnPoints: guest is null ? 20 : 21));
        scenes.LoadScene(0);
        host.Step(2);
        var map = new MapParameters { id = "Test", gameScene = TestCityScene };
        MapManager.Instance!.references.maps.Add(map);
        GameModeManager.Instance!.CurrentMode = GameModeManager.Instance.GetModeWithId("BattleRoyale");
        host.Runtime.FindObjectOfType<HomeManager>()!.LaunchGame(map);
        host.Step();
        var manager = (GameManager)BaseGameManager.Instance!;
        // The guest has to join between the launch and the start; in a running game Join throws
        // InvalidOperationException.
        if (guest is not null) manager.Join(guest);
        Assert.True(host.RunUntil(() => manager.HasGameStarted, 12));
        return (host, manager);
    }

    private static LocalizationTable EnglishTexts() => LocalizationTable.FromJson(File.ReadAllText(DesignerData.PathOf("lang/en.json")), "en");

    private static UIGameOverBattleRoyale Panel => UIManager.Instance!.GameOverComponent!;

    private static string Counter => UIManager.Instance!.PlayerCounterComponent!.references.countText!.Value;

    [Fact]
    public void TheLayoutDumpNamesEveryPlateAndIndicatorAfterItsHoleAndFollowsARename()
    {
        var (host, manager) = PlayingGame();
        // The host came out of a tuple, so it is bound once more here to be disposed when the test
        // ends.
        using var _ = host;
        host.Run(0.5);
        var indicators = UIManager.Instance!.IndicatorsComponent!.Indicators;
        Assert.NotEmpty(indicators);
        // Reads the holes and labels afresh at each call, so the same check serves before and
        // after the rename.
        void AssertNamed()
        {
            Assert.All(manager.CurrentHoles, h => Assert.Equal("plate:" + h.Pseudo, h.references.pseudoObject!.GetComponent<UiWidget>()!.Label));
            Assert.All(indicators, i => Assert.Equal("indicator:" + i.Target!.Pseudo, i.GetComponent<UiWidget>()!.Label));
        }
        AssertNamed();
        var dumped = UiLayoutDump.Capture(UiSystem.Of(host.Runtime)).Select(b => b.Widget).ToHashSet();
        var names = manager.CurrentHoles.Select(h => h.Pseudo).ToList();
        Assert.Contains(dumped, w => w.StartsWith("plate:"));
        Assert.Contains(dumped, w => w.StartsWith("indicator:"));
        // The check goes from the dump to the holes, so a hole without a dumped plate is no
        // failure. The name is what follows the first colon: plate:Eve gives Eve.
        Assert.All(dumped.Where(w => w.StartsWith("plate:") || w.StartsWith("indicator:")), w => Assert.Contains(w[(w.IndexOf(':') + 1)..], names));

        manager.CurrentHoles[3].SetPseudo("Late Name");
        host.Step();
        AssertNamed();
        // Without an indicator pointing at the renamed hole, the check above would show nothing
        // about indicators following a rename.
        Assert.Contains(indicators, i => i.Target == manager.CurrentHoles[3]);
    }

    [Fact]
    public void TwentyHolesSpawnOnSharedLayerSetsWithTheirOwnSkinsAndTheCounterShowsThem()
    {
        var (host, manager) = PlayingGame(leftOver: new PlayerHunters { Count = 5 }); // as an earlier game left it
        using var _ = host;
        Assert.Equal(GameScenes.BATTLE_ROYALE_GAME, host.Runtime.Scenes.ActiveScene.Name);
        Assert.Same(manager, GameManager.InstanceMode);
        var holes = manager.CurrentHoles;
        Assert.Equal(Enumerable.Range(0, 20), holes.Select(h => h.PlayerId));
        Assert.Equal("Player Local", holes[0].GameObject.Name);
        // Bot names count from 0 while ids count from 1, as id 0 is the player: Bot 0 is hole 1
        // and Bot 18 is hole 19.
        Assert.Equal(Enumerable.Range(0, 19).Select(i => $"Bot {i}"), holes.Skip(1).Select(h => h.GameObject.Name));
        Assert.All(holes.Skip(1), h => Assert.IsType<BotBattleRoyale>(h.GetComponent<HoleController>()));
        Assert.Equal("InHole6", LayerName(host, holes[0].references.fallingObjectTrigger!.LayerOnEnter));
        // The bots go round six layer sets, so Bot 6 is on InHole0 again like Bot 0, while the
        // player has InHole6 to itself.
        Assert.Equal(Enumerable.Range(0, 19).Select(i => $"InHole{i % 6}"), holes.Skip(1).Select(h => LayerName(host, h.references.fallingObjectTrigger!.LayerOnEnter)));
        Assert.Equal(20, holes.Select(h => h.Transform.Position).Distinct().Count());

        // Each bot wears a skin of its own, for bots, never the player's.
        var playerSkin = holes[0].CurrentSkinParameters!;
        var botSkins = holes.Skip(1).Select(h => h.CurrentSkinParameters!).ToList();
        Assert.DoesNotContain(playerSkin, botSkins);
        Assert.All(botSkins, s => Assert.True(s.isAvailableForBots));
        Assert.Equal(19, botSkins.Distinct().Count());

        // The count of 5 registered as a leftover must not reach the bots of this game.
        Assert.All(holes.Skip(1), h => Assert.Equal(0, ((BotBattleRoyale)h.GetComponent<HoleController>()!).nbTargetPlayer));
        Assert.Equal("20 left", Counter);
        Assert.Equal(19, UIManager.Instance!.IndicatorsComponent!.Indicators.Count);
        Assert.All(holes, h => Assert.True(h.GetComponent<HoleController>()!.CanMove));
    }

    [Fact]
    public void NoTwoHolesOfAGameShareAName()
    {
        // Twenty names drawn from the list met twice in about one game out of seven; these seeds hold such games.
        foreach (int seed in Enumerable.Range(1, 16))
        {
            var (host, manager) = PlayingGame(seed);
            // Declared inside the loop, so one game's host is disposed before the next game is set
            // up.
            using var _ = host;
            var names = manager.CurrentHoles.Select(h => h.Pseudo).ToList();
            // Names that differ only in case count as the same. The message carries the seed, with
            // which a failing game can be played again.
            Assert.True(names.Distinct(StringComparer.OrdinalIgnoreCase).Count() == names.Count, $"seed {seed}: {string.Join(", ", names)}");
        }
    }

    private static string LayerName(HeadlessHost host, int layer) => Sinkhole.Engine.Physics.PhysicsWorld.Of(host.Runtime).Layers.LayerToName(layer);

    [Fact]
    public void ThePlayerSwallowedFirstOfTwentyIsNineteenthWithoutStarsAndSeesTheKiller()
    {
        var (host, manager) = PlayingGame();
        using var _ = host;
        var killer = manager.CurrentHoles[4];
        killer.SetLevel(3);
        killer.SetPseudo("<color=#00FF00>Eve"); // a name with a tag in it shows as typed
        manager.ProcessKill(killer.PlayerId, 0);
        Assert.True(manager._hasGameEnded);
        // The place counts from zero and equals the number of holes left once the player is out:
        // 19 remain, which the panel words as 20th place.
        Assert.Equal(19, manager.PlayerPlace);
        Assert.Equal(0, manager.Reward);
        Assert.Equal(0, RankManager.Instance!.XpReward);
        Assert.Equal("Swallowed!", Panel.title!.Value);
        // Pins the markup: the tag put around the name colours it, while the one typed inside the
        // name is escaped. The next assert parses that markup and joins the pieces into the text a
        // player reads.
        Assert.Equal($"Swallowed by <color=#{ColorUtils.ColorToHex(killer.CurrentSkinParameters!.mainColor)}>{RichText.Escape(killer.Pseudo)}</color>!", Panel.killerText!.Value);
        Assert.Equal("Swallowed by <color=#00FF00>Eve!", string.Concat(RichText.Parse(Panel.killerText.Value).Select(r => r.Text)));
        Assert.True(Panel.killerText.GameObject.ActiveSelf);
        AssertPlace("20th place", 0xCBCBCB, 35f, "0");
        Assert.True(Panel.continueNormalObject!.ActiveSelf);
        Assert.False(Panel.continueRVObject!.ActiveSelf);
        Assert.False(killer.GetComponent<HoleController>()!.CanMove is false); // the end leaves the flags alone

        // Nothing counts after the end.
        manager.ProcessKill(killer.PlayerId, 5);
        Assert.Equal(19, manager.CurrentHoles.Count);
        var result = manager.Result!;
        Assert.True(result.Ended);
        Assert.Equal(20, result.Ranking.Count);
        // The ranking runs from first to last and keeps the swallowed, so index 19 is the last of
        // all twenty holes.
        Assert.True(result.Ranking[19].Player);
        Assert.Equal(20, result.ExtraValue("place")); // as the panel counts: the first out of twenty is 20th
    }

    [Fact]
    public void WithTwoPlayersTheGameGoesOnUntilTheLastOfThemIsSwallowed()
    {
        var guest = new GamePlayer(steering: hole => hole.GameObject.AddComponent<HoleKeyboardController>());
        var (host, manager) = PlayingGame(guest: guest);
        using var _ = host;
        Assert.Equal(21, manager.CurrentHoles.Count);
        // The guest takes the id after player 0, which moves the bots to ids 2 to 20; the holes 4,
        // 7 and 8 used below are therefore bots.
        Assert.Equal(1, guest.Hole!.PlayerId);
        Assert.Equal("21 left", Counter);
        var killer = manager.CurrentHoles[4];
        killer.SetLevel(3);

        // A bot out, then player 0 with 19 holes left: 20th, and the game goes on for the guest.
        manager.ProcessKill(killer.PlayerId, 7);
        manager.ProcessKill(killer.PlayerId, 0);
        Assert.False(manager._hasGameEnded);
        // The killer's line is filled in when player 0 goes out, although the game is still
        // running.
        Assert.Contains(killer.Pseudo, Panel.killerText!.Value);
        manager.ProcessKill(killer.PlayerId, 8);
        // Three holes are out by now, but a bot swallowed them, and those kills do not count here.
        Assert.Equal(0, manager.KillCount);
        Assert.Throws<InvalidOperationException>(() => manager.Join(new GamePlayer()));

        // The guest swallowed too: defeat, and player 0 keeps the place where it went out.
        manager.ProcessKill(killer.PlayerId, 1);
        Assert.True(manager._hasGameEnded);
        // Only 17 holes are left at this point; the 19 dates from the moment player 0 was
        // swallowed.
        Assert.Equal(19, manager.PlayerPlace);
        Assert.Equal("Swallowed!", Panel.title!.Value);
        AssertPlace("20th place", 0xCBCBCB, 35f, "0");
    }

    [Fact]
    public void APlayerSwallowingTheOtherPlaysOnAndWinsAloneWhileTheGuestsAnimalsStayOffTheRecord()
    {
        var guest = new GamePlayer(steering: hole => hole.GameObject.AddComponent<HoleKeyboardController>());
        var (host, manager) = PlayingGame(guest: guest);
        using var _ = host;
        var data = PlayerData.Instance;
        var cow = TestCity.Spawn(host.Runtime.Scenes.ActiveScene, "Crate", new Vector3(50, 0, 50)).GetComponent<FallingObject>()!;
        (cow.Points, cow.ObjectType, cow.ObjectTags) = (19, FallingObjectType.Animal, [data.animalList[2], "Cow"]);
        // The capturing hole is 1, the guest. It gets the points, but the animal must not be
        // entered in PlayerData. The object's Points of 19 are not added as they stand: the hole
        // ends up with 28.
        manager.ProcessCapture(cow.GetComponent<FallingObjectBehaviour>()!, 1);
        Assert.Equal(28, guest.Hole!.Points);
        Assert.False(data.HasCapturedAnimal(data.animalList[2]));

        // Player 0 swallows the guest: out of the game, which goes on for player 0 alone among the bots.
        var first = manager.Players[0].Hole!;
        first.SetLevel(3);
        manager.ProcessKill(0, 1);
        Assert.True(guest.Hole.IsDead);
        Assert.False(manager._hasGameEnded);
        Assert.Equal((1, "20 left"), (manager.KillCount, Counter));
        // ToList copies the bots first, because a kill takes its victim out of CurrentHoles while
        // the loop is running. Skip(1) leaves out player 0, the killer.
        foreach (var bot in manager.CurrentHoles.Skip(1).ToList()) manager.ProcessKill(0, bot.PlayerId);
        Assert.True(manager._hasGameEnded);
        Assert.Equal(0, manager.PlayerPlace);
        var result = manager.Result!;
        Assert.Equal(1, result.ExtraValue("place")); // a win is first place
        Assert.Equal((0, first.Pseudo), (result.Ranking[0].Seat, result.Ranking[0].Name));
        Assert.Equal((1, false), (result.Ranking[^1].Seat, result.Ranking[^1].Alive)); // the first swallowed is last
    }

    [Fact]
    public void BotsSwallowingBotsLowerTheCounterAndThePlayerSwallowedLastButOneIsSecond()
    {
        var (host, manager) = PlayingGame();
        using var _ = host;
        var hunter = manager.CurrentHoles[1];
        hunter.SetLevel(5);
        // The 18 bots with ids 2 to 19, in the order in which they will go out. The copy keeps
        // them at hand after they have left CurrentHoles, and the ranking is checked against its
        // reverse.
        var victims = manager.CurrentHoles.Skip(2).ToList();
        foreach (var victim in victims)
        {
            manager.ProcessKill(hunter.PlayerId, victim.PlayerId);
            Assert.False(manager._hasGameEnded);
        }
        Assert.Equal("2 left", Counter);
        Assert.Equal(2, manager.CurrentHoles.Count);
        Assert.All(victims, v => Assert.True(v.IsDead));

        manager.ProcessKill(hunter.PlayerId, 0);
        Assert.Equal(1, manager.PlayerPlace);
        // Second place still earns 20, against 30 for a win and nothing for 20th.
        Assert.Equal(20, manager.Reward);
        Assert.Equal("Swallowed!", Panel.title!.Value);
        Assert.Contains(hunter.Pseudo, Panel.killerText!.Value);
        AssertPlace("2nd place", 0xE1EDE6, 45f, "20");
        // Places: the winner, the player, then the bots by how late they went out.
        Assert.Equal(new[] { hunter.Pseudo, manager.CurrentHole!.Pseudo }.Concat(victims.AsEnumerable().Reverse().Select(v => v.Pseudo)), manager.Result!.Ranking.Select(e => e.Name));
    }

    [Fact]
    public void ThePlayerAloneAtTheEndWinsThirtyStarsWithNoKillerLine()
    {
        var (host, manager) = PlayingGame();
        using var _ = host;
        var player = manager.CurrentHole!;
        player.SetLevel(8);
        var streaks = new List<int>();
        var counts = new List<string>();
        // The times are points on the clock, not waits. The gap of 3 s continues a streak and the
        // gap of 17 s breaks it, so the streak goes 1, 2 and back to 1.
        foreach (var (at, victim) in new[] { (20.0, 1), (23.0, 2), (40.0, 3) })
        {
            // The small allowance takes up rounding in the clock, which could otherwise cost one
            // more frame.
            Assert.True(host.RunUntil(() => host.Runtime.Clock.TimeAsDouble >= at - 1e-6, 60));
            manager.ProcessKill(0, victim);
            streaks.Add(manager.ConsecutiveKillCount);
            counts.Add(UIManager.Instance!.KillCounterComponent!.references.countText!.Value);
        }
        Assert.Equal(new[] { 1, 2, 1 }, streaks);
        // The counter shows the kills of the whole game, which go on rising when the streak starts
        // again.
        Assert.Equal(new[] { "Kills: 1", "Kills: 2", "Kills: 3" }, counts);
        Assert.Equal("17 left", Counter);

        // Ids 4 to 19 are the 16 bots still in; with them gone, the 17 holes become the player
        // alone.
        for (int id = 4; id < 20; id++) manager.ProcessKill(0, id);
        Assert.True(manager._hasGameEnded);
        Assert.Equal(0, manager.PlayerPlace);
        Assert.Equal(30, manager.Reward);
        Assert.Equal(30, RankManager.Instance!.XpReward);
        Assert.Equal("Victory!", Panel.title!.Value);
        Assert.False(Panel.killerText!.GameObject.ActiveSelf);
        AssertPlace("Winner!", 0xFCE864, 50f, "30");
        Assert.True(UIManager.Instance!.references.gameOverRoot!.ActiveSelf);
        Assert.False(UIManager.Instance.references.gameRoot!.ActiveSelf);
        Assert.True(manager.Result!.Ranking[0].Player);

        // The continue buttons answer once the panel is in, and lead home.
        var button = Panel.continueNormalObject!.GetComponent<Sinkhole.Engine.UI.Button>()!;
        Assert.False(button.IsInteractable);
        host.Run(2.2);
        Assert.True(button.IsInteractable);
        button.Click();
        host.Run(0.5);
        Assert.Equal(GameScenes.HOME, host.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void EveryHoleLeftAtTheTopLevelIsAVictoryThoughBotsRemain()
    {
        var (host, manager) = PlayingGame();
        using var _ = host;
        var player = manager.CurrentHole!;
        var (a, b) = (manager.CurrentHoles[1], manager.CurrentHoles[2]);
        a.SetLevel(20);
        // Takes out 17 bots, ids 3 to 19, which leaves the player, a and b.
        for (int id = 3; id < 20; id++) manager.ProcessKill(a.PlayerId, id);
        Assert.Equal(3, manager.CurrentHoles.Count);
        player.SetLevel(20);
        // With the player and a at 20, b is the one hole short of the top level, so the end now
        // hangs on its captures.
        b.SetLevel(19);
        manager.ProcessCapture(Crate(host, valueClass: 1), b.PlayerId); // one point: still level 19
        Assert.False(manager._hasGameEnded);
        manager.ProcessCapture(Crate(host, valueClass: 20), b.PlayerId);
        manager.ProcessCapture(Crate(host, valueClass: 20), b.PlayerId);
        manager.ProcessCapture(Crate(host, valueClass: 20), b.PlayerId);
        manager.ProcessCapture(Crate(host, valueClass: 20), b.PlayerId);
        manager.ProcessCapture(Crate(host, valueClass: 20), b.PlayerId);
        Assert.Equal(20, b.Level);
        Assert.True(manager._hasGameEnded);
        // The place is 0 although three holes are left: counting the holes that remain applies to
        // a player who was swallowed, not to this shared end.
        Assert.Equal(0, manager.PlayerPlace);
        Assert.Equal(30, manager.Reward);
        Assert.Equal("Victory!", Panel.title!.Value);
        Assert.Equal(3, manager.Result!.Ranking.Count(e => e.Alive));
    }

    [Fact]
    public void SwallowedObjectsComeBackWhileSwallowedHolesStayOut()
    {
        var (host, manager) = PlayingGame();
        using var _ = host;
        var crate = Crate(host, valueClass: 3);
        Assert.IsType<RespawnableFallingObject>(crate);
        // Noted before the crate is moved to y = -50, so that its return can be told from its
        // staying there.
        var home = crate.Transform.Position;
        crate.Transform.Position = new Vector3(0f, -50f, 0f);
        crate.ForceDisableObject();
        Assert.True(crate.IsDestroyed);
        manager.ProcessKill(1, 2);
        // A swallowed hole leaves CurrentHoles but can still be found by its id.
        var victim = manager.GetHole(2)!;
        // Setting a level on a swallowed hole must not bring it back; the last asserts want it
        // dead, unlisted and hidden.
        victim.SetLevel(1);

        // The checks after 29 s and after 30.5 s bracket the moment at which the crate comes back.
        host.Run(29.0);
        Assert.True(crate.IsDestroyed);
        host.Run(1.5);
        Assert.False(crate.IsDestroyed);
        Assert.True(Vector3.Distance(home, crate.Transform.Position) < 0.05f);
        Assert.True(victim.IsDead);
        Assert.DoesNotContain(victim, manager.CurrentHoles);
        Assert.False(victim.references.core!.GameObject.ActiveSelf);
    }

    [Fact]
    public void WhileNobodyScoresThePlayerLeadsTheBoardWithoutACrown()
    {
        var (host, manager) = PlayingGame();
        using var _ = host;
        host.Step(10);
        var rows = UIManager.Instance!.RankingComponent!.references.rankingElements;
        var player = manager.CurrentHole!;
        Assert.Equal($"Level 1 - {HoleMarkers.ShapeOf(player.CurrentSkinParameters)} {player.Pseudo}", rows[0].references.scoreText!.Value);
        Assert.All(manager.CurrentHoles, h => Assert.False(h.references.crownObject!.ActiveSelf));
        var bot = manager.CurrentHoles[7];
        bot.SetLevel(2);
        bot.AddPoints(1);
        // Gives the board and the crown time to take up the new order before they are read.
        host.Run(0.5);
        Assert.Equal($"Level 2 - {HoleMarkers.ShapeOf(bot.CurrentSkinParameters)} {bot.Pseudo}", rows[0].references.scoreText!.Value);
        Assert.True(bot.references.crownObject!.ActiveSelf);

        manager.CurrentHoles[8].SetLevel(3);
        manager.ProcessKill(8, 7);
        // No step is run after the kill, so the crown has to go within the ProcessKill call
        // itself.
        Assert.False(bot.references.crownObject.ActiveSelf);
    }

    /// <summary>
    /// Spawns a crate and sets its Points before the step, so that it goes through its first frame
    /// with that value. Each call moves the game on by one frame.
    /// </summary>
    private static FallingObjectBehaviour Crate(HeadlessHost host, int valueClass)
    {
        var o = TestCity.Spawn(host.Runtime.Scenes.ActiveScene, "Crate", new Vector3(50, 0, 50));
        o.GetComponent<FallingObject>()!.Points = valueClass;
        host.Step();
        return o.GetComponent<FallingObjectBehaviour>()!;
    }

    /// <summary>
    /// Checks the place line and the reward on the panel. The colour is given as 0xRRGGBB and
    /// compared at full opacity, the font size must match exactly, and the reward is the text as
    /// shown.
    /// </summary>
    private static void AssertPlace(string text, uint color, float size, string reward)
    {
        Assert.Equal(text, Panel.rankText!.Value);
        Assert.Equal(ColorUtils.HexToColor(color, 1f), Panel.rankText.Color);
        Assert.Equal(size, Panel.rankText.FontSize);
        Assert.Equal(reward, Panel.rewardText!.Value);
    }

    [Fact]
    public void ASeededGameInTheRealCityIsPlayedByTheBotsToItsEnd()
    {
        // The fixed seed makes the run repeatable. Apart from the twenty holes and the minimum of
        // captures, the asserts compare figures with one another, so they do not depend on who
        // wins.
        using var host = new HeadlessHost(new Runtime(seed: 39) { Prefs = new MemoryKeyValueStore(), SkipsPresentation = true });
        GameLauncher.Open(host.Runtime, "BattleRoyale", "City", autoplay: true);
        Assert.True(host.RunUntil(() => BaseGameManager.Instance is { HasGameStarted: true }, 20));
        var manager = (GameManager)BaseGameManager.Instance!;
        Assert.IsType<BotBattleRoyale>(manager.CurrentHole!.GetComponent<HoleController>());
        Assert.True(host.RunUntil(() => manager._hasGameEnded, 300), "the game did not end in five minutes");
        var result = manager.Result!;
        Assert.Equal(20, result.Ranking.Count);
        // Both sides count from zero, so a winning player has place 0 and index 0.
        Assert.Equal(manager.PlayerPlace, result.Ranking.ToList().FindIndex(e => e.Player));
        Assert.Equal(manager.CurrentHoles.Count, result.Ranking.Count(e => e.Alive));
        // A kill takes exactly one hole out, so the result's kills are those of the whole game:
        // with 3 holes left there must be 17.
        Assert.Equal(20 - manager.CurrentHoles.Count, result.Kills);
        Assert.True(result.Captures > 20, $"only {result.Captures} captures");
    }
}
