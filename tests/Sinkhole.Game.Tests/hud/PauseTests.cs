/*
 * Runs whole Timer games on a headless host and checks what pausing stops, when it is refused and
 * what leaving the game does. The tests that start in play take their game from one helper, which
 * swaps in scripted input and waits for the holes. The loading test starts its own game, because
 * it has to act before the countdown. Tests queue a key or change the window's focus, then step
 * the host, since the pause reacts only while a frame runs. Freezing is proved by comparing text
 * snapshots of the game's state.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Tests.modes.timer;

namespace Sinkhole.Game.Tests.hud;

public class PauseTests
{
    private const int CityObjects = 150;

    /// <summary>What the game is at a moment: clock, generator, countdown text, and every hole's place, points and level.</summary>
    private static string Snapshot(HeadlessHost host, bool readGenerator = false)
    {
        // Manager and interface are read through static instances, not through the host, so the
        // game being looked at must be the one currently running.
        var manager = BaseGameManager.Instance!;
        var countdown = lumora.defaultgame.UIManager.Instance!.CountdownComponent!.references.countdownText!.Value;
        // The R format keeps every digit that matters, so two equal snapshots mean equal numbers,
        // not merely close ones.
        var holes = string.Join(" ", manager.CurrentHoles.Select(h => $"{h.Transform.Position.X:R},{h.Transform.Position.Z:R},{h.Points},{h.Level}"));
        // Reading the generator moves it, so only the last look of a run reads it.
        string generator = readGenerator ? host.Runtime.Random.Value.ToString("R") : "";
        return $"{host.Runtime.Clock.TimeAsDouble:R} {generator} '{countdown}' {holes}";
    }

    /// <summary>
    /// Starts a game and steps it until all seven holes stand, failing if they don't appear within
    /// the limit. The caller owns the returned host and must dispose of it.
    /// </summary>
    private static (HeadlessHost Host, ScriptedInputSource Keys, UIPause Pause) Game()
    {
        var host = TimerGameTests.StartTimerGame(CityObjects);
        var keys = new ScriptedInputSource();
        // Replacing the source here lets a test's taps reach both the pause and the focused
        // buttons.
        host.Runtime.InputSource = keys;
        UiSystem.Of(host.Runtime).FeedFromInput = true; // as the window does: Enter presses the focused button
        Assert.True(host.RunUntil(() => BaseGameManager.Instance!.CurrentHoles.Count == 7, 8));
        return (host, keys, host.Runtime.FindObjectOfType<UIPause>()!);
    }

    /// <summary>
    /// Plays the same game twice, once straight through and once with a pause in the middle, and
    /// expects the same final snapshot. Both runs must therefore start alike and spend the same
    /// number of frames in play.
    /// </summary>
    [Fact]
    public void PauseFreezesTheClockTheCountdownAndTheBotsAndTheGameResumesExactlyWhereItStopped()
    {
        string straight;
        {
            var (host, _, _) = Game();
            // The first game is disposed of before the second starts, as the snapshot's static
            // instances can stand for only one of them.
            using (host)
            {
                host.Step(40); // into the countdown
                host.Step(150); // and well into play
                straight = Snapshot(host, readGenerator: true);
            }
        }

        var (game, keys, pause) = Game();

        using var _ = game;
        game.Step(40);
        keys.Tap(Key.Escape);
        game.Step();
        Assert.True(pause.IsPaused);
        var frozen = Snapshot(game);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        // Inactive objects are searched too, so a controller on a switched-off hole must also be
        // disabled.
        Assert.All(game.Runtime.FindObjectsOfType<HoleController>(includeInactive: true), c => Assert.False(c.Enabled));
        game.Step(90);
        Assert.True(pause.IsPaused);
        Assert.Equal(frozen, Snapshot(game));
        keys.Tap(GamepadButton.Start);
        game.Step();
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        // The straight run plays 40 + 150 = 190 frames. This one plays 40 + 149 = 189 outside the
        // pause, and just one of the two frames that toggle it counts as play, which makes 190.
        // Changing one count means changing the other.
        game.Step(149);
        var resumed = Snapshot(game, readGenerator: true);
        Assert.Equal(straight, resumed);
    }

    /// <summary>
    /// With false the window keeps its focus and Escape pauses once the countdown has begun. With
    /// true the window is left during the loading, and that alone must pause the game as soon as
    /// pausing is allowed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NothingPausesTheLoadingAndAWindowLeftDuringItPausesAtTheCountdown(bool leaveTheWindow)
    {
        using var host = TimerGameTests.StartTimerGame(CityObjects);
        var keys = new ScriptedInputSource();
        host.Runtime.InputSource = keys;
        var manager = BaseGameManager.Instance!;
        var pause = host.Runtime.FindObjectOfType<UIPause>()!;
        // The cast gives access to the headless window, whose focus the test can set.
        var window = (HeadlessWindow)host.Runtime.Window;
        Assert.True(host.RunUntil(() => manager.HasGameLoaded, 8));
        double loadedAt = host.Runtime.Clock.TimeAsDouble;

        // The two seconds between the city's load and the countdown: every way of pausing is refused.
        if (leaveTheWindow) window.IsFocused = false;
        foreach (var key in new[] { Key.Escape, Key.P })
        {
            // Each key takes 10 + 2 frames, so both attempts use 24 frames and must end before the
            // loading does.
            host.Step(10);
            keys.Tap(key);
            host.Step(2);
            Assert.False(pause.IsPaused);
            Assert.False(pause.references.root!.ActiveSelf);
            Assert.Equal(1f, host.Runtime.Clock.TimeScale);
        }
        Assert.True(host.RunUntil(() => manager.HasLoadingEnded, 3));
        // Measured on the game clock: a refused pause that still stopped or shortened the waits
        // would fall outside this range.
        Assert.InRange(host.Runtime.Clock.TimeAsDouble - loadedAt, 1.95, 2.1); // the loading's waits ran their time

        // From the countdown on the game may pause: a window still left pauses it at once.
        host.Step();
        Assert.Equal(leaveTheWindow, pause.IsPaused);
        // Regaining focus must not resume the game, so the case that left the window is still
        // paused at the last check.
        window.IsFocused = true;
        host.Step();
        if (!leaveTheWindow)
        {
            keys.Tap(Key.Escape);
            host.Step();
        }
        Assert.True(pause.IsPaused);
        host.Runtime.Dispose();
    }

    [Fact]
    public void ThePanelWorksFromKeysAndPointerChangesTheSettingsAndLeavingSavesFirst()
    {
        var (game, keys, pause) = Game();
        using var _ = game;
        var runtime = game.Runtime;
        var store = new FlushCountingStore();
        // The store is swapped before any setting changes, so the values and flushes checked below
        // land in it.
        runtime.Prefs = store;
        var mixer = Sinkhole.Engine.Audio.AudioMixer.Of(runtime);
        game.Step(40);

        // Losing the window's focus pauses; getting it back does not resume on its own.
        var window = (HeadlessWindow)runtime.Window;
        window.IsFocused = false;
        game.Step();
        window.IsFocused = true;
        game.Step();
        Assert.True(pause.IsPaused);
        Assert.True(pause.references.root!.ActiveSelf);

        // This local function hides the enum of the same name in the calls below, which is why
        // they spell out the enum's namespace.
        void Key(Key key)
        {
            keys.Tap(key);
            game.Step(2); // up again before the next press
        }
        Key(Sinkhole.Engine.Input.Key.Down);
        Key(Sinkhole.Engine.Input.Key.Enter);
        Assert.True(pause.IsOnSettings);
        Key(Sinkhole.Engine.Input.Key.Left); // volume 80 % -> 70 %
        Assert.Equal(0.7f, store.GetFloat(AudioSettings.MASTER_VOLUME_KEY), 3);
        Assert.Equal(0.7f, mixer.MasterVolume, 3);
        Assert.Equal("70%", pause.references.settingsRows[0].value!.Value);
        // Rows are reached by position: the volume is row 0, two presses lead to the music in row
        // 2, and two more to fullscreen in row 4. Adding or moving a row changes these counts and
        // the indices used below.
        Key(Sinkhole.Engine.Input.Key.Down);
        Key(Sinkhole.Engine.Input.Key.Down);
        for (int i = 0; i < 8; i++) Key(Sinkhole.Engine.Input.Key.Left); // music down to nothing, and no lower
        Assert.Equal(0f, mixer.GetGroupVolume(Sinkhole.Engine.Audio.AudioGroup.Music));
        Key(Sinkhole.Engine.Input.Key.Down); // past the screen shake
        Key(Sinkhole.Engine.Input.Key.Down);
        Key(Sinkhole.Engine.Input.Key.Enter);
        Assert.True(Sinkhole.Engine.Display.DisplaySettings.Of(runtime).Fullscreen);
        Assert.Equal(1, store.GetInt(DesktopSettings.FULLSCREEN_KEY));
        pause.references.settingsRows[5].button!.Click(); // the mouse's way: frame rate 30 -> 60
        Assert.Equal(60, runtime.Clock.TargetFrameRate);
        Assert.Equal("60", pause.references.settingsRows[5].value!.Value);
        // From the settings, Escape goes back one level only; the game stays paused.
        Key(Sinkhole.Engine.Input.Key.Escape);
        Assert.False(pause.IsOnSettings);
        Assert.True(pause.IsPaused);

        pause.references.mainRows[2].button!.Click(); // Quit to home
        // Checked before another frame runs, so the save must be done by the time the click
        // returns, ahead of the scene change.
        Assert.True(store.Flushes > 0);
        Assert.True(game.RunUntil(() => runtime.Scenes.ActiveScene.Name == GameScenes.HOME, 2));
        // The time scale belongs to the runtime and outlives the scene, so leaving must restore it
        // or home would open frozen.
        Assert.Equal(1f, runtime.Clock.TimeScale);
        Assert.False(window.CloseRequested);
        runtime.Dispose();
    }

    /// <summary>
    /// Calls the pause directly instead of going through keys, and checks that quitting flushes the
    /// store, requests the close and restores the time scale.
    /// </summary>
    [Fact]
    public void QuitGameSavesAndAsksTheWindowToClose()
    {
        var (game, _, pause) = Game();
        using var _ = game;
        var store = new FlushCountingStore();
        game.Runtime.Prefs = store;
        pause.Pause();
        game.Step();
        pause.Activate(PauseAction.QuitGame);
        Assert.True(store.Flushes > 0);
        Assert.True(game.Runtime.Window.CloseRequested);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }
}
