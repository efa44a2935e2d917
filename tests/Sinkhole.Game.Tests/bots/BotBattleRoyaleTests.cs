/*
 * Checks how a battle royale bot picks another hole to hunt, how long it keeps it and when it lets
 * go. Most tests place holes with a GameFixture, add a disabled bot, and make it search on demand
 * by winding its timer back before calling SetTargetHole. Where a hunt has to end by itself, the
 * bot is enabled again and the host steps one frame. The number of bots hunting the player is
 * shared between the bots, so one bot's nbTargetPlayer shows what the others did.
 */
using System.Numerics;

namespace Sinkhole.Game.Tests.bots;

public class BotBattleRoyaleTests
{
    /// <summary>A bot born now, whose choices the test drives.</summary>
    private static BotBattleRoyale Bot(Hole hole)
    {
        var bot = hole.GameObject.AddComponent<BotBattleRoyale>();
        // Disabled, the bot gets no frame update of its own, so a target changes only when the
        // test calls SetTargetHole.
        bot.Enabled = false;
        return bot;
    }

    /// <summary>The hunt wait is armed and over: the next <see cref="BotBattleRoyale.SetTargetHole"/> searches.</summary>
    private static void Search(GameFixture f, BotBattleRoyale bot)
    {
        // The timer holds a clock time, so one second before now reads as a wait that has run out.
        bot.agressiveTimer = f.Runtime.Clock.Time - 1f;
        bot.SetTargetHole();
    }

    /// <summary>
    /// Each value runs in a straight line from birth to 90 s. At 45 s the ratio is 45 / 90 = 0.5,
    /// so the smallest range is 200 + 0.5 * 19800 = 10100 and the player hunt lasts 5 + 0.5 * 25 =
    /// 17.5 s. At 150 s the ratio is held at 1.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f, 200f, 500f, 5f)]
    [InlineData(45.0, 0.5f, 10100f, 2500250f, 17.5f)]
    [InlineData(90.0, 1f, 20000f, 5000000f, 30f)]
    [InlineData(150.0, 1f, 20000f, 5000000f, 30f)]
    public void AppetiteGrowsOverNinetySecondsThenStays(double age, float ratio, float rangeMin, float rangeMax, float playerHunt)
    {
        using var f = new GameFixture();
        var bot = Bot(f.AddHole(1, 3, Vector3.Zero));
        Assert.Equal(10f, bot.Sensitivity);
        f.Host.Run(age);
        Assert.InRange(bot.GetAggressivityRatio(), ratio - 1e-4f, ratio + 1e-4f);
        Assert.Equal((rangeMin, rangeMax), BotBattleRoyale.HuntRange(ratio));
        Assert.Equal(playerHunt, BotBattleRoyale.PlayerHuntSeconds(ratio));
    }

    /// <summary>
    /// Ranges are squared distances: 12 units count as 144. Each distance lies outside the band
    /// between the two bounds of its age, so the outcome is certain wherever in the band the range
    /// falls.
    /// </summary>
    [Theory]
    [InlineData(0.0, 12f, true)]    // 144: inside even the smallest range
    [InlineData(0.0, 23f, false)]   // 529: beyond the largest at the start
    [InlineData(45.0, 23f, true)]
    [InlineData(45.0, 95f, true)]   // 9025: below the smallest bound at 45 s
    [InlineData(45.0, 1600f, false)] // 2,560,000: beyond the largest at 45 s
    [InlineData(140.0, 140f, true)]   // 19,600: below the smallest bound from 90 s on
    public void TheHuntingDistanceWidensWithAge(double age, float distance, bool hunts)
    {
        using var f = new GameFixture();
        var bot = Bot(f.AddHole(1, 5, Vector3.Zero));
        var prey = f.AddHole(2, 2, new Vector3(distance, 0f, 0f));
        f.Host.Run(age);
        // Twenty searches in a row must agree, which a single lucky one would not show.
        for (int i = 0; i < 20; i++)
        {
            Search(f, bot);
            Assert.Equal(hunts, ReferenceEquals(prey, bot.targetHole));
        }
    }

    [Fact]
    public void AYoungBotPrefersThePlayerAndHuntsItLongerAsItAges()
    {
        using var f = new GameFixture();
        var player = f.AddHole(0, 1, new Vector3(12f, 0f, 0f), local: true);
        var nearBot = f.AddHole(2, 1, new Vector3(6f, 0f, 0f)); // outside the bot's opening: not swallowed
        var bot = Bot(f.AddHole(1, 5, Vector3.Zero));

        // The other bot is nearer, 6 units against 12, and both are within the smallest range (36
        // and 144 against 200). Only priority can make the player the target.
        Search(f, bot);
        Assert.Same(player, bot.targetHole);
        Assert.Equal(1, bot.nbTargetPlayer);
        Assert.Equal(f.Runtime.Clock.Time + 5f, bot.changeTargetTimer, 3);

        // Old, it never gives priority: the nearest smaller hole wins.
        f.Host.Run(95.0);
        Search(f, bot);
        Assert.Equal(0, bot.nbTargetPlayer);
        Assert.Same(nearBot, bot.targetHole);
        Assert.InRange(bot.changeTargetTimer - f.Runtime.Clock.Time, 3f, 8f);
    }

    [Fact]
    public void AtMostTwoBotsGiveThePlayerPriorityAndTheCountFallsAsHuntsEnd()
    {
        using var f = new GameFixture();
        var player = f.AddHole(0, 1, new Vector3(0f, 0f, 12f), local: true);
        var first = Bot(f.AddHole(1, 5, new Vector3(-8f, 0f, 0f)));
        var second = Bot(f.AddHole(2, 5, new Vector3(8f, 0f, 0f)));
        var third = Bot(f.AddHole(3, 5, new Vector3(0f, 0f, 0f)));
        var smallBot = f.AddHole(4, 1, new Vector3(0f, 0f, -3f));

        // The small bot is nearer to both hunters than the player is (squared distance 73 against
        // 208), so a count of 2 means both gave the player priority.
        Search(f, first);
        Search(f, second);
        Assert.Equal(2, third.nbTargetPlayer);
        Search(f, third);
        Assert.Same(smallBot, third.targetHole); // nearer than the player, and no priority left
        Assert.Equal(2, third.nbTargetPlayer);

        // A hunter swallowed leaves the count in its next frame.
        first.Hole!.Die(respawn: false);
        first.Enabled = true;
        f.Host.Step();
        Assert.Null(first.targetHole);
        Assert.Equal(1, third.nbTargetPlayer);

        // Prey grown to exactly the hunter's size is dropped.
        player.SetLevel(5);
        // The second bot was disabled until now, so it notices the player's new level only in the
        // frame that follows.
        second.Enabled = true;
        f.Host.Step();
        Assert.Null(second.targetHole);
        Assert.Equal(0, third.nbTargetPlayer);
        Search(f, second);
        Assert.NotSame(player, second.targetHole);
    }

    [Fact]
    public void NoBotHuntsAHoleOfItsOwnSizeAndTheFirstChoiceOnlyArmsTheWait()
    {
        using var f = new GameFixture();
        var holes = Enumerable.Range(1, 4).Select(i => f.AddHole(i, 1, new Vector3(6f * i, 0f, 0f))).ToList();
        for (int i = 0; i < 6; i++) f.Spawn("Crate", new Vector3(-20f + 8f * i, 0f, 20f));
        f.Host.Step();
        var bots = holes.Select(h => h.GameObject.AddComponent<BotBattleRoyale>()).ToList();
        // Two frames let the bots choose by themselves: each takes a target, but no hole, and its
        // hunt wait is now running.
        f.Host.Step(2);
        Assert.All(bots, b => Assert.Null(b.targetHole));
        Assert.All(bots, b => Assert.InRange(b.agressiveTimer - f.Runtime.Clock.Time, 2.4f, 10f));
        Assert.All(bots, b => Assert.NotNull(b.target));
        // With the wait over the search does run, and still finds nothing because the other holes
        // are all level 1 too.
        Search(f, bots[0]);
        Assert.Null(bots[0].targetHole);
    }

    [Fact]
    public void APreySwallowedByAnotherBotEndsTheHuntInTheNextFrame()
    {
        using var f = new GameFixture();
        var bot = Bot(f.AddHole(1, 5, Vector3.Zero));
        var prey = f.AddHole(2, 2, new Vector3(12f, 0f, 0f));
        Search(f, bot);
        Assert.Same(prey, bot.targetHole);
        prey.Die(respawn: false);
        bot.Enabled = true;
        f.Host.Step();
        Assert.Null(bot.targetHole);
    }
}
