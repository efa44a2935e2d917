/*
 * Plays a Timer game with one or four local players and checks which device steers whose hole.
 * PlayingGame brings the game to its start with scripted input, and Moves holds one input for half
 * a second and reports how far each hole went. With several players each device set belongs to one
 * seat; a player alone has them all.
 */
using System.Numerics;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Tests.modes.timer;

namespace Sinkhole.Game.Tests.core;

public class LocalControlsTests
{
    /// <summary>A Timer game in the test city with <paramref name="players"/> local players on the joystick controller, played up to its start.</summary>
    private static (HeadlessHost Host, BaseGameManager Manager, ScriptedInputSource Script) PlayingGame(int players)
    {
        var host = TimerGameTests.StartTimerGame(city: scene => TestCity.BuildScene(scene, objects: 0, spawnPoints: 10));
        var manager = BaseGameManager.Instance!;
        // Counts from 1 because the started game already has its first player.
        for (int i = 1; i < players; i++) manager.Join(new GamePlayer());
        var script = new ScriptedInputSource();
        host.Runtime.InputSource = script;
        // Lets the UI receive the scripted pointer, which the mouse drag needs.
        UiSystem.Of(host.Runtime).FeedFromInput = true;
        // The holes are used without a null check later, so the game must have started before the
        // tests go on.
        Assert.True(host.RunUntil(() => manager.HasGameStarted, 10));
        return (host, manager, script);
    }

    /// <summary>How far each player's hole moves in half a second of <paramref name="hold"/>.</summary>
    private static float[] Moves(HeadlessHost host, BaseGameManager manager, Action hold, Action release)
    {
        // ToArray reads the positions now. A lazy query would read them after the run, and each
        // distance would come out as zero.
        var before = manager.Players.Select(p => p.Hole!.CurrentPosition).ToArray();
        hold();
        host.Run(0.5);
        release();
        // Two more frames let the release take effect, so one input does not leak into the next
        // measurement.
        host.Step(2);
        return manager.Players.Select((p, i) => Vector3.Distance(before[i], p.Hole!.CurrentPosition)).ToArray();
    }

    [Fact]
    public void EachLocalPlayerSteersWithTheirOwnSetAndNeverMovesAnother()
    {
        var (host, manager, script) = PlayingGame(players: 4);
        using var _ = host;
        Assert.All(manager.Players, p => Assert.IsType<HoleJoystickController>(p.Input));

        // The last value is the seat that must move: letter keys 0, arrow keys 1, first pad 2,
        // second pad 3.
        var cases = new (string What, Action Hold, Action Release, int Moved)[]
        {
            ("W", () => script.Press(Key.W), () => script.Release(Key.W), 0),
            ("D", () => script.Press(Key.D), () => script.Release(Key.D), 0),
            ("Up", () => script.Press(Key.Up), () => script.Release(Key.Up), 1),
            ("Left", () => script.Press(Key.Left), () => script.Release(Key.Left), 1),
            ("first pad", () => script.Stick(new Vector2(0f, 1f), pad: 0), () => script.Stick(Vector2.Zero, pad: 0), 2),
            ("second pad", () => script.Stick(new Vector2(-1f, 0f), pad: 1), () => script.Stick(Vector2.Zero, pad: 1), 3),
        };
        foreach (var (what, hold, release, moved) in cases)
        {
            var moves = Moves(host, manager, hold, release);
            // The other seats are checked as well, since an input that steers two holes would pass
            // a test of the right seat alone.
            for (int seat = 0; seat < moves.Length; seat++)
                if (seat == moved) Assert.True(moves[seat] > 2f, $"{what} moved player {seat} only {moves[seat]}");
                else Assert.True(moves[seat] < 1e-4f, $"{what} moved player {seat} by {moves[seat]}");
        }

        // The mouse drag is the first player's.
        var drag = Moves(host, manager,
            () => { script.PointerTo(new Vector2(500, 200)).PointerDown(); host.Step(); script.PointerTo(new Vector2(700, 200)); },
            () => script.PointerUp());
        // The drag plays one frame between pressing at x = 500 and moving to 700, so the press is
        // seen at its own place before the pointer travels.
        Assert.True(drag[0] > 2f);
        Assert.All(drag.Skip(1), m => Assert.True(m < 1e-4f));
    }

    [Fact]
    public void AlonePlayerSteersWithEveryDevice()
    {
        var (host, manager, script) = PlayingGame(players: 1);
        using var _ = host;
        // Arrows, letters and pad belong to three different seats in a game of four; here they
        // must all reach seat 0.
        foreach (var (hold, release) in new (Action, Action)[]
        {
            (() => script.Press(Key.Up), () => script.Release(Key.Up)),
            (() => script.Press(Key.A), () => script.Release(Key.A)),
            (() => script.Stick(new Vector2(1f, 0f)), () => script.Stick(Vector2.Zero)),
        })
            Assert.True(Moves(host, manager, hold, release)[0] > 2f);
    }
}
