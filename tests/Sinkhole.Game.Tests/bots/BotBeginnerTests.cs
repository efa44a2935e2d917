using System.Numerics;

namespace Sinkhole.Game.Tests.bots;

public class BotBeginnerTests
{
    private static BotBeginner Beginner(Hole hole)
    {
        var bot = hole.GameObject.AddComponent<BotBeginner>();
        bot.CanMove = true;
        return bot;
    }

    [Fact]
    public void ItSetsOffLateThenHoldsSeventyPercentOfTheStickTowardTheObject()
    {
        using var f = new GameFixture();
        var hole = f.AddHole(0, 1, new Vector3(-40f, 0f, -40f), local: true);
        f.Spawn("Crate", new Vector3(-10f, 0f, -40f));
        Beginner(hole);
        f.Host.Step();

        // Still where it stood just before the reaction time is up.
        f.Host.Run(BotBeginner.REACTION_SECONDS - 0.1);
        Assert.Equal(-40f, hole.CurrentPosition.X, 3);

        f.Host.Run(0.2);
        var from = hole.CurrentPosition;
        f.Host.Run(1.0);
        var moved = hole.CurrentPosition - from;
        float expected = BotBeginner.STICK * HoleInputController.JOYSTICK_SENSITIVITY * hole.Speed;
        Assert.Equal(expected, moved.X, 1);
        Assert.Equal(0f, moved.Z, 2);
    }

    [Theory]
    [InlineData(3, 3.9f, true)]   // bigger, within two widths (4 units at level 1): turns away
    [InlineData(3, 4.3f, false)]  // bigger, just beyond: keeps to its object
    [InlineData(1, 2.5f, false)]  // the same size: no threat
    public void ItTurnsAwayOnlyFromABiggerHoleWithinTwoOfItsWidths(int otherLevel, float distance, bool flees)
    {
        using var f = new GameFixture();
        var hole = f.AddHole(0, 1, new Vector3(-40f, 0f, -40f), local: true);
        f.AddHole(1, otherLevel, new Vector3(-40f, 0f, -40f + distance));
        f.Spawn("Crate", new Vector3(-10f, 0f, -40f));
        Beginner(hole);
        f.Host.Run(1.0);

        var moved = hole.CurrentPosition - new Vector3(-40f, 0f, -40f);
        if (flees)
        {
            // Away until the threat is two widths off, then back on its way to the object.
            Assert.True(moved.Z < -0.3f, $"moved {moved}");
        }
        else
        {
            Assert.True(moved.X > 1f, $"moved {moved}");
            Assert.Equal(0f, moved.Z, 2);
        }
    }
}
