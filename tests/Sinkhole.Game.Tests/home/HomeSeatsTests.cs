/*
 * Drives the home screen with simulated keyboard and pad input and checks who is seated for a
 * local game. Input goes in through HomeFixture, its host steps the frames, and results are read
 * from LocalSeats and from the text of HomeSeats, which Line fetches. The tests that launch
 * EmptyCity register that scene first, then follow the guests into BaseGameManager's player list.
 * Steps within a test build on each other, since seats, names and bindings carry over from one to
 * the next.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game.Tests.home;

public class HomeSeatsTests
{
    /// <summary>
    /// Looks the component up anew on each call, so it still reads the current text after a game
    /// has been played and the home screen loaded again.
    /// </summary>
    private static string Line(HomeFixture f) => f.Runtime.FindObjectOfType<HomeSeats>()!.seatsText!.Value;

    /// <summary>
    /// Pads are numbered from 0 here but from 1 on screen: pad 1 in a call reads "pad 2" in the
    /// seats line.
    /// </summary>
    private static void TapPad(HomeFixture f, int pad, GamepadButton button)
    {
        f.Input.Tap(pad, button);
        f.Host.Step(2);
    }

    [Fact]
    public void PlayersJoinInOrderByTheirOwnKeysAndLeaveByThemAgain()
    {
        using var f = new HomeFixture();
        var seats = LocalSeats.Of(f.Runtime);
        Assert.StartsWith("More players:", Line(f));

        // The first pad's Y seats player 3, who cannot sit before player 2.
        TapPad(f, 0, GamepadButton.North);
        Assert.Equal(1, seats.Players);
        f.Tap(Key.KeypadEnter);
        Assert.Equal(2, seats.Players);
        Assert.Contains(" - WASD + mouse   |   P2 Player 2 - ↑←↓→", Line(f));
        // With player 2 seated, the press that was refused above is accepted. The second pad's
        // South then adds player 4.
        TapPad(f, 0, GamepadButton.North);
        TapPad(f, 1, GamepadButton.South);
        Assert.Equal(4, seats.Players);
        Assert.Contains("P4 Player 4 - pad 2", Line(f));
        // The first pad's South presses the focused button: it seats nobody.
        TapPad(f, 0, GamepadButton.South);
        Assert.Equal(4, seats.Players);

        // Player 3 leaving takes player 4 along, whose controls would otherwise change.
        TapPad(f, 0, GamepadButton.North);
        Assert.Equal(2, seats.Players);
        // Right Control takes player 2 out although keypad Enter brought them in: both keys work
        // the same seat.
        f.Tap(Key.RightControl);
        Assert.Equal(1, seats.Players);
        Assert.StartsWith("More players:", Line(f));
        // Still the home scene, so none of the joining and leaving presses has started a game.
        Assert.Equal(GameScenes.HOME, f.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheLineNamesTheKeysAsBoundAndInTheChosenLanguage()
    {
        using var f = new HomeFixture();
        Assert.Contains("keypad Enter (↑←↓→)", Line(f));
        // Seats player 2, so that the line has a P2 entry to check after the rebinding.
        f.Tap(Key.RightControl);
        var bindings = f.Runtime.Input.Bindings;
        // Null means the binding was accepted. The first key of SteerUp belongs to player 1 and
        // the second key of SteerLeft to player 2, so WASD becomes IASD and ↑←↓→ becomes ↑J↓→.
        Assert.Null(ControlSettings.Of(f.Runtime).BindKey(ControlAction.SteerUp, second: false, Key.I));
        Assert.Null(ControlSettings.Of(f.Runtime).BindKey(ControlAction.SteerLeft, second: true, Key.J));
        f.Host.Step();
        Assert.Contains("IASD + mouse", Line(f));
        Assert.Contains("P2 Player 2 - ↑J↓→", Line(f));
        LanguageSettings.Of(f.Runtime).Choose(GameLanguage.Find("fr")!);
        f.Host.Step();
        Assert.Contains("IASD + souris", Line(f));
        // A French keyboard names the keys by what they type.
        f.Runtime.Input.KeyLabel = key => key == Key.A ? "q" : null;
        // The reset brings W and A back. Only A has a label of its own, shown in upper case, and
        // null leaves the other keys their usual names, so WASD reads WQSD.
        bindings.ResetToDefaults();
        f.Host.Step();
        Assert.Contains("WQSD + souris", Line(f));
    }

    [Fact]
    public void PlayWithAGuestStartsATwoPlayerGame()
    {
        using var f = new HomeFixture();
        // LaunchGame finds the scene by this name, so it must be registered before the launches
        // below.
        f.Runtime.Scenes.Register("EmptyCity", scene => TestCity.BuildScene(scene, objects: 0));
        f.Tap(Key.RightControl);
        // The guest's skin cycles through the others', never the first player's.
        int mine = App.Instance!.currentSkinIndex;
        var seen = new HashSet<int>();
        // One press for each skin there is, so a cycle that included the first player's skin would
        // have come to it. SkinOf counts players from 0, so 1 is the player shown as P2.
        for (int i = 0; i < SkinManager.Instance!.Skins.Count; i++)
        {
            f.Tap(Key.RightShift);
            seen.Add(LocalSeats.Of(f.Runtime).SkinOf(1)!.Value);
        }
        Assert.DoesNotContain(mine, seen);
        Assert.True(seen.Count > 1);
        int chosen = LocalSeats.Of(f.Runtime).SkinOf(1)!.Value;
        Assert.Contains(SkinManager.Instance.GetSkinWithIndex(chosen)!.name, Line(f));

        // The guest types a nickname in their own field, cut to the player's 24 characters; a blank one gives their number back.
        var field = f.Runtime.FindObjectOfType<HomeSeats>()!.nameFields[0];
        // The first player has no entry in nameFields: index 0 is player 2's field, and index 1
        // stays hidden while nobody is seated as player 3.
        Assert.True(field.GameObject.ActiveSelf);
        Assert.False(f.Runtime.FindObjectOfType<HomeSeats>()!.nameFields[1].GameObject.ActiveSelf);
        void TypeGuestName(string text)
        {
            field.BeginEdit();
            f.Host.Step();
            // More backspaces than the 24 characters a name can have, so the field is empty
            // whatever it held before.
            for (int i = 0; i < 40; i++) field.OnKeyPressed(UiKey.Backspace);
            f.Input.Type(text);
            f.Host.Step();
            // Right Shift is the guest's skin key, but not while a name is typed.
            f.Tap(Key.RightShift);
            f.Tap(Key.Enter);
        }
        TypeGuestName("   ");
        Assert.Null(LocalSeats.Of(f.Runtime).NameOf(1));
        Assert.Contains("P2 Player 2", Line(f));
        TypeGuestName("Zoé the great and powerful guest");
        // "Zoé the great and " takes 18 characters, which leaves 6 for "powerf".
        const string name = "Zoé the great and powerf";
        Assert.Equal(name, LocalSeats.Of(f.Runtime).NameOf(1));
        Assert.Equal(chosen, LocalSeats.Of(f.Runtime).SkinOf(1));
        Assert.Contains($"P2 {name} - ↑←↓→", Line(f));
        f.Home.LaunchGame(new MapParameters { id = "Empty", gameScene = "EmptyCity" });
        f.Host.Run(1.0);
        Assert.Equal(GameScenes.TIMER_GAME, f.Runtime.Scenes.ActiveScene.Name);
        var manager = BaseGameManager.Instance!;
        Assert.Equal(2, manager.Players.Count);
        // A Record belongs to the first player; a guest must come into the game without one.
        Assert.NotNull(manager.Players[0].Record);
        Assert.Null(manager.Players[1].Record);
        // Players are listed before their holes are alive, so wait for that before reading Input
        // and Hole below.
        Assert.True(f.Host.RunUntil(() => manager.Players.All(p => p.Hole.IsAlive()), 8));
        // The guest steers with their own keys, not a bot.
        Assert.IsType<HoleJoystickController>(manager.Players[1].Input);
        Assert.Equal(chosen, manager.Players[1].Hole!.CurrentSkinParameters!.skinIndex);
        // On their plate and in the ranking.
        Assert.Equal(name, manager.Players[1].Hole!.Pseudo);
        Assert.Contains(manager.GetResult().Ranking, e => e.Name == name);

        // Back home the guest is still seated, and the next game seats them again.
        manager.LoadHome();
        f.Host.Step(2);
        Assert.Contains($"P2 {name}", Line(f));
        // Looked up again, because the field used above was found on the home screen before the
        // game.
        Assert.Equal(name, f.Runtime.FindObjectOfType<HomeSeats>()!.nameFields[0].Value);
        f.Home.LaunchGame(new MapParameters { id = "Empty", gameScene = "EmptyCity" });
        f.Host.Run(1.0);
        Assert.Equal(2, BaseGameManager.Instance!.Players.Count);
    }

    [Fact]
    public void WithAutoplayBotsSteerTheGuestsSeatedByHandToo()
    {
        using var f = new HomeFixture();
        f.Runtime.Scenes.Register("EmptyCity", scene => TestCity.BuildScene(scene, objects: 0));
        // What --autoplay leaves behind on the home screen.
        OffRecordGame.Request(f.Runtime);
        var holder = new GameObject("[LAUNCHER]", f.Runtime.Scenes.ActiveScene);
        // Keeps the launcher alive through the scene change that LaunchGame makes.
        f.Runtime.Scenes.DontDestroyOnLoad(holder);
        holder.AddComponent(new GameLauncher { autoplay = true, seatsFromHome = true });
        f.Tap(Key.RightControl);
        f.Home.LaunchGame(new MapParameters { id = "Empty", gameScene = "EmptyCity" });
        f.Host.Run(1.0);
        var manager = BaseGameManager.Instance!;
        // All is also true while the list holds only the first player, so the count has to be
        // checked with it.
        Assert.True(f.Host.RunUntil(() => manager.Players.Count == 2 && manager.Players.All(p => p.Hole.IsAlive()), 8), "the guest never joined");
        Assert.IsNotType<HoleJoystickController>(manager.Players[1].Input);
    }

    [Fact]
    public void SpeedRunSaysItIsPlayedAloneAndStartsWithoutTheGuests()
    {
        using var f = new HomeFixture();
        f.Tap(Key.KeypadEnter);
        var modes = GameModeManager.Instance!;
        Assert.Contains("(1-4 players)", f.Modes.Slots.Single(s => s.CurrentModeParameters!.id == "Timer").titleText!.Value);
        Assert.DoesNotContain("players", f.Modes.Slots.Single(s => s.CurrentModeParameters!.id == "SpeedRun").titleText!.Value);
        modes.CurrentMode = modes.GetModeWithId("SpeedRun");
        // The mode was set on the manager directly, so the home screen is told of it here before
        // its line is read.
        f.Home.OnChangeGameMode();
        f.Host.Step();
        Assert.Contains("Speed run is played alone", Line(f));
        // One guest is seated, yet the count for this mode is 1.
        Assert.Equal(1, LocalSeats.Of(f.Runtime).PlayersFor(modes.CurrentMode!));
        f.Home.LaunchGame();
        f.Host.Step(2);
        Assert.Equal(HomeFixture.SPEED_RUN_SCENE, f.Runtime.Scenes.ActiveScene.Name);
        Assert.Null(f.Runtime.FindObjectOfType<GameLauncher>());
    }
}
