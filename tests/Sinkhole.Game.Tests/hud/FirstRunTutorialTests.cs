/*
 * Takes a player's hole through the first-run tutorial and checks what ends each step and when the
 * tutorial is due at all. Start sets up the hole and the tutorial, and Swallow feeds the hole
 * crates through the game manager. The tests then read Step, IsRunning and what is stored under
 * PREFS_KEY.
 */
using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Game.Tests.hud;

public class FirstRunTutorialTests
{
    /// <summary>
    /// Begins the Timer walk-through with the player's hole in one corner and, if asked for, a
    /// rival in the opposite one. Callers move or grow the returned hole to make progress.
    /// </summary>
    private static (FirstRunTutorial Tutorial, Hole Hole) Start(GameFixture f, bool rivals)
    {
        var hole = f.AddHole(0, 1, new Vector3(-40f, 0f, -40f), local: true);
        if (rivals) f.AddHole(1, 1, new Vector3(40f, 0f, 40f));
        var tutorial = new GameObject("FirstRun").AddComponent<FirstRunTutorial>();
        tutorial.Begin("Timer", rivals);
        f.Host.Step();
        return (tutorial, hole);
    }

    /// <summary>
    /// Reports each crate to the manager by hand, far from the player's hole, so the number of
    /// captures is exact and the hole does not move.
    /// </summary>
    private static void Swallow(GameFixture f, Hole hole, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var o = f.Spawn("Crate", new Vector3(30f, 0f, -30f + i));
            f.Host.Step();
            f.Manager.ProcessCapture(o.GetComponent<FallingObjectBehaviour>()!, hole.PlayerId);
        }
        f.Host.Step();
    }

    [Fact]
    public void EachStepStaysUntilThePlayerHasDoneWhatItSays()
    {
        using var f = new GameFixture();
        var (tutorial, hole) = Start(f, rivals: true);
        Assert.Equal([FirstRunTutorial.STEER, FirstRunTutorial.SWALLOW, FirstRunTutorial.HOLES, "TXT_FIRSTRUN_GOAL_TIMER"], tutorial.Steps);

        // Time alone ends nothing.
        f.Host.Run(20.0);
        Assert.Equal(0, tutorial.Step);
        hole.Transform.Position += new Vector3(2f, 0f, 0f);
        f.Host.Step();
        // 2 units are not enough to count as steering; the next move makes 4 and ends the step.
        Assert.Equal(0, tutorial.Step);
        hole.Transform.Position += new Vector3(2f, 0f, 0f);
        f.Host.Step();
        Assert.Equal(1, tutorial.Step);

        // One short of the goal keeps the step open. Captures add up over both calls, so a single
        // one more ends it.
        Swallow(f, hole, FirstRunTutorial.SWALLOWS - 1);
        Assert.Equal(1, tutorial.Step);
        Swallow(f, hole, 1);
        Assert.Equal(2, tutorial.Step);

        // The holes step ends once the player's hole has grown.
        hole.SetLevel(hole.Level + 1);
        f.Host.Step();
        Assert.Equal(3, tutorial.Step);

        Swallow(f, hole, FirstRunTutorial.GOAL_SWALLOWS);
        Assert.False(tutorial.IsRunning);
        Assert.Equal(FirstRunTutorial.SHOWN, f.Runtime.Prefs.GetInt(FirstRunTutorial.PREFS_KEY));
    }

    [Fact]
    public void ItIsDueOnlyInAFirstGameOrWhenAskedForAgainAndAloneThereIsNoHolesStep()
    {
        using var f = new GameFixture();
        Assert.True(FirstRunTutorial.IsDue(f.Runtime), "a new player's first game");
        var (tutorial, _) = Start(f, rivals: false);
        Assert.DoesNotContain(FirstRunTutorial.HOLES, tutorial.Steps);

        // The game ends with the walk-through half done: it is not shown again.
        f.Manager.EndGame();
        f.Host.Step();
        Assert.False(tutorial.IsRunning);
        Assert.False(FirstRunTutorial.IsDue(f.Runtime));

        FirstRunTutorial.AskAgain(f.Runtime);
        Assert.True(FirstRunTutorial.IsDue(f.Runtime));

        // A player with experience who never saw it (an older record) is not walked through the basics.
        f.Runtime.Prefs.DeleteKey(FirstRunTutorial.PREFS_KEY);
        // Without the key this looks like a new player again, so the 5 XP alone make IsDue false.
        PlayerData.Instance.Xp = 5;
        Assert.False(FirstRunTutorial.IsDue(f.Runtime));
    }
}
