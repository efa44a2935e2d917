/*
 * Checks the behaviour of the timer-mode bots: facing, awareness of other holes, choice of
 * objects, movement while dead and dropping a lost target. Each test builds a fixture, adds holes
 * and attaches a bot through the helper, which also runs one frame. Tests then either call the
 * bot's methods directly or step the host and look at its targets and position.
 */
using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Game.Tests.bots;

public class BotTests
{
    /// <summary>
    /// The bot has had one frame by the time it is returned, so anything spawned afterwards is new
    /// to it.
    /// </summary>
    private static T Bot<T>(GameFixture f, Hole hole) where T : BotHoleController, new()
    {
        var bot = hole.GameObject.AddComponent<T>();
        f.Host.Step();
        return bot;
    }

    /// <summary>
    /// Headings run clockwise from +Z, in degrees from 0 to 360: +X gives 90 and −X gives 270, not
    /// −90.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    public void ABotFacesItsMotion(float x, float z, float heading)
    {
        using var f = new GameFixture();
        var bot = Bot<BotTimerHard>(f, f.AddHole(1, 1, Vector3.Zero));
        // The Y of 5 has to be ignored: only X and Z decide the heading.
        bot.SetDirection(new Vector3(x, 5f, z));
        Assert.Equal(heading, bot.Hole!.references.directionTransform!.EulerAngles.Y, 2);
    }

    /// <summary>
    /// The bot's hole is level 4. Smaller and larger holes both count, and the limit is exclusive:
    /// 4.9 is around, 5 is not.
    /// </summary>
    [Theory]
    [InlineData(4, 1f, false)]  // same size, close: ignored
    [InlineData(5, 4.9f, true)]
    [InlineData(2, 4.9f, true)]
    [InlineData(5, 5f, false)]
    public void OnlyHolesOfAnotherSizeWithinFiveUnitsCountAsAround(int otherLevel, float distance, bool around)
    {
        using var f = new GameFixture();
        var bot = Bot<BotTimerEasy>(f, f.AddHole(1, 4, Vector3.Zero));
        f.AddHole(2, otherLevel, new Vector3(distance, 0, 0));
        Assert.Equal(around, bot.AreHoleAround());
    }

    [Fact]
    public void SearchesPickFromTheNearOrFarBandOfWhatTheHoleCanSwallow()
    {
        using var f = new GameFixture();
        var hole = f.AddHole(1, 2, new Vector3(-40, 0, -40));
        var bot = Bot<BotTimerHard>(f, hole);
        bot.Enabled = false;
        var near = f.Spawn("Crate", new Vector3(-30, 0, -40)); // 100 away squared
        var alsoNear = f.Spawn("Crate", new Vector3(-40, 0, -29)); // 121
        var far = f.Spawn("Crate", new Vector3(40, 0, 40));
        var tooBig = f.Spawn("House", new Vector3(-39, 0, -39));
        // The house is the nearest object, at a squared distance of 2, but the level 2 hole cannot
        // take something that requires 11, so neither search may return it.
        tooBig.GetComponent<FallingObject>()!.BotSizeRequired = 11;
        f.Host.Step();

        // The choice varies within the near band, so 40 searches are gathered to see both crates
        // turn up.
        var closest = Enumerable.Range(0, 40).Select(_ => bot.FindClosestTarget()!.GameObject).ToHashSet();
        Assert.Equal(new[] { near, alsoNear }.ToHashSet(), closest);
        Assert.Same(far, bot.FindFurthestTarget()!.GameObject);
    }

    [Fact]
    public void AHardBotKeepsChasingWhileDeadAndAnEasyOneWanders()
    {
        using var f = new GameFixture();
        var hardHole = f.AddHole(1, 2, new Vector3(-20, 0, 0));
        var easyHole = f.AddHole(2, 2, new Vector3(20, 0, 0));
        f.Spawn("Crate", new Vector3(-20, 0, 30));
        f.Spawn("Crate", new Vector3(20, 0, -40));
        var hard = Bot<BotTimerHard>(f, hardHole);
        var easy = Bot<BotTimerEasy>(f, easyHole);
        hardHole.Die(respawn: true);
        easyHole.Die(respawn: true);
        // Positions are read after the deaths, so the distance measured below was covered while
        // dead.
        var hardStart = hardHole.Transform.Position;
        var easyStart = easyHole.Transform.Position;
        f.Host.Run(1);
        Assert.True(Vector3.Distance(hardStart, hardHole.Transform.Position) > 1f);
        Assert.True(Vector3.Distance(easyStart, easyHole.Transform.Position) > 1f);
        Assert.NotNull(easy.farTarget);
        Assert.Null(hard.farTarget);
    }

    [Fact]
    public void AChasedObjectThatFellOutOfTheWorldIsDisabledAndDropped()
    {
        using var f = new GameFixture();
        var bot = Bot<BotTimerHard>(f, f.AddHole(1, 2, Vector3.Zero));
        var crate = f.Spawn("Crate", new Vector3(0, 0, 30));
        f.Host.Step(2);
        Assert.Same(crate.Transform, bot.target);
        // Fetched before the fall, because the component is destroyed in the frame that notices
        // it.
        var behaviour = crate.GetComponent<FallingObjectBehaviour>()!;
        crate.Transform.Position = new Vector3(0, -301, 30);
        f.Host.Step();
        Assert.Null(bot.target);
        Assert.True(behaviour.IsDestroyed);
        Assert.False(crate.IsAlive());
    }
}
