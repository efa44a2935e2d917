/*
 * Exercises the home screen as a player meets it: nickname, mode selector, settings, keys and pad,
 * city choice, launching a game and coming back. Most tests build a HomeFixture, act through its
 * buttons, keys or pointer, step frames so that animations and input take effect, then read the
 * widgets, the managers and the stored preferences. Tests of what is remembered open a second
 * fixture on the same store. The tests of names on the boards and the death text use a HudFixture
 * instead.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Sinkhole.Engine;
using Sinkhole.Engine.Display;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Storage;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Tests.hud;

namespace Sinkhole.Game.Tests.home;

public class HomeScreenTests
{
    /// <summary>
    /// A colour tag left open and one letter, 16 characters in all, so it fits the 24 allowed. If
    /// it were read as markup, only a red x would show.
    /// </summary>
    private const string Markup = "<color=#FF0000>x";

    /// <summary>
    /// Pairs of what is typed and what is kept. The fourth row types 30 characters and keeps the
    /// first 24, up to x; blank names come back as the default.
    /// </summary>
    public static TheoryData<string, string> Nicknames => new()
    {
        { "", "Player" },
        { "   ", "Player" },
        { "Abcdefghijklmnopqrstuvwx", "Abcdefghijklmnopqrstuvwx" },
        { "Abcdefghijklmnopqrstuvwxyz0123", "Abcdefghijklmnopqrstuvwx" },
        { Markup, Markup },
        { "</color>Bob", "</color>Bob" },
        { "Zoé Ωμέγα Жора", "Zoé Ωμέγα Жора" },
        // No shipped font draws emoji: they are refused and the rest kept.
        { "Zoé\U0001F600\U0001F44D\U0001F3FD", "Zoé" },
    };

    [Theory]
    [MemberData(nameof(Nicknames))]
    public void ATypedNicknameIsStoredAtMost24CharactersLongAndAnEmptyOneBringsBackTheStoredName(string typed, string kept)
    {
        using var f = new HomeFixture();
        f.TypeNickname(typed);
        Assert.Equal(kept, PlayerData.Instance.Pseudo);
        // The fallback is the default name, so the blank rows pass whether "Player" was written or
        // nothing was.
        Assert.Equal(kept, f.Prefs.GetString(PlayerData.PLAYER_PREFS_NAME, "Player"));
        // The default name is the field's placeholder, not text in it.
        string shown = kept == HomePseudo.DEFAULT_PSEUDO ? "" : kept;
        Assert.Equal(shown, f.PseudoField.Value);
        // With rich text off the field draws a tag as plain characters while the player types it.
        Assert.False(f.PseudoField.TextComponent!.RichText);

        // Back from a game: the field shows the stored name again.
        using var again = new HomeFixture(f.Prefs);
        Assert.Equal(shown, again.PseudoField.Value);
    }

    [Fact]
    public void NicknamesWithTagsShowAsTypedOnThePlateTheBoardsAndTheDeathText()
    {
        using var hud = new HudFixture();
        // A blue, unlike the pure red in Markup, so a colour that leaked out of the nickname could
        // not be mistaken for the skin's own.
        var red = new SkinParameters { mainColor = new Color(0.2f, 0.4f, 0.6f) };
        var marked = hud.Hole(Markup, 5, skin: red);
        var closer = hud.Hole("</color>Bob", 3);

        // Both kinds of board build their own lines, so each is given the same two holes.
        foreach (var board in new UIRealTimeRanking[] { new UIRealTimeRankingTimer(), new UIRealTimeRankingBattleRoyale() })
            foreach (var rank in board.ConvertToRanking([marked, closer]))
            {
                // Parsing the line as the text widget would shows whether the nickname's tag was
                // taken as markup. A run with a colour would mean that it was.
                var runs = RichText.Parse(rank.content);
                Assert.All(runs, r => Assert.Null(r.Color));
                // The order of the two holes is not checked here, so either name is accepted at
                // the end of a line. The line itself is the failure message.
                Assert.True(RichText.Strip(rank.content).EndsWith(Markup) || RichText.Strip(rank.content).EndsWith("</color>Bob"), rank.content);
            }

        var death = hud.Widgets.death!;
        foreach (var killer in new[] { Markup, "</color>Bob" })
        {
            death.SetKillerName(killer, red.mainColor);
            var runs = RichText.Parse(death.references.killerText!.Value);
            // Three runs are expected: the words before, the name and the mark after it. A tag
            // read as markup would vanish from the middle run.
            Assert.Equal(new[] { "Swallowed by ", killer, "!" }, runs.Select(r => r.Text));
            // Only the name carries the killer's colour. Both sides go through Opaque, so alpha
            // and tiny rounding differences do not count.
            Assert.Equal(new Color?[] { null, Opaque(red.mainColor), null }, runs.Select(r => r.Color is { } c ? Opaque(c) : (Color?)null));
        }

        var hole = hud.Host.Runtime.Instantiate(HoleTemplate.Create()).GetComponent<Hole>()!;
        // The name plate relies on rich text being off, so it is enough to check the template's
        // flag.
        Assert.False(hole.references.pseudoText!.RichText);
    }

    [Fact]
    public void TheGameOverRowsShowATaggedNicknameAsTyped()
    {
        using var hud = new HudFixture();
        var over = hud.Widgets.gameOver!;
        // The tagged player has 9 points against 2 and is listed first, so the row read next is
        // theirs.
        over.SetLeaderboard([hud.Hole(Markup, 9), hud.Hole("Ann", 2)]);
        var row = over.references.ranks[0].pseudoText!;
        // The runs are joined again because the parser may cut the name into several pieces.
        Assert.Equal(Markup, string.Concat(RichText.Parse(row.Value).Select(r => r.Text)));
        Assert.All(RichText.Parse(row.Value), r => Assert.Null(r.Color));
    }

    [Fact]
    public void OpeningTheSelectorCentresTheCurrentModeAtOnceAndAClickChoosesAnotherWhileItStaysOpen()
    {
        using var f = new HomeFixture();
        var modes = f.Modes;
        // XPosition is where the content must stand to centre that slot, so the values fall by 340
        // from one slot to the next.
        Assert.Equal(new[] { 340, 0, -340 }, modes.Slots.Select(s => s.XPosition));
        f.Tap(Key.Tab); // whatever the keys did, a click still works
        modes.CALLBACK_BUTTON_OpenGameModes();
        var content = modes.scrollView!.GetComponent<ScrollRect>()!.Content!;
        // Read before any frame has run, so the content was placed directly and not scrolled
        // there.
        Assert.Equal(340f, content.AnchoredPosition.X);
        // The centred slot is at full size and the others at nine tenths.
        Assert.Equal(new[] { 1f, 0.9f, 0.9f }, modes.Slots.Select(s => s.GetComponent<RectTransform>()!.LocalScale.X));
        Assert.False(f.Refs.playObject!.ActiveSelf);

        f.Host.Run(0.5);
        var speedRun = modes.Slots[1];
        speedRun.button!.Click();
        f.Host.Run(0.3);
        Assert.Equal("SpeedRun", GameModeManager.Instance!.CurrentMode!.id);
        Assert.Equal("SpeedRun", f.Prefs.GetString(PlayerData.PLAYER_PREFS_LAST_MODE));
        // Slot 1 is centred at 0. Two decimals are enough because the content gets there by an
        // animation.
        Assert.Equal(0f, content.AnchoredPosition.X, 2);
        Assert.True(modes.IsOpen);
        Assert.Equal(speedRun.CurrentModeParameters!.color, f.Refs.play!.playText!.Color);
        Assert.Equal("Best: 0.00%", f.Refs.play.bestScoreText!.Value);
        // The words rise a little to make room for the best score under them, and sit centred without one.
        Assert.Equal(new System.Numerics.Vector2(2f, 4.5f), f.Refs.play.playText.RectTransform.AnchoredPosition);
        Assert.Equal(speedRun.CurrentModeParameters.color, speedRun.backgroundImage!.Color);

        // The Battle-royale game is built: its slot is not marked and a click on it chooses it.
        var battle = modes.Slots[2];
        Assert.False(battle.comingSoonObject!.ActiveSelf);
        battle.button!.Click();
        f.Host.Run(0.3);
        Assert.Equal("BattleRoyale", GameModeManager.Instance.CurrentMode!.id);
        // Its line is the best place reached, none yet.
        Assert.Equal(new System.Numerics.Vector2(2f, 4.5f), f.Refs.play.playText.RectTransform.AnchoredPosition);
        Assert.True(f.Refs.play.bestScoreText.GameObject.ActiveSelf);
        Assert.Equal("Best: \u2013", f.Refs.play.bestScoreText.Value);
    }

    /// <summary>
    /// Each row gives the starting slot, the distance dragged and the slot expected. A negative
    /// distance moves the content left, towards higher indexes.
    /// </summary>
    public static TheoryData<int, float, int> Drags => new()
    {
        { 1, -20f, 1 },   // short: back to where it started
        { 1, -40f, 2 },   // past the sensitivity to the left: the next one
        { 1, 40f, 0 },    // to the right: the one before
        { 0, -300f, 1 },  // ends nearest another: that one, however far
        { 2, -40f, 2 },   // past the last: stays on the last
        { 0, 40f, 0 },    // before the first: stays on the first
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void ADragSnapsToTheNearestSlotOrOneOnWhenItWouldSnapBack(int from, float dragged, int expected)
    {
        using var f = new HomeFixture();
        var modes = f.Modes;
        modes.CALLBACK_BUTTON_OpenGameModes();
        f.Host.Step();
        var snap = modes.scrollView!;
        var content = snap.GetComponent<ScrollRect>()!.Content!;
        // Puts the content exactly on the starting slot before the drag begins, so the distance is
        // measured from there.
        content.AnchoredPosition = new Vector2(modes.Slots[from].XPosition, 0f);
        snap.OnBeginDrag();
        // From slot 1, -40 leaves the content at -40, still nearest slot 1 at 0, so it moves one
        // on to slot 2 at -340. From slot 0, -300 leaves it at 340 - 300 = 40, already nearest
        // slot 1, and no extra step is added.
        content.AnchoredPosition += new Vector2(dragged, 0f);
        snap.OnEndDrag();
        f.Host.Run(0.3);
        Assert.Equal(expected, snap.CurrentIndex);
        Assert.Equal(modes.Slots[expected].XPosition, content.AnchoredPosition.X, 2);
        Assert.Equal(1f, modes.Slots[expected].GetComponent<RectTransform>()!.LocalScale.X);
    }

    [Fact]
    public void TheClosestSlotTakesTheLowerIndexOnATieAndThereIsNoneWithoutSlots()
    {
        using var f = new HomeFixture();
        f.Modes.CALLBACK_BUTTON_OpenGameModes();
        f.Host.Step();
        var snap = f.Modes.scrollView!;
        // 170 is halfway between slot 0 at 340 and slot 1 at 0, and -170 halfway between slots 1
        // and 2. The lower index wins both times, while a position far past the end gives the last
        // slot.
        Assert.Equal(0, snap.GetClosestElement(170f));
        Assert.Equal(1, snap.GetClosestElement(-170f));
        Assert.Equal(2, snap.GetClosestElement(-5000f));
        var empty = new GameObject("Empty").AddComponent<SnapScrollView>();
        // -1 stands for no slot, so a caller has to check it before using it as an index.
        Assert.Equal(-1, empty.GetClosestElement(0f));
    }

    [Fact]
    public void ThePlayButtonsFaceGoesDownWhilePressedButNotWhenItCannotBePressed()
    {
        using var f = new HomeFixture();
        var button = f.Refs.play!.playButton!;
        var push = button.GetComponent<PushButton>()!;
        var face = push.references.buttonTransform!;
        var events = UiSystem.Of(f.Runtime).Events;
        // Taken before the press, because the face moves when it goes down.
        var centre = face.ScreenRect.Center;
        events.PointerDown(centre);
        f.Host.Step();
        Assert.Equal(push.references.downPosition, face.AnchoredPosition);
        // Switched off while held, it comes back up.
        button.GameObject.SetActive(false);
        // Switching off and on happens with the pointer still held, so the raised face comes from
        // the button's own reset and not from a release.
        button.GameObject.SetActive(true);
        f.Host.Step();
        Assert.Equal(push.references.upPosition, face.AnchoredPosition);
        // Ends the first press, so that the next one starts afresh.
        events.PointerUp(centre);

        button.Interactable = false;
        events.PointerDown(centre);
        f.Host.Step();
        // The press lands on the same spot as before, so only Interactable explains why the face
        // stays up.
        Assert.Equal(push.references.upPosition, face.AnchoredPosition);
        events.PointerUp(centre);
    }

    [Fact]
    public void APointerDragOnTheSlotsMovesOneSlotAndClicksNothing()
    {
        using var f = new HomeFixture();
        var modes = f.Modes;
        modes.CALLBACK_BUTTON_OpenGameModes();
        f.Host.Run(0.5);
        var events = UiSystem.Of(f.Runtime).Events;
        // The pointer goes 80 to the left in two moves, starting on the first slot. That is enough
        // to pass to the next slot but not to reach the third.
        events.PointerDown(new Vector2(640f, 360f));
        events.PointerMove(new Vector2(628f, 360f));
        events.PointerMove(new Vector2(560f, 360f));
        events.PointerUp(new Vector2(560f, 360f));
        f.Host.Run(0.3);
        Assert.Equal(1, modes.scrollView!.CurrentIndex);
        // The release happens over the slots, yet the mode is still the first one: a drag must not
        // end as a click.
        Assert.Equal("Timer", GameModeManager.Instance!.CurrentMode!.id);
        Assert.Equal(GameScenes.HOME, f.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { 0.9f, 1f, 0.9f }, modes.Slots.Select(s => s.GetComponent<RectTransform>()!.LocalScale.X));
    }

    [Fact]
    public void APopupCannotBeClosedDuringItsOpeningAndTheWidgetsReturnOnceItHasClosed()
    {
        using var f = new HomeFixture();
        var settings = f.Settings;
        settings.CALLBACK_BUTTON_OpenSettings();
        f.Host.Run(0.2);
        // Only 0.2 seconds into the opening, so this close is ignored and the popup is still open
        // at 0.4 seconds, when closing has become possible.
        settings.CALLBACK_BUTTON_CloseSettings();
        f.Host.Run(0.2);
        Assert.True(settings.IsOpen);
        Assert.True(settings.CanClosePopup);
        settings.CALLBACK_BUTTON_CloseSettings();
        // A second close while the first is under way must change nothing.
        settings.CALLBACK_BUTTON_CloseSettings();
        f.Host.Run(0.4);
        Assert.False(settings.IsOpen);
        Assert.True(f.Refs.pseudoObject!.ActiveSelf);

        var modes = f.Modes;
        modes.CALLBACK_BUTTON_OpenGameModes();
        f.Host.Run(0.3);
        // The selector is still opening at 0.3 seconds and drops this close; the same call at 0.6
        // seconds works.
        modes.CALLBACK_BUTTON_CloseGameModes();
        f.Host.Run(0.3);
        Assert.True(modes.IsOpen);
        modes.CALLBACK_BUTTON_CloseGameModes();
        f.Host.Run(0.3);
        Assert.False(modes.IsOpen);
        Assert.True(f.Refs.playObject!.ActiveSelf);
    }

    [Fact]
    public void EverySettingIsStoredAppliedAtOnceAndRestoredNextTime()
    {
        var store = new MemoryKeyValueStore();
        using (var f = new HomeFixture(store))
        {
            var s = f.Settings;
            s.CALLBACK_BUTTON_OpenSettings();
            Assert.Equal("Screen shake\nOn", s.vibrationText!.Value);
            s.CALLBACK_BUTTON_ToggleVibrations();
            Assert.Equal("Screen shake\nOff", s.vibrationText.Value);
            // The fallback of 1 tells a stored 0 from a missing entry.
            Assert.Equal(0, store.GetInt(PlayerData.PLAYER_PREFS_VIBRATIONS, 1));
            s.CALLBACK_BUTTON_ToggleVibrations();
            // Two more toggles come back to off, which differs from the starting value, so the
            // second fixture cannot pass on defaults alone.
            s.CALLBACK_BUTTON_ToggleVibrations();

            for (int i = 0; i < 3; i++) s.CALLBACK_BUTTON_SfxVolume(-1);
            for (int i = 0; i < 5; i++) s.CALLBACK_BUTTON_MusicVolume(+1);
            Assert.Equal("Sound effects\n70%", s.sfxVolumeText!.Value);
            Assert.Equal("Music\n100%", s.musicVolumeText!.Value);

            s.CALLBACK_BUTTON_ToggleFullscreen();
            Assert.True(DisplaySettings.Of(f.Runtime).Fullscreen);
            // The button goes round a list: the first press gives 60, the second the display's
            // rate, and the press in the second fixture below gives 30.
            s.CALLBACK_BUTTON_NextFrameRate();
            Assert.Equal(60, f.Runtime.Clock.TargetFrameRate);
            s.CALLBACK_BUTTON_NextFrameRate();
            Assert.True(DisplaySettings.Of(f.Runtime).MatchDisplayRate);
            Assert.Equal("Frame rate cap\nDisplay's rate", s.frameRateText!.Value);
        }

        // The first home screen is already disposed here, so whatever this one shows comes from
        // the store.
        using var next = new HomeFixture(store);
        Assert.False(PlayerData.Instance.Vibrations);
        Assert.Equal(0.7f, AudioSettings.Of(next.Runtime).Effects.Value, 3);
        Assert.Equal(1f, AudioSettings.Of(next.Runtime).Music.Value, 3);
        Assert.True(DisplaySettings.Of(next.Runtime).Fullscreen);
        Assert.True(DisplaySettings.Of(next.Runtime).MatchDisplayRate);
        next.Settings.CALLBACK_BUTTON_OpenSettings();
        Assert.Equal("Screen shake\nOff", next.Settings.vibrationText!.Value);
        next.Settings.CALLBACK_BUTTON_NextFrameRate();
        Assert.Equal(30, next.Runtime.Clock.TargetFrameRate);
        // Choosing a fixed cap must also turn off following the display, or the two settings would
        // contradict each other.
        Assert.False(DisplaySettings.Of(next.Runtime).MatchDisplayRate);
    }

    [Fact]
    public void ThePrivacyPageOpensFromTheSettingsAndEscapeClosesItThenTheSettings()
    {
        using var f = new HomeFixture();
        f.Settings.CALLBACK_BUTTON_OpenSettings();
        f.Host.Run(0.5);
        f.Settings.CALLBACK_BUTTON_ShowPrivacyPolicy();
        f.Host.Step();
        Assert.True(f.Settings.IsPrivacyOpen);
        // The keys now belong to the privacy page, which is why the first Escape leaves the
        // settings open.
        Assert.Equal("Privacy", f.Navigation.CurrentPage!.name);
        f.Tap(Key.Escape);
        Assert.False(f.Settings.IsPrivacyOpen);
        Assert.True(f.Settings.IsOpen);
        f.Tap(Key.Escape);
        f.Host.Run(0.4);
        Assert.False(f.Settings.IsOpen);
    }

    [Fact]
    public void KeysAndThePadMoveBetweenTheControlsAndPressThem()
    {
        using var f = new HomeFixture();
        var nav = f.Navigation;
        // Play has the highlight from the start, and the number of Tab presses below is counted
        // from it.
        Assert.Same(f.Refs.play!.playButton, nav.Selected);
        f.Tap(Key.Tab);
        f.Tap(Key.Tab);
        Assert.Equal("PlayOnline", nav.Selected!.GameObject.Name);
        f.Tap(Key.Tab);
        Assert.Equal("Quit", nav.Selected!.GameObject.Name);
        f.Tap(Key.Tab);
        Assert.Equal("SettingsButton", nav.Selected!.GameObject.Name);
        // The pad's lower face button presses the highlighted control, as Enter does.
        f.Input.Tap(GamepadButton.South);
        f.Host.Step();
        f.Host.Run(0.5);
        Assert.True(f.Settings.IsOpen);
        Assert.Equal("Settings", nav.CurrentPage!.name);
        Assert.Equal("Vibrations", nav.Selected!.GameObject.Name);
        f.Tap(Key.Enter);
        Assert.False(PlayerData.Instance.Vibrations);
        // The right face button goes back, as Escape does.
        f.Input.Tap(GamepadButton.East);
        f.Host.Step();
        f.Host.Run(0.4);
        Assert.False(f.Settings.IsOpen);

        // Through the mode button: the arrows go along the slots, and Enter chooses the highlighted one.
        while (nav.Selected?.GameObject.Name != "Modes") f.Tap(Key.Right);
        f.Tap(Key.Enter);
        f.Host.Run(0.5);
        Assert.Equal("Modes", nav.CurrentPage!.name);
        f.Tap(Key.Right);
        f.Host.Run(0.3);
        // One step right from the first slot, so the content comes to rest at slot 1's position,
        // 0.
        Assert.Equal(0f, f.Modes.scrollView!.GetComponent<ScrollRect>()!.Content!.AnchoredPosition.X, 2);
        f.Tap(Key.Enter);
        Assert.Equal("SpeedRun", GameModeManager.Instance!.CurrentMode!.id);
        f.Tap(Key.Escape);
        f.Host.Run(0.3);
        Assert.False(f.Modes.IsOpen);

        // A click moves the highlight to what was clicked.
        var next = f.Refs.city!.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Next").GetComponent<RectTransform>()!;
        // ScreenRect counts Y up from the bottom and the pointer counts it down from the top, so Y
        // is taken from the screen's height: 100 becomes 620.
        f.Input.PointerTo(new Vector2(next.ScreenRect.Center.X, 720f - next.ScreenRect.Center.Y)).Click();
        f.Host.Step(2);
        Assert.Equal("Next", nav.Selected!.GameObject.Name);
        Assert.Equal("City", f.Refs.city.ChosenMap!.id);

        // Typing a name takes the keys: Enter confirms it and presses nothing else.
        while (nav.Selected is not InputField) f.Tap(Key.Left);
        // The first Enter only gives the field the focus; the one after typing confirms the name.
        f.Tap(Key.Enter);
        Assert.True(f.PseudoField.IsFocused);
        f.Input.Type("Q");
        f.Host.Step();
        f.Tap(Key.Enter);
        f.Host.Step();
        Assert.Equal("Q", PlayerData.Instance.Pseudo);
        Assert.False(f.PseudoField.IsFocused);
        // Had the confirming Enter also reached Play, another scene would be loaded by now.
        Assert.Equal(GameScenes.HOME, f.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void PlayIsIgnoredForTwoSecondsThenStartsTheChosenModeInTheChosenCity()
    {
        using var f = new HomeFixture();
        f.Refs.city!.CALLBACK_BUTTON_NextCity(+1);
        // One step leads to City and the second to Harbor.
        f.Refs.city.CALLBACK_BUTTON_NextCity(+1);
        Assert.Equal("Harbor", f.Refs.city.ChosenMap!.id);
        Assert.Equal("City\nHarbor", f.Refs.city.cityText!.Value);
        // Play has the highlight, but the screen has only just loaded, so this press falls within
        // the ignored time.
        f.Tap(Key.Enter);
        f.Host.Step();
        Assert.Equal(GameScenes.HOME, f.Runtime.Scenes.ActiveScene.Name);

        // Waits the whole delay on top of the frames already run, so the same key now counts.
        f.Host.Run(HomeManager.IGNORE_PLAY_SECONDS);
        f.Tap(Key.Enter);
        f.Host.Step();
        Assert.Equal(GameScenes.TIMER_GAME, f.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal("Harbor", MapManager.Instance!.CurrentMap!.id);
        Assert.Equal("Harbor", f.Prefs.GetString(PlayerData.PLAYER_PREFS_LAST_MAP));
    }

    [Fact]
    public void AFinishedGameComesBackToAWorkingHomeScreen()
    {
        using var f = new HomeFixture();
        // A city without objects, registered under its own name, keeps the loading short.
        f.Runtime.Scenes.Register("EmptyCity", scene => TestCity.BuildScene(scene, objects: 0));
        var map = new MapParameters { id = "Empty", gameScene = "EmptyCity" };
        f.Home.LaunchGame(map);
        f.Host.Step(3);
        Assert.Equal(GameScenes.TIMER_GAME, f.Runtime.Scenes.ActiveScene.Name);
        BaseGameManager.Instance!.LoadHome();
        f.Host.Step(2);
        Assert.Equal(GameScenes.HOME, f.Runtime.Scenes.ActiveScene.Name);
        // The app object outlives scene loads, so coming home must not add another.
        Assert.Single(f.Runtime.FindObjectsOfType<App>());
        // No name was typed, so the field is empty and shows its placeholder.
        Assert.Equal("", f.PseudoField.Value);
        f.Modes.CALLBACK_BUTTON_OpenGameModes();
        Assert.Equal(3, f.Modes.Slots.Count);
        f.Host.Run(HomeManager.IGNORE_PLAY_SECONDS);
        // Closes the selector, after which the highlight has to be back on Play for the Enter
        // below to start a game.
        f.Tap(Key.Escape);
        f.Host.Run(0.5);
        f.Tap(Key.Enter);
        Assert.Equal(GameScenes.TIMER_GAME, f.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ExperienceEarnedInAGameFillsTheRankBarOnTheWayBack()
    {
        using var f = new HomeFixture();
        var level = f.Refs.level!;
        Assert.Equal("RANK 1", level.rankText!.Value);
        int needed = RankManager.Instance!.GetRankParameters(1).xpRequired;
        // One point more than the first rank needs, so the gain crosses into rank 2.
        RankManager.Instance.AddXpReward(needed + 1);
        f.Runtime.Scenes.LoadScene(0);
        f.Host.Step(2);
        // The load built a new home screen, so the widget is looked up again; level still belongs
        // to the old one.
        var shown = HomeManager.Instance!.references.level!;
        Assert.Equal($"+{needed + 1}", shown.additionalPointsText!.Value);
        // The reward is used up once shown, so it is not counted again at the next visit.
        Assert.Equal(0, RankManager.Instance.XpReward);
        // The old bar fills first, then the new rank shows with its popup.
        f.Host.Run(0.6);
        Assert.Equal("RANK 2", shown.rankText!.Value);
        Assert.True(shown.IsRankUpOpen);
    }

    [Fact]
    public void AModeWithoutItsGameCannotBeStarted()
    {
        using var f = new HomeFixture();
        // Its scene name is registered nowhere, which is what marks the mode as not playable.
        var unbuilt = new GameModeParameters { id = "Unbuilt", title = "TXT_MODE_BATTLEROYALE", gameScene = "NoSuchGame" };
        GameModeManager.Instance!.references.gameModes.Add(unbuilt);
        GameModeManager.Instance.CurrentMode = unbuilt;
        // Called by hand so that the play button and its texts follow the mode just set.
        f.Home.OnChangeGameMode();
        Assert.False(f.Refs.play!.playButton!.Interactable);
        Assert.Equal("Coming soon", f.Refs.play.bestScoreText!.Value);
        // Goes past the delay, so a refusal can only come from the mode. Play is then called
        // directly, past the disabled button.
        f.Host.Run(HomeManager.IGNORE_PLAY_SECONDS + 0.1);
        f.Home.Play();
        f.Host.Step();
        Assert.Equal(GameScenes.HOME, f.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheBackgroundIsASmallPieceOfTheLastCityWithTheHoleOnACrossing()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(PlayerData.PLAYER_PREFS_LAST_MAP, "Suburb");
        // drawn turns presentation on, which is needed for the background city to be built.
        using var f = new HomeFixture(store, drawn: true);
        var maps = f.Runtime.FindObjectOfType<HomeMaps>()!;
        Assert.Equal("Suburb", maps.Shown!.id);
        var pieces = maps.maps.Single().mapObject!.GetComponentsInChildren<Sinkhole.Engine.Rendering.MeshRenderer>();
        Assert.InRange(pieces.Count, 50, 3000);
        Assert.All(pieces, o => Assert.True(MathF.Abs(o.Transform.Position.X) < 80f && MathF.Abs(o.Transform.Position.Z) < 80f));
        // Nothing stands in the opening, and nothing of it takes part in physics.
        var standing = pieces.Where(o => o.Transform.Position.Y > 0.2f).ToList();
        // Without this the next check would pass on an empty list. Pieces no higher than 0.2, such
        // as flat ground, are left out.
        Assert.NotEmpty(standing);
        // Distance is measured on the ground plane from the origin, where the hole is.
        Assert.DoesNotContain(standing, o => new Vector2(o.Transform.Position.X, o.Transform.Position.Z).Length() < 3.5f);
        Assert.Empty(f.Runtime.FindObjectsOfType<Sinkhole.Engine.Physics.Collider>());
        Assert.Equal("Suburb", f.Prefs.GetString(PlayerData.PLAYER_PREFS_LAST_MAP));
    }

    [Fact]
    public void TheBackgroundCityLeavesTheNextGameAsItWouldBeWithoutIt()
    {
        // Plays a short game and returns each hole's name, points, level and place as text. The
        // fixture's runtime has a fixed seed, so two plays give the same text unless something
        // else drew on the shared random state or changed the world.
        static string Play(bool drawn, bool elsewhere = false)
        {
            using var f = new HomeFixture(drawn: drawn);
            if (elsewhere)
            {
                using var other = new Sinkhole.Engine.Hosting.HeadlessHost();
                GameLayers.Install(other.Runtime);
                // The build is a sequence that does its work as it is read, so the empty loop is
                // what makes the city.
                foreach (var _ in TestCity.Build(other.Runtime.Scenes.ActiveScene, 300)) { }
                other.Step(2);
                // The other runtime became the current one, so the fixture's has to be put back
                // before the game starts.
                f.Runtime.MakeCurrent();
            }
            f.Runtime.Scenes.Register("SmallCity", scene => TestCity.BuildScene(scene, objects: 160));
            f.Home.LaunchGame(new MapParameters { id = "Small", gameScene = "SmallCity" });
            // Asks for the manager each time, since the game's manager exists only after the scene
            // has loaded.
            var manager = (Func<BaseGameManager?>)(() => BaseGameManager.Instance);
            Assert.True(f.Host.RunUntil(() => manager() is { HasGameStarted: true }, 15));
            f.Host.Run(25);
            return string.Join(";", manager()!.CurrentHoles.Select(h => $"{h.Pseudo}:{h.Points}:{h.Level}:{h.Transform.Position.X:0.000}"));
        }

        var plain = Play(drawn: false);
        Assert.Equal(plain, Play(drawn: false, elsewhere: true));
        Assert.Equal(plain, Play(drawn: true));
        // Guards against runs that agree only because there were no holes to write down.
        Assert.Contains(":", plain);
    }

    [Fact]
    public void EveryTextKeyTheGameUsesIsInTheEnglishTexts()
    {
        // Parsed as plain JSON, so the check does not depend on the game's own localization code.
        var texts = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(DesignerData.PathOf("lang/en.json")))!;
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Sinkhole.slnx"))) root = root.Parent;
        // The loop above climbs from the test's output folder to the one holding the solution, and
        // ends with null if there is none.
        Assert.NotNull(root);
        var game = Path.Combine(root!.FullName, "src", "Sinkhole.Game");
        var files = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(game, "data"), "*.json"));
        var used = new SortedSet<string>();
        foreach (var file in files)
            foreach (Match m in Regex.Matches(File.ReadAllText(file), "\"(TXT_[A-Z0-9_]*[A-Z0-9])\""))
                used.Add(m.Groups[1].Value);
        // The pattern takes only whole quoted keys that end in a letter or digit, so keys put
        // together from a prefix and a map's id are not found and are added here.
        foreach (var map in new[] { "City", "Harbor", "Suburb" }) used.Add("TXT_MAP_" + map.ToUpperInvariant());
        // Proves that the scan found real keys; an empty set would have nothing missing.
        Assert.Contains("TXT_GAME_BEST", used);
        var missing = used.Where(k => !texts.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Rounds each channel to a step of 1/255 and leaves alpha out, so colours that went through
    /// text compare equal: 0.2 becomes 51/255.
    /// </summary>
    private static Color Opaque(Color c) => new(MathF.Round(c.R * 255f) / 255f, MathF.Round(c.G * 255f) / 255f, MathF.Round(c.B * 255f) / 255f);
}
