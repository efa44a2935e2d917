/*
 * Runs the timer mode on a headless host, from loading and countdown through scoring, kills,
 * notices and steering to the final ranking, for one player and for several. StartTimerGame
 * launches a test city from the home scene and returns while it loads, which leaves time to join
 * guests; PlayingGame also waits out the countdown. Captures and kills are mostly injected through
 * ProcessCapture and ProcessKill with player ids. During play an index into CurrentHoles equals
 * the player id, but at the end the list is ordered by points and an index becomes a place. The
 * last tests use GameLauncher to let bots play the City map.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Localization;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;
using lumora.defaultgame;

namespace Sinkhole.Game.Tests.modes.timer;

public class TimerGameTests
{
    /// <summary>
    /// Both the key of the registered scene and the gameScene of the map, which have to agree for
    /// the launch to find the city.
    /// </summary>
    private const string TestCityScene = "TestCityScene";

    /// <summary>
    /// Starts the timer mode without choosing one, as it is the mode the home scene launches by
    /// default. A city passed in replaces the whole builder, and objects is then ignored. The seed
    /// fixes the random choices of the run. The caller owns the host and must dispose it.
    /// </summary>
    internal static HeadlessHost StartTimerGame(int objects = 0, int seed = 3, SceneBuilder? city = null)
    {
        var host = new HeadlessHost(new Runtime(seed) { Prefs = new MemoryKeyValueStore(), Localization = EnglishTexts() });
        var scenes = host.Runtime.Scenes;
        GameScenes.Register(scenes);
        // No objects: nothing scores unless a test says so.
        scenes.Register(TestCityScene, city ?? (scene => TestCity.BuildScene(scene, objects)));
        scenes.LoadScene(0);
        host.Step(2);
        var map = new MapParameters { id = "Test", gameScene = TestCityScene };
        MapManager.Instance!.references.maps.Add(map);
        host.Runtime.FindObjectOfType<HomeManager>()!.LaunchGame(map);
        // One step is enough to make the game scene active, while the city and the holes are still
        // to come. Tests with more players use this gap to call Join.
        host.Step();
        return host;
    }

    private static LocalizationTable EnglishTexts() => LocalizationTable.FromJson(File.ReadAllText(DesignerData.PathOf("lang/en.json")), "en");

    [Fact]
    public void AWholeGameLoadsTheCitySpawnsSevenHolesCountsDownPlaysTwoMinutesAndEnds()
    {
        using var host = StartTimerGame();
        var runtime = host.Runtime;
        Assert.Equal(GameScenes.TIMER_GAME, runtime.Scenes.ActiveScene.Name);
        var manager = (GameManager)BaseGameManager.Instance!;
        var ui = UIManager.Instance!;

        Assert.True(host.RunUntil(() => manager.HasGameLoaded, 5));
        Assert.True(host.RunUntil(() => manager.CurrentHoles.Count == 7, 3));
        // The player is spawned first and takes id 0, and the six bots take 1 to 6 in list order.
        // Other tests rely on this when they use an index as an id.
        Assert.Equal(0, manager.CurrentHole!.PlayerId);
        Assert.Equal("Player Local", manager.CurrentHole.GameObject.Name);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6 }, manager.CurrentHoles.Select(h => h.PlayerId));
        Assert.Equal("Loading... 100%", ui.LoadingComponent!.references.loadingText!.Value);
        Assert.True(RenderWorld.Of(runtime).IsSceneCovered); // the city behind the loading screen is not drawn
        Assert.All(manager.CurrentHoles.Skip(1), h => Assert.IsAssignableFrom<BotHoleController>(h.GetComponent<HoleController>()));
        // The city is turned by a multiple of 90 degrees, so the remainder is 0 whichever turn the
        // seed picked.
        Assert.Equal(0f, manager.CurrentMap!.Transform.EulerAngles.Y % 90f, 3);

        // Taken after the holes have spawned, so the second between loading and spawning is left
        // out. That is why 4 seconds are expected here, where the speed-run test counts 5 from the
        // end of loading.
        float loadedAt = runtime.Clock.Time;
        Assert.True(host.RunUntil(() => manager.HasGameStarted, 6));
        float startedAt = runtime.Clock.Time;
        Assert.InRange(startedAt - loadedAt, 3.9f, 4.2f); // 1 s after spawning, then the 3-2-1
        Assert.True(manager.CurrentHole.GetComponent<HoleController>()!.CanMove);
        Assert.False(RenderWorld.Of(runtime).IsSceneCovered);

        Assert.True(host.RunUntil(() => manager._hasGameEnded, 125));
        Assert.InRange(runtime.Clock.Time - startedAt, 119.9f, 120.2f);
        Assert.Equal("00:00", ui.TimerComponent!.references.timeText!.Value);
        Assert.All(ui.GameOverComponent!.references.ranks, row => Assert.True(row.canvasGroup!.GameObject.ActiveSelf));
        Assert.Equal(manager.CurrentHoles.Select(h => h.Pseudo), ui.GameOverComponent.references.ranks.Select(row => row.pseudoText!.Value));
        // The list is in final order by now, so the index is the zero-based place that
        // GetStarRewardByRank expects.
        int place = manager.CurrentHoles.IndexOf(manager.CurrentHole);
        Assert.Equal(manager.GetStarRewardByRank(place), manager.Reward);
        Assert.Equal(manager.Reward, RankManager.Instance!.XpReward);
        Assert.False(manager.CurrentHole.GetComponent<HoleController>()!.CanMove);
    }

    [Fact]
    public void TheLevelBarShowsThePlayersLevelAndTheWayToTheNext()
    {
        using var host = StartTimerGame();
        var manager = (GameManager)BaseGameManager.Instance!;
        var bar = UIManager.Instance!.references.levelProgress!;
        Assert.True(host.RunUntil(() => manager.HasGameLoaded, 5));
        Assert.False(bar.GameObject.ActiveInHierarchy); // not over the loading screen or the countdown
        Assert.True(host.RunUntil(() => manager.HasGameStarted, 6));
        // The bar follows the hole as the frames go by, so each change in this test is followed by
        // a step before the bar is read.
        host.Step();
        Assert.True(bar.GameObject.ActiveInHierarchy);
        Assert.Equal("Level 1", bar.references.levelText!.Value);
        Assert.Equal(0f, bar.references.barImage!.FillAmount);

        var hole = manager.CurrentHole!;
        LevelTables.AddXp(hole, 4); // of the 10 that level 1 needs
        host.Step();
        Assert.Equal(0.4f, bar.references.barImage.FillAmount, 3);
        // 4 + 6 fills the 10 that level 1 needs, so the hole moves up and the bar starts again at
        // 0 with nothing carried over.
        LevelTables.AddXp(hole, 6);
        host.Step();
        Assert.Equal("Level 2", bar.references.levelText.Value);
        Assert.Equal(0f, bar.references.barImage.FillAmount, 3);
        hole.SetLevel(Hole.MAX_LEVEL);
        host.Step();
        Assert.Equal($"Level {Hole.MAX_LEVEL}", bar.references.levelText.Value);
        Assert.Equal(1f, bar.references.barImage.FillAmount); // nothing further to fill
    }

    [Fact]
    public void TheFloatingMessagesKeepOffThePlayersPlate()
    {
        using var host = StartTimerGame();
        var manager = (GameManager)BaseGameManager.Instance!;
        Assert.True(host.RunUntil(() => manager.HasGameStarted, 12));
        host.Run(0.5);
        // Read once and used for all 30 frames: nothing steers the player here, so the plate stays
        // where it is.
        var plate = manager.CurrentHole!.references.pseudoObject!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(plate.Width > 0f);
        var floating = UIManager.Instance!.FloatingTextComponent!;
        floating.ShowPoints(4, "+{0}");
        floating.ShowLevelUp(Color.White, false);
        floating.ShowKill(Color.White, 1, 10);
        // One capture message from the pool, the level-up text and the kill text make the three
        // that are expected to show together.
        var texts = floating.references.textPool.Where(t => t.GameObject.ActiveSelf)
            .Append(floating.references.levelUpText!).Append(floating.references.killText!).ToList();
        Assert.Equal(3, texts.Count);
        var metrics = UiSystem.Of(host.Runtime).FontMetrics;
        for (int frame = 0; frame < 30; frame++)
        {
            // Their boxes, not only their words: a box over the plate makes the plate fade away under it.
            Assert.All(texts.Where(t => t.GameObject.ActiveSelf), t => Assert.False(t.RectTransform.ScreenRect.Overlaps(plate), $"{t.Value} at {t.RectTransform.ScreenRect} covers the plate at {plate}"));
            // Built anew for each frame, because the messages move, change size and go out one by
            // one. The inner loop starts at i + 1, so each pair is compared once and no text with
            // itself.
            var boxes = texts.Where(t => t.GameObject.ActiveSelf).Select(t => Glyphs(t, metrics)).ToList();
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++) Assert.False(boxes[i].Overlaps(boxes[j]), $"{boxes[i]} and {boxes[j]} overlap");
            host.Step();
        }
        // And so the plate itself never made way for them.
        Assert.Equal(1f, manager.CurrentHole.references.pseudoObject.GetComponent<CanvasGroup>()!.Alpha);

        // The words' own box on screen, not the wider box they are laid out in.
        static UiRect Glyphs(Text text, IFontMetrics metrics)
        {
            var box = text.RectTransform.ScreenRect;
            // Screen height over layout height gives the pixels per layout unit, and the text's
            // own scale is applied on top. A box laid out 40 high and shown 80 high at scale 1
            // gives 2, so a font size of 20 covers 40 pixels. The words are taken to sit in the
            // middle of their box.
            float scale = box.Height / text.RectTransform.Rect.Height * text.RectTransform.LocalScale.Y;
            float w = metrics.MeasureWidth(text.Value, text.FontSize) * scale, h = text.FontSize * scale;
            return new UiRect(box.Center.X - w / 2f, box.Center.Y - h / 2f, w, h);
        }
    }

    /// <summary>
    /// Each row is a window size with a number of players on it, from narrow to very wide and from
    /// one player to four, because the notices have to find a free place in each layout.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 1)]
    [InlineData(1280, 720, 1)]
    [InlineData(2560, 1080, 1)]
    // A shared screen: the clock and the ranking over the whole window, each player's own widgets in their part.
    [InlineData(1280, 720, 2)]
    [InlineData(800, 600, 2)]
    [InlineData(720, 1280, 2)]
    [InlineData(1280, 720, 3)]
    [InlineData(1920, 1080, 4)]
    [InlineData(800, 600, 4)]
    [InlineData(1080, 1350, 4)]
    public void NoticesTakeTurnsInOnePlaceClearOfTheClockAndTheRankingAndWaitForTheNextScreenAtTheEnd(int width, int height, int players)
    {
        // Ten spawn points are needed because four players and six bots make ten holes in the
        // largest rows.
        using var host = StartTimerGame(city: scene => TestCity.BuildScene(scene, objects: 0, spawnPoints: 10));
        var runtime = host.Runtime;
        // The interface and the renderer hold the screen size separately, so both are told, and
        // before the guests join and the screen is shared out.
        UiSystem.Of(runtime).ScreenSize = new Vector2(width, height);
        RenderWorld.Of(runtime).SetScreenSize(width, height);
        var manager = (GameManager)BaseGameManager.Instance!;
        // Guests join before the game starts, and with one player this adds nobody. They are not
        // bots, so they stand still and leave the ranking to the points the test gives out.
        LocalGuests.Join(manager, players - 1, byBot: false);
        var ui = UIManager.Instance!;
        Assert.True(host.RunUntil(() => manager.HasGameStarted, 12));
        // The player leads: the ranking shows three rows.
        manager.CurrentHole!.AddPoints(20);
        // The half second lets the ranking refresh. With 20 points the player is among the three
        // leading rows, and the extra row for the local player stays hidden.
        host.Run(0.5);
        Assert.False(ui.RankingComponent!.references.localPlayerElement!.GameObject.ActiveSelf);
        Assert.Equal(4, ui.TopWidgets().Count());
        // And every player's own widgets along the edges of their part.
        var widgets = ui.TopWidgets().Concat(manager.Players.Skip(1).SelectMany(p => p.Interface!.TopWidgets())).ToList();

        UISkinNotification.Notify(new UISkinNotification.NotificationContentAnimal("TXT_ANIMAL_CAT", 0.5f));
        var banner = UISkinNotification.Instance!;
        var bannerRect = banner.references.notificationTransform!;
        // Gives the banner time to slide in, so its resting place is measured.
        host.Run(0.7);
        Assert.True(banner.IsShowingNotification);
        AssertClear(bannerRect.ScreenRect);
        // Three bots pass the player while the banner shows: the ranking's fourth row comes out beside it, not under it.
        foreach (var bot in manager.CurrentHoles.Skip(players).Take(3)) bot.AddPoints(30);
        // The three bots now have 30 points against the player's 20, so the player drops to fourth
        // and gets the extra row. The bots are picked after the first holes, which belong to the
        // players.
        host.Run(0.5);
        Assert.True(ui.RankingComponent.references.localPlayerElement.GameObject.ActiveSelf);
        AssertClear(bannerRect.ScreenRect);

        // The seconds-left warning cannot wait: the banner gives way to it and comes back once it has gone.
        ui.AlertRemainingTime(60);
        // Checked without a step in between: the banner has to leave in the same call that raises
        // the warning, or the two would share the place for a frame.
        Assert.False(banner.IsShowingNotification);
        Assert.False(bannerRect.GameObject.ActiveSelf);
        host.Run(0.5);
        AssertClear(ui.references.remainingTimeAlert!.references.content!.ScreenRect);
        Assert.False(banner.IsShowingNotification);
        // Together with the half second above, this runs past the warning's full duration, after
        // which the waiting banner is shown again without a second Notify.
        host.Run(UIRemainingTime.SHOW_DURATION);
        Assert.True(banner.IsShowingNotification);
        host.Run(0.7);
        AssertClear(bannerRect.ScreenRect);
        host.Run(UISkinNotification.SHOW_SECONDS);
        Assert.False(banner.IsShowingNotification);

        // An announcement earned once the game-over panel is up waits for the next screen.
        Assert.True(host.RunUntil(() => manager._hasGameEnded, 125));
        UISkinNotification.Notify(new UISkinNotification.NotificationContentAnimal("TXT_ANIMAL_COW", 0.6f));
        host.Run(2);
        Assert.False(banner.IsShowingNotification);
        // Just the cow is left waiting; the cat's announcement was used up when its banner ran to
        // the end.
        Assert.Single(UISkinNotification.PendingNotifications(runtime));

        // The list of widgets was gathered once, but whether each is active is asked again at each
        // call. So the ranking's fourth row, hidden at first, is taken into account as soon as it
        // comes out.
        void AssertClear(UiRect notice)
        {
            // What shows on screen of each widget: a board such as the ranking has no size of its own, only its rows.
            foreach (var widget in widgets.Where(w => w!.GameObject.ActiveInHierarchy))
                foreach (var graphic in widget!.GetComponentsInChildren<Graphic>().Where(g => g.Enabled))
                    Assert.False(notice.Overlaps(graphic.RectTransform.ScreenRect), $"the notice at {notice} covers {graphic.GameObject.Name} of {widget.GameObject.Name} at {graphic.RectTransform.ScreenRect}");
        }
    }

    [Fact]
    public void ABiggerHoleClosingInWarnsOnceAndTheFirstOverlapWithASmallerOneExplainsTheRule()
    {
        using var host = StartTimerGame();
        var manager = (GameManager)BaseGameManager.Instance!;
        Assert.True(host.RunUntil(() => manager.HasGameStarted, 12));
        var indicators = UIManager.Instance!.IndicatorsComponent!;
        int warnings = 0;
        // Counted through the event as well as seen on screen, because the flash alone could not
        // tell one warning from two.
        indicators.ThreatWarned += () => warnings++;
        var heard = new List<string>();
        Sinkhole.Engine.Audio.AudioMixer.Of(host.Runtime).VoiceStarted += (clip, _) => heard.Add(clip.Name);
        var me = manager.CurrentHole!;
        var bot = manager.CurrentHoles[1];
        me.SetLevel(5);
        // The other five bots are moved 200 units away, so a warning or a tip can come from no
        // other hole than the one the test places.
        foreach (var other in manager.CurrentHoles.Skip(2)) other.Transform.Position = me.Transform.Position + new Vector3(200f, 0f, 0f);

        // Places the bot so that gap is the space between the two rims, a negative gap being an
        // overlap. With radii 3 and 2, a gap of 1 puts the centres 6 apart, and a gap of -2 puts
        // the bot's centre right on the player's rim. The bot is stopped before the step, or it
        // would steer away from its place.
        void Put(float gap)
        {
            float distance = HoleThreat.Radius(me) + HoleThreat.Radius(bot) + gap;
            bot.Transform.Position = me.Transform.Position + new Vector3(distance, 0f, 0f);
            bot.GetComponent<HoleController>()!.CanMove = false;
            host.Step();
        }

        bot.SetLevel(9);
        Put(30f);
        Assert.Equal(0, warnings);
        // One unit inside the warning distance, with the bot at level 9 against the player's 5, so
        // it counts as a threat.
        Put(UIIndicatorManager.THREAT_GAP - 1f);
        Assert.Equal(1, warnings);
        Assert.True(indicators.references.threatFlash!.GameObject.ActiveSelf);
        // Staying close, or backing off and coming straight back, does not nag.
        Put(2f);
        Put(30f);
        Put(2f);
        Assert.Equal(1, warnings);
        // The clip has to have started exactly once, which shows that the sound is as sparing as
        // the warning itself.
        Assert.Single(heard, "threat"); // a cue of its own, made like the game's other sounds

        // A smaller hole half over the player's rim has not been swallowed: the rule is said, once.
        bot.SetLevel(1);
        var tip = indicators.references.killRuleTip!;
        Put(30f);
        Assert.False(tip.ActiveSelf);
        // The gap takes back the bot's own radius, which leaves its centre on the player's rim:
        // the holes overlap, yet the small one is not wholly inside.
        Put(-HoleThreat.Radius(bot));
        Assert.True(tip.ActiveSelf);
        Assert.Equal("A hole swallows another only when that one is wholly inside it.", tip.GetComponentInChildren<Text>()!.Value);
        host.Run(UIIndicatorManager.KILL_RULE_SECONDS + 0.1);
        Assert.False(tip.ActiveSelf);
        // Parting and overlapping again makes a new first contact, but the tip has had its one
        // showing in this game and stays away.
        Put(30f);
        Put(-HoleThreat.Radius(bot));
        Assert.False(tip.ActiveSelf);
    }

    [Fact]
    public void TheCityIsTurnedBeforeAnythingIsBuiltInIt()
    {
        // Turned once built, every resting body of a real city was moved and woken: the turn must come between
        // the step that makes the root and the next one.
        var turns = new List<(Quaternion AtBuild, Quaternion AtStart)>();
        // The turn depends on the seed, so several are tried; a single one might happen to leave
        // the city unturned and prove nothing.
        foreach (int seed in new[] { 1, 2, 3, 4 })
        {
            Quaternion? atBuild = null;
            // Wraps the test city to look in between its steps. The first MoveNext makes the root,
            // and the code after the yield runs when the loader asks for the next step, before
            // anything else has been built. That is the moment by which the turn must be done.
            IEnumerable<float> City(Scene scene)
            {
                using var steps = TestCity.BuildScene(scene, objects: 8).GetEnumerator();
                steps.MoveNext();
                yield return steps.Current;
                atBuild = BaseGameManager.Instance!.Runtime.FindObjectOfType<Map>()!.Transform.Rotation;
                while (steps.MoveNext()) yield return steps.Current;
            }
            using var host = StartTimerGame(seed: seed, city: City);
            var manager = BaseGameManager.Instance!;
            Assert.True(host.RunUntil(() => manager.CurrentHoles.Count == 7, 8));
            turns.Add((atBuild!.Value, manager.CurrentMap!.Transform.Rotation));
        }
        // The rotation seen before the second building step must equal the one at play time, so no
        // turn came later.
        Assert.All(turns, t => Assert.Equal(t.AtStart, t.AtBuild));
        // Without at least one city that was really turned, the comparison above would hold even
        // if the turn never took place.
        Assert.Contains(turns, t => t.AtStart != Quaternion.Identity);
    }

    /// <summary>
    /// An object's value class is an index into the table and not its score: 14 still gives 14,
    /// while 15 gives 16 and 19 gives 28.
    /// </summary>
    [Theory]
    [InlineData(19, 28)]
    [InlineData(0, 0)]
    [InlineData(14, 14)]
    [InlineData(15, 16)]
    public void ValueClassesScoreFromThePointsTable(int valueClass, int points) =>
        Assert.Equal(points, GameManager.POINTS_PER_SIZE_TABLE[valueClass]);

    [Fact]
    public void TheTablesAddUpAndStarsFollowThePlace()
    {
        // Entry 0 is skipped and entries 1 to 19 are summed, which guards the table as a whole
        // against a single changed number.
        Assert.Equal(1387, GameManager.XP_TABLE.Skip(1).Take(19).Sum());
        var manager = new GameManager();
        // Places are zero-based: 20 for the first, then 10, 5, 2, 2 and 1. Places past the end of
        // the table still earn 1, and a negative one is treated as the first.
        Assert.Equal(new[] { 20, 10, 5, 2, 2, 1, 1, 1, 20 }, new[] { 0, 1, 2, 3, 4, 5, 6, 9, -3 }.Select(manager.GetStarRewardByRank));
    }

    /// <summary>
    /// Returns a game whose countdown is over, with no objects in the city, so points come from
    /// nothing but the test. The caller takes the host into a using.
    /// </summary>
    private static (HeadlessHost host, GameManager manager) PlayingGame()
    {
        var host = StartTimerGame();
        var manager = (GameManager)BaseGameManager.Instance!;
        Assert.True(host.RunUntil(() => manager.HasGameStarted, 10));
        return (host, manager);
    }

    /// <summary>
    /// Spawns a crate away from the holes and gives it the value class and type the test asks for.
    /// In this mode Points holds the class that the points table turns into a score. The behaviour
    /// is returned because that is what ProcessCapture takes, and no hole needs to come near.
    /// </summary>
    private static FallingObjectBehaviour Object(HeadlessHost host, int valueClass, FallingObjectType type = FallingObjectType.InanimateObject)
    {
        var o = TestCity.Spawn(host.Runtime.Scenes.ActiveScene, "Crate", new Vector3(50, 0, 50));
        var fo = o.GetComponent<FallingObject>()!;
        fo.Points = valueClass;
        fo.ObjectType = type;
        return o.GetComponent<FallingObjectBehaviour>()!;
    }

    [Fact]
    public void CapturesScoreFromTheTablesAndCountForThePlayersAchievements()
    {
        var (host, manager) = PlayingGame();
        using var _ = host;
        var player = manager.CurrentHole!;
        manager.ProcessCapture(Object(host, 6, FallingObjectType.People), 0);
        manager.ProcessCapture(Object(host, 5, FallingObjectType.Vehicle), 0);
        // Classes 6 and 5 score 6 + 5 = 11 points and as much experience. Level 1 takes 10 of
        // that, which leaves level 2 with 1.
        Assert.Equal((2, 1, 11), (player.Level, player.Xp, player.Points));

        var bot = manager.CurrentHoles[1];
        manager.ProcessCapture(Object(host, 19), 1);
        Assert.Equal(28, bot.Points);
        // An id of -1 stands for no hole. The object scores for nobody, and the achievements below
        // count the player's two captures and neither of the other two.
        manager.ProcessCapture(Object(host, 19), -1);

        var achievements = AchievementManager.Instance!;
        Assert.Equal(2, achievements.GetData(AchievementKeys.EatAnything));
        Assert.Equal(1, achievements.GetData(AchievementKeys.EatPeople));
        Assert.Equal(1, achievements.GetData(AchievementKeys.EatCar));
        Assert.Equal(11, achievements.GetData(AchievementKeys.Score));
        var floating = UIManager.Instance!.FloatingTextComponent!.references;
        // The player's two captures of one instant read as one total; the bot's show nothing.
        Assert.Equal(new[] { "+11" }, floating.textPool.Where(t => t.GameObject.ActiveSelf).Select(t => t.Value));
        Assert.True(floating.levelUpText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void KillsScoreFiveTimesTheVictimsLevelAndStreaksWithinFiveSeconds()
    {
        var (host, manager) = PlayingGame();
        using var _ = host;
        var player = manager.CurrentHole!;
        player.SetLevel(3);
        manager.CurrentHoles[1].SetLevel(2);
        var streaks = new List<int>();
        // The times are readings of the runtime's clock, all later than the start of play. From 20
        // to 23 the streak grows to 2, the gap up to 40 resets it to 1, and the gap of exactly 5
        // seconds up to 45 still counts.
        foreach (var (at, victim) in new[] { (20.0, 1), (23.0, 2), (40.0, 3), (45.0, 4) })
        {
            // The small tolerance keeps rounding in the summed frame times from costing one more
            // step, which could push the last gap past its 5 seconds.
            Assert.True(host.RunUntil(() => host.Runtime.Clock.TimeAsDouble >= at - 1e-6, 60));
            manager.ProcessKill(0, victim);
            streaks.Add(manager.ConsecutiveKillCount);
        }
        Assert.Equal(new[] { 1, 2, 1, 2 }, streaks);
        // The first victim is at level 2 and gives 5 x 2 = 10; the other three are at level 1 and
        // give 5 each.
        Assert.Equal(10 + 5 + 5 + 5, player.Points);
        Assert.Equal(4, manager.KillCount);
        Assert.Equal("Kills: 4", UIManager.Instance!.KillCounterComponent!.references.countText!.Value);
        Assert.False(manager.CurrentHoles[1].IsDead); // back 5 s after its death at 20 s
        Assert.True(manager.CurrentHoles[4].IsDead);

        // Four kills in the same instant carry the streak on from 2, yet the achievement is
        // counted once for the whole streak. The victim is the same hole each time: ProcessKill
        // counts the call without asking whether the hole is alive, which makes 8 kills in all.
        for (int i = 0; i < 4; i++) manager.ProcessKill(0, 5);
        Assert.Equal(1, AchievementManager.Instance!.GetData(AchievementKeys.SerialKiller));
        Assert.Equal(8, AchievementManager.Instance.GetData(AchievementKeys.Kills));

        // The player is now the victim, so the death panel must name the killer.
        manager.ProcessKill(2, 0);
        Assert.Contains(manager.CurrentHoles[2].Pseudo, UIManager.Instance.DeathComponent!.references.killerText!.Value);
    }

    [Fact]
    public void WhileNobodyScoresThePlayerLeadsWithoutACrownAndTheLeaderWearsItAfter()
    {
        var (host, manager) = PlayingGame();
        using var _ = host;
        host.Step(10);
        var rows = UIManager.Instance!.RankingComponent!.references.rankingElements;
        string Row(int i) => rows[i].references.scoreText!.Value;
        var player = manager.CurrentHole!;
        Assert.Equal($"1 - 0 pt {HoleMarkers.ShapeOf(player.CurrentSkinParameters)} {player.Pseudo}", Row(0));
        // With no points on the board there is a first row but no leader to crown.
        Assert.All(manager.CurrentHoles, h => Assert.False(h.references.crownObject!.ActiveSelf));

        var bot = manager.CurrentHoles[3];
        bot.AddPoints(5);
        // Ranking and crown are refreshed as time passes and not inside AddPoints, so the test
        // waits before reading them.
        host.Run(0.5);
        Assert.Equal($"1 - 5 pts {HoleMarkers.ShapeOf(bot.CurrentSkinParameters)} {bot.Pseudo}", Row(0));
        Assert.True(bot.references.crownObject!.ActiveSelf);
        // The others keep their spawn order behind the leader: the player, then bots 1 and 2.
        Assert.Equal($"2 - 0 pt {HoleMarkers.ShapeOf(player.CurrentSkinParameters)} {player.Pseudo}", Row(1));
        Assert.Equal($"3 - 0 pt {HoleMarkers.ShapeOf(manager.CurrentHoles[1].CurrentSkinParameters)} {manager.CurrentHoles[1].Pseudo}", Row(2));
        Assert.False(UIManager.Instance.RankingComponent.references.localPlayerElement!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheClockAlertsAndTheEndRewardsThePlace()
    {
        var (host, manager) = PlayingGame();
        using var _ = host;
        var ui = UIManager.Instance!;
        manager.CurrentHoles[1].AddPoints(30);
        manager.CurrentHoles[2].AddPoints(20);
        // The player has no points and two bots have 30 and 20, so the player ends at index 2,
        // which is third place and pays 5.
        Assert.True(host.RunUntil(() => manager._hasGameEnded, 125));
        Assert.Equal("10 seconds left!", ui.references.remainingTimeAlert!.references.remainingTimeText!.Value);
        // The last countdown figure the alert showed remains in its text: it stops at 00:01 and is
        // not written again for 00:00.
        Assert.Equal("00:01", ui.references.finalRemainingTimeAlert!.references.timeText!.Value);
        Assert.Equal(2, manager.CurrentHoles.IndexOf(manager.CurrentHole!));
        Assert.Equal(5, manager.Reward);
        Assert.True(ui.references.gameOverRoot!.ActiveSelf);
        Assert.False(ui.references.gameRoot!.ActiveSelf);

        // The plain continue button answers once the panel is in, and leads home through the fade.
        var button = ui.references.gameOver!.references.continueNormalObject!.GetComponent<Sinkhole.Engine.UI.Button>()!;
        Assert.False(button.IsInteractable);
        host.Run(3.0);
        button.Click();
        // The scene changes behind the fade: after 0.1 s the game is still the active scene, and
        // after 0.4 s it is home.
        host.Run(0.1);
        Assert.Equal(GameScenes.TIMER_GAME, host.Runtime.Scenes.ActiveScene.Name);
        host.Run(0.3);
        Assert.Equal(GameScenes.HOME, host.Runtime.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Replaces the runtime's input with one the test scripts and has the interface read from it,
    /// so pointer and keys take the same way as in a window. It has to be called before the first
    /// scripted event.
    /// </summary>
    private static ScriptedInputSource WindowInput(HeadlessHost host)
    {
        var script = new ScriptedInputSource();
        host.Runtime.InputSource = script;
        UiSystem.Of(host.Runtime).FeedFromInput = true;
        return script;
    }

    [Fact]
    public void ADragInTheLowerPartOfTheViewSteersThePlayersHoleAndTheTopDoesNot()
    {
        var (host, manager) = PlayingGame();
        using var _ = host;
        var script = WindowInput(host);
        var player = manager.CurrentHole!;
        var start = player.CurrentPosition;

        // Input pixels have y up: press 200 px above the bottom and drag right past the stick's reach.
        script.PointerTo(new Vector2(500, 200)).PointerDown();
        // The press needs a frame of its own, so that the stick takes this point as its centre
        // before the pointer moves away.
        host.Step();
        script.PointerTo(new Vector2(700, 200));
        host.Run(1.0);
        var moved = player.CurrentPosition - start;
        // Full speed at level 1 is 12.5 x 0.65 = 8.125 units a second, so one second must cover
        // between about 7.3 and 8.5. The lower margin leaves room for getting up to speed.
        Assert.InRange(moved.X, 12.5f * 0.65f * 0.9f, 12.5f * 0.65f * 1.05f); // full right at level 1
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.05f);
        Assert.Equal(90f, player.ForwardDirection.X * 90f, 1);

        // Let go: the hole stops; a drag from the clock's strip at the top steers nothing.
        script.PointerUp();
        host.Step(2);
        var stopped = player.CurrentPosition;
        host.Run(0.5);
        // Compared for exact equality, so the hole must stand still and not drift after the
        // release.
        Assert.Equal(stopped, player.CurrentPosition);
        script.PointerTo(new Vector2(640, 700)).PointerDown();
        host.Step();
        script.PointerTo(new Vector2(640, 500));
        host.Run(0.5);
        Assert.Equal(stopped, player.CurrentPosition);
        script.PointerUp();

        // The keys still steer alongside the stick.
        script.Press(Sinkhole.Engine.Input.Key.Up);
        // Up on the keyboard is forward along Z, and half a second is enough to cover more than 3
        // units.
        host.Run(0.5);
        Assert.True(player.CurrentPosition.Z > stopped.Z + 3f);
    }

    [Fact]
    public void NicknamePlatesStayClearOfPanelsOfEachOtherAndOfTheScreenEdges()
    {
        var (host, manager) = PlayingGame();
        using var _ = host;
        // The holes are held still, so the plates overlap or part solely through the positions set
        // below.
        foreach (var hole in manager.CurrentHoles) hole.GetComponent<HoleController>()!.CanMove = false;
        var player = manager.CurrentHole!;
        var camera = Sinkhole.Engine.Rendering.RenderWorld.Of(host.Runtime).MainCamera!;
        var ui = UIManager.Instance!;
        CanvasGroup Plate(Hole h) => h.references.pseudoObject!.GetComponent<CanvasGroup>()!;
        // The ground point under which a plate (1.5 above its hole) shows at this pixel, y down.
        Vector3 HoleUnder(Vector2 pixel)
        {
            // The pixel's y is turned over because the camera counts from the bottom. The ray from
            // the camera is then followed to the height of 1.5: from a height of 20 with a
            // direction of -0.5 in y, that is (1.5 - 20) / -0.5 = 37 units along it. The pixel
            // must look down at the ground, or the division has no useful answer.
            var screen = UiSystem.Of(host.Runtime).ScreenSize;
            var origin = camera.Transform.Position;
            var direction = Vector3.Normalize(camera.ScreenToWorldPoint(new Vector3(pixel.X, screen.Y - pixel.Y, 1f)) - origin);
            var point = origin + direction * ((1.5f - origin.Y) / direction.Y);
            return point - new Vector3(0f, 1.5f, 0f);
        }

        var crowd = manager.CurrentHoles[1];
        var underClock = manager.CurrentHoles[2];
        var atEdge = manager.CurrentHoles[3];
        crowd.SetPosition(player.CurrentPosition + new Vector3(0.3f, 0f, 0.2f));
        underClock.SetPosition(HoleUnder(ui.references.timer!.GetComponent<RectTransform>()!.ScreenRect.Center));
        atEdge.SetPosition(HoleUnder(new Vector2(20f, 500f)));
        // Three bots are placed for three reasons to hide a plate: too close to the player's,
        // under the clock, and 20 pixels from the left edge. The second lets the fades finish, so
        // the values can be compared exactly.
        host.Run(1.0);

        Assert.Equal(1f, Plate(player).Alpha);
        Assert.Equal(0f, Plate(crowd).Alpha);
        Assert.Equal(0f, Plate(underClock).Alpha);
        Assert.Equal(0f, Plate(atEdge).Alpha);
        // The rank disc sits left of the name, clear of its first letter.
        var plate = player.references.pseudoObject!.GetComponent<RectTransform>()!;
        // The disc's right edge may touch the name's left edge but not pass it.
        Assert.True(player.references.pseudoRankSprite!.RectTransform.ScreenRect.XMax <= player.references.pseudoText!.RectTransform.ScreenRect.X);
        Assert.InRange(plate.ScreenRect.Width, 60f, NicknamePlate.MAX_WIDTH);

        // Room again: the plate fades back in.
        crowd.SetPosition(player.CurrentPosition + new Vector3(0f, 0f, -6f));
        // Half a second is enough for the plate to come back to full, now that the bot stands 6
        // units away.
        host.Run(0.5);
        Assert.Equal(1f, Plate(crowd).Alpha);
    }

    [Fact]
    public void EnterReachesContinueOnceThePanelIsInEscapePausesAndResumesAndPlayAtHomePlaysAgain()
    {
        var (host, manager) = PlayingGame();
        using var _ = host;
        var script = WindowInput(host);
        // Escape pauses the game and a second Escape resumes it; nothing else changes.
        script.Tap(Sinkhole.Engine.Input.Key.Escape);
        // Two steps are given to a tap, so that the key has gone down and been handled before the
        // state is read.
        host.Step(2);
        Assert.True(host.Runtime.FindObjectOfType<UIPause>()!.IsPaused);
        script.Tap(Sinkhole.Engine.Input.Key.Escape);
        host.Step(2);
        Assert.False(host.Runtime.FindObjectOfType<UIPause>()!.IsPaused);
        Assert.False(manager._hasGameEnded);
        Assert.True(manager.CurrentHole!.GetComponent<HoleController>()!.CanMove);

        Assert.True(host.RunUntil(() => manager._hasGameEnded, 125));
        // Before the buttons are in, Enter does nothing.
        script.Tap(Sinkhole.Engine.Input.Key.Enter);
        host.Run(0.5);
        Assert.Equal(GameScenes.TIMER_GAME, host.Runtime.Scenes.ActiveScene.Name);
        // Now the panel has had time to come in fully, so the next key press is accepted. The
        // earlier Enter was dropped and not kept for later, as the game scene is still active at
        // this point.
        host.Run(3.0);
        script.Tap(Sinkhole.Engine.Input.Key.Space);
        host.Run(0.5);
        Assert.Equal(GameScenes.HOME, host.Runtime.Scenes.ActiveScene.Name);

        // At home Play starts the next game, once the first two seconds are over.
        host.Run(0.1);
        var play = host.Runtime.FindObjectOfType<HomePlay>()!.playButton!;
        play.Click();
        // This first click falls within two seconds of arriving at home and must be without
        // effect, so the scene is still home half a second later. The same button works once two
        // more seconds have passed.
        host.Run(0.5);
        Assert.Equal(GameScenes.HOME, host.Runtime.Scenes.ActiveScene.Name);
        host.Run(2.0);
        play.Click();
        host.Run(0.5);
        Assert.Equal(GameScenes.TIMER_GAME, host.Runtime.Scenes.ActiveScene.Name);
    }

    /// <summary>A second player's stick held still: a player's input that is no joystick.</summary>
    private sealed class StillStick : HoleInputController
    {
        /// <summary>
        /// With no movement the guest's points come from nothing but the calls a test makes.
        /// </summary>
        protected override Vector3 ReadInput() => Vector3.Zero;
    }

    [Fact]
    public void TwoPlayersPlayOneGameThroughTheListAndOnlyPlayerZeroHasTheScreen()
    {
        using var host = StartTimerGame();
        var manager = (GameManager)BaseGameManager.Instance!;
        var ui = UIManager.Instance!;
        // Joined while the city is still loading, since the hole does not exist yet. The steering
        // function is called with it later and supplies the guest's input component.
        var guest = manager.Join(new GamePlayer(steering: hole => hole.GameObject.AddComponent<StillStick>()));
        Assert.True(host.RunUntil(() => manager.HasGameStarted, 10));

        // The players take the first ids and points, the six bots come after them.
        var first = manager.Players[0];
        Assert.Equal(2, manager.Players.Count);
        Assert.Same(manager.CurrentHole, first.Hole);
        Assert.Same(ui, first.Interface);
        Assert.Same(CameraManager.Instance, first.Camera);
        Assert.Same(PlayerData.Instance, first.Record);
        Assert.IsType<HoleJoystickController>(first.Input);
        // The guest was given neither an interface nor a record, so there is no screen to show its
        // gains on and no saved data for them to change.
        Assert.Null(guest.Interface);
        Assert.Null(guest.Record);
        var second = guest.Hole!;
        Assert.IsType<StillStick>(guest.Input);
        Assert.True(guest.Input!.CanMove);
        // Two players and six bots make ids 0 to 7; the guest is added to the bots and does not
        // replace one.
        Assert.Equal(Enumerable.Range(0, 8), manager.CurrentHoles.Select(h => h.PlayerId));
        Assert.Equal((1, "Player 2", true), (second.PlayerId, second.Pseudo, second.IsLocalPlayer));
        Assert.Equal(Enumerable.Range(0, 6).Select(i => $"Bot {i}"), manager.CurrentHoles.Skip(2).Select(h => h.GameObject.Name));
        Assert.NotNull(second.CurrentSkinParameters);
        Assert.DoesNotContain(second.CurrentSkinParameters, manager.CurrentHoles.Where(h => h != second).Select(h => h.CurrentSkinParameters));
        Assert.Equal(7, ui.IndicatorsComponent!.Indicators.Count); // the other player and the six bots

        // Both score; only player 0's screen shows its own gains and kills.
        manager.ProcessCapture(Object(host, 6), 0);
        manager.ProcessCapture(Object(host, 19), 1);
        manager.ProcessKill(1, 2);
        // The guest gets 28 for class 19 and 5 for swallowing a hole at level 1, while player 0
        // keeps the 6 of its own capture.
        Assert.Equal((6, 28 + 5), (first.Hole!.Points, second.Points));
        // The manager's own kill count is that of player 0, so the guest's kill shows up on the
        // guest alone.
        Assert.Equal((0, 1, 1), (manager.KillCount, guest.KillCount, guest.ConsecutiveKillCount));
        Assert.Equal("Kills: 0", ui.KillCounterComponent!.references.countText!.Value);
        var floating = ui.FloatingTextComponent!.references;
        Assert.Equal(new[] { "+6" }, floating.textPool.Where(t => t.GameObject.ActiveSelf).Select(t => t.Value));
        Assert.False(floating.killText!.GameObject.ActiveSelf);

        // The second player swallowed: no death panel on player 0's screen, and back after the respawn.
        manager.ProcessKill(3, 1);
        Assert.True(second.IsDead);
        Assert.False(ui.DeathComponent!.GameObject.ActiveSelf);
        host.Run(0.5);
        var rows = ui.RankingComponent!.references.rankingElements;
        Assert.Equal($"1 - 33 pts {HoleMarkers.ShapeOf(second.CurrentSkinParameters)} {second.Pseudo}", rows[0].references.scoreText!.Value);
        Assert.True(second.references.crownObject!.ActiveSelf);
        // Player 0 pushed below the leaders keeps the extra row of its own board, though another player leads.
        manager.CurrentHoles[4].AddPoints(20);
        // Together with the line above, this makes the order 33 for the guest, then 20 and 10 for
        // two bots, so player 0 with 6 falls out of the three leading rows.
        manager.CurrentHoles[5].AddPoints(10);
        host.Run(0.5);
        var own = ui.RankingComponent.references.localPlayerElement!;
        Assert.True(own.GameObject.ActiveSelf);
        // Just the end of the text is compared, because the row begins with the place.
        Assert.EndsWith($"- 6 pts {HoleMarkers.ShapeOf(first.Hole.CurrentSkinParameters)} {first.Hole.Pseudo}", own.references.scoreText!.Value);
        Assert.All(rows, row => Assert.False(row.references.scoreText!.Value.EndsWith($" {first.Hole.Pseudo}")));

        // Both are ranked at the end among the bots; player 0's place gives its reward.
        Assert.True(host.RunUntil(() => manager._hasGameEnded, 125));
        Assert.False(second.IsDead);
        // Compared by points and not by hole, since holes with equal points may stand in either
        // order.
        Assert.Equal(manager.CurrentHoles.OrderByDescending(h => h.Points).Select(h => h.Points), manager.CurrentHoles.Select(h => h.Points));
        Assert.Equal(manager.GetStarRewardByRank(manager.CurrentHoles.IndexOf(first.Hole)), manager.Reward);
        var board = ui.GameOverComponent!.references.ranks;
        // The board has fewer rows than there are holes, so just its share of the ranking is
        // compared. Each row that belongs to a player, guest included, must be marked.
        Assert.Equal(manager.CurrentHoles.Take(board.Count).Select(h => h.IsLocalPlayer), board.Select(row => row.localPlayerBackground!.ActiveSelf));
        var players = manager.CurrentHoles.Where(h => h.IsLocalPlayer).Select(h => h.Pseudo);
        Assert.Equal(players, manager.Result!.Ranking.Where(e => e.Player).Select(e => e.Name));
        Assert.Equal(new[] { first.Hole.Pseudo, second.Pseudo }.Order(), players.Order());
    }

    [Fact]
    public void TwoPlayersSwallowEachOtherAndOnlyTheFirstPlaysOnTheRecord()
    {
        using var host = StartTimerGame();
        var manager = (GameManager)BaseGameManager.Instance!;
        var guest = manager.Join(new GamePlayer(steering: hole => hole.GameObject.AddComponent<StillStick>()));
        Assert.True(host.RunUntil(() => manager.HasGameStarted, 10));
        var first = manager.Players[0];
        var (mine, theirs) = (first.Hole!, guest.Hole!);
        var achievements = AchievementManager.Instance!;
        var data = PlayerData.Instance;

        // Player 0 swallows the guest: a kill on the record, the guest out until the respawn.
        mine.SetLevel(3);
        manager.ProcessKill(0, 1);
        Assert.True(theirs.IsDead);
        // The guest is at level 1, so the kill gives 5 x 1 points.
        Assert.Equal((5, 1, 0), (mine.Points, first.KillCount, guest.KillCount));
        Assert.Equal(1, achievements.GetData(AchievementKeys.Kills));

        // The guest's captures and kills score for the guest and leave the record alone.
        Assert.True(host.RunUntil(() => !theirs.IsDead, 8));
        var animal = Object(host, 19, FallingObjectType.Animal);
        // Tagged with the first animal of the list, so the capture would be noted in the
        // collection if the guest's captures reached the record.
        animal.FallingObject!.ObjectTags = [data.animalList[0], "Cow"];
        manager.ProcessCapture(animal, 1);
        manager.ProcessCapture(Object(host, 19, FallingObjectType.People), 1);
        // Worked out before the kill, from the level the victim has at that moment. At level 3 it
        // is 15, which with two captures of 28 makes 56 + 15 = 71.
        int bonus = 5 * mine.Level;
        manager.ProcessKill(1, 0);
        Assert.True(mine.IsDead);
        Assert.Equal(1, guest.KillCount);
        Assert.Equal(56 + bonus, theirs.Points);
        Assert.False(data.HasCapturedAnimal(data.animalList[0]));
        Assert.Equal(0, achievements.GetData(AchievementKeys.EatAnything));
        Assert.Equal(1, achievements.GetData(AchievementKeys.Kills));
        // The score on the record is still the 5 points player 0 earned with its own kill.
        Assert.Equal(5, achievements.GetData(AchievementKeys.Score));
        Assert.Contains(theirs.Pseudo, UIManager.Instance!.DeathComponent!.references.killerText!.Value);

        // At the end both are ranked with their seats; the best score is player 0's, though the guest beat it.
        Assert.True(host.RunUntil(() => manager._hasGameEnded, 125));
        var result = manager.Result!;
        Assert.Equal(new int?[] { 0, 1 }, result.Ranking.Where(e => e.Player).Select(e => e.Seat).Order());
        Assert.Equal((mine.Pseudo, 0), (result.Player!.Name, result.Player.Seat));
        Assert.Equal(theirs.Pseudo, Assert.Single(result.Ranking, e => e.Seat == 1).Name);
        // The best score has to match player 0's points and not the first place in the ranking,
        // which the guest holds above it.
        Assert.Equal(mine.Points, (int)data.GetBestScore("Timer"));
        Assert.All(result.Ranking.Where(e => !e.Player), e => Assert.Null(e.Seat));
    }

    [Fact]
    public void TheSimulationsGuestsAreDrivenByTheModesBotAsTheFirstPlayerIs()
    {
        using var host = new HeadlessHost(new Runtime(seed: 5) { Prefs = new MemoryKeyValueStore() });
        GameLauncher.Open(host.Runtime, "Timer", "City", autoplay: true, players: 3);
        Assert.True(host.RunUntil(() => BaseGameManager.Instance is { HasGameStarted: true }, 20));
        host.Run(2);
        var manager = BaseGameManager.Instance!;
        Assert.Equal(3, manager.Players.Count);
        // Guests are added on top of the usual number of bots.
        Assert.Equal(3 + GameManager.BOT_COUNT, manager.CurrentHoles.Count);
        Assert.All(manager.Players, p => Assert.IsType<BotTimerHard>(p.Hole!.GetComponent<HoleController>()));
        // The input known to the player and the controller on its hole must be one component; two
        // would let a hole be steered from both.
        Assert.All(manager.Players, p => Assert.Same(p.Input, p.Hole!.GetComponent<HoleController>()));
        Assert.Equal(new[] { "Player", "Player 2", "Player 3" }, manager.Players.Select(p => p.Hole!.Pseudo));
        Assert.All(manager.Players.Skip(1), p => Assert.Null(p.Record));
        // GetResult is asked in the middle of the game here, so the seats must already be filled
        // in before the end.
        Assert.Equal(new int?[] { 0, 1, 2 }, manager.GetResult().Ranking.Where(e => e.Player).Select(e => e.Seat).Order());
    }

    [Fact]
    public void ASeededGameInTheRealCityIsPlayedByTheBotsToTheEnd()
    {
        using var host = new HeadlessHost(new Runtime(seed: 11) { Prefs = new MemoryKeyValueStore() });
        GameLauncher.Open(host.Runtime, "Timer", "City", autoplay: true);
        Assert.True(host.RunUntil(() => BaseGameManager.Instance is { HasGameStarted: true }, 20));
        // The city was turned by a quarter-turn multiple with its sleeping objects: they must still stand on the ground.
        var objects = host.Runtime.FindObjectsOfType<FallingObject>();
        Assert.True(objects.Count > 1000);
        // Some objects may rightly be on their way down a hole this early, so up to one percent
        // may lie below -1. A larger number would mean that the ground and the objects no longer
        // fit together.
        Assert.True(objects.Count(o => o.Transform.Position.Y < -1f) < objects.Count / 100, "objects fell through the ground after the city turned");
        Assert.True(host.RunUntil(() => BaseGameManager.Instance is { _hasGameEnded: true }, 140));
        var manager = (GameManager)BaseGameManager.Instance!;
        Assert.Equal("City", MapManager.Instance!.CurrentMap!.id);
        Assert.IsType<BotTimerHard>(manager.CurrentHole!.GetComponent<HoleController>());
        Assert.True(manager.CaptureCount > 50, $"only {manager.CaptureCount} captures");
        Assert.True(manager.CurrentHoles.Max(h => h.Level) >= 3);
        // Checks the final order by points, on which the places and the reward depend.
        Assert.Equal(manager.CurrentHoles.OrderByDescending(h => h.Points).Select(h => h.Points), manager.CurrentHoles.Select(h => h.Points));

        // The game's result is what every reader of the end sees: the mode's order, the summed counts.
        var result = manager.Result!;
        Assert.Equal(("Timer", "City", 11, true), (result.Mode, result.Map, result.Seed, result.Ended));
        // Names, points and levels are compared as one sequence, so the result must keep the
        // mode's order as well as its values.
        Assert.Equal(manager.CurrentHoles.Select(h => (h.Pseudo, h.Points, h.Level)), result.Ranking.Select(e => (e.Name, e.Points, e.Level)));
        Assert.Equal(manager.CurrentHole!.Pseudo, Assert.Single(result.Ranking, e => e.Player).Name);
        Assert.Equal(manager.CaptureCount, result.Captures);
        // The total is the sum over the whole ranking, bots included, and not the player's kills
        // alone.
        Assert.Equal(result.Ranking.Sum(e => e.Kills), result.Kills);
    }
}
