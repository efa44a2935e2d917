/*
 * Checks the skin selector: which skins it lists, how locked ones look and explain themselves, and
 * how browsing, choosing and closing work. Each test prepares the fixture's data first, then calls
 * Build, which lays out the selector and runs one frame, and mostly Open, which waits out the
 * opening animation. Slots are found by skin index through SlotOf, while Highlight and
 * CurrentSelectedSkin count positions in the list; the two differ because locked event skins are
 * left out.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Game.Tests.home;

public sealed class SkinSelectorTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Build replaces it when a test needs values in the store.
    /// </summary>
    private HomePanelsFixture _home = new();
    private HomeSkins _skins = null!;

    public void Dispose() => _home.Dispose();

    /// <summary>The selector built on the fixture's canvases, past its first frame.</summary>
    private HomeSkins Build(Action<IKeyValueStore>? before = null)
    {
        // The app object reads the store when the fixture is built, so stored values need a new
        // fixture. The old one is disposed first.
        if (before is not null)
        {
            _home.Dispose();
            _home = new HomePanelsFixture(before: before);
        }
        _skins = SkinSelectorLayout.Build(_home.Runtime.Scenes.ActiveScene, _home.Screen.RectTransform, _home.Popups.RectTransform);
        _home.Host.Step();
        return _skins;
    }

    private void Open()
    {
        _skins.CALLBACK_BUTTON_OpenSkins();
        // The opening takes 0.4 s, so after this wait the selector can be closed again.
        _home.Run(0.5f);
    }

    /// <summary>
    /// Throws when the skin is not listed or is listed twice, so each lookup is a check as well.
    /// </summary>
    private HomeSkinSlot SlotOf(int skinIndex) => _skins.Slots.Single(s => s.CurrentParameters!.skinIndex == skinIndex);

    private static int[] Listed(HomeSkins skins) => skins.Slots.Select(s => s.CurrentParameters!.skinIndex).ToArray();

    [Fact]
    public void EventSkinsAreListedOnlyOnceUnlockedAndLockedSkinsAreDrawnDark()
    {
        var skins = Build();
        int[] all = _home.Skins.Skins.Select(s => s.skinIndex).ToArray();
        Assert.Equal(all.Where(i => i is not (16 or 17)), Listed(skins)); // Pumpkin (Halloween) and Fir Tree (Christmas) are locked
        Open();
        // With a new store, the skins up to index 12 are free and the rest are locked.
        Assert.All(skins.Slots, s => Assert.Equal(s.CurrentParameters!.skinIndex <= 12, s.IsUnlocked));
        Assert.Equal(HomeSkinSlot.LockedColor, SlotOf(20).skinImage!.Color);
        Assert.Equal(SlotOf(3).CurrentParameters!.skinColor, SlotOf(3).skinImage!.Color);
        Assert.True(SlotOf(20).lockedObject!.ActiveSelf);

        // Unlocked during the visit, Halloween's skin waits for the next load of the screen; the locked look follows at once.
        _home.Data.SetSkinUnlocked(16);
        _home.Data.SetSkinUnlocked(20);
        skins.CALLBACK_BUTTON_CloseSkins();
        _home.Run(0.3f);
        Open();
        // The list was fixed when the selector was built, whereas the locked look is worked out
        // again on opening.
        Assert.DoesNotContain(16, Listed(skins));
        Assert.True(SlotOf(20).IsUnlocked);

        // A new fixture whose store already holds skin 16 stands for the next load of the screen.
        var later = Build(store => store.SetString(PlayerData.PLAYER_PREFS_UNLOCKED_SKINS, "16"));
        Assert.Equal(all.Where(i => i != 17), Listed(later));
        // One skin is left out, and no two slots may share a position.
        Assert.Equal(all.Length - 1, later.Slots.Select(s => s.XPosition).Distinct().Count());
        // Slot i centres at w (n - 1) / 2 - w i, so the middle slot sits at 0.
        Assert.Equal((int)(SkinSelectorLayout.SLOT_WIDTH * (later.Slots.Count - 1) / 2f), later.Slots[0].XPosition);
        Assert.Equal(later.Slots[0].XPosition - (int)SkinSelectorLayout.SLOT_WIDTH, later.Slots[1].XPosition);
    }

    /// <summary>
    /// A null means that this part of the slot must be hidden. Counters kept over all games show
    /// progress, such as 12 / 50 with the bar at 0.24; single-game scores show the best so far; the
    /// last two rows show the description alone.
    /// </summary>
    public static TheoryData<AchievementKeys, int, string, string?, float?, string?> UnlockTexts => new()
    {
        // counter, value, description, progress text, bar fill, best text
        { AchievementKeys.Games, 12, "Play 50 games", "12 / 50", 12f / 50f, null },
        { AchievementKeys.Zoo, 3, "Catch all 12 escaped zoo animals", "3 / 12", 0.25f, null },
        { AchievementKeys.Score, 640, "Score 1 000 points in one game", null, null, "BEST: 640" },
        { AchievementKeys.Kills, 4, "Swallow 5 holes in one game", null, null, "BEST: 4" },
        { AchievementKeys.FirstPlace, 0, "Finish a Timer game in first place", null, null, null },
        { AchievementKeys.SerialKiller, 0, "Swallow more than 6 holes in one game", null, null, null },
    };

    [Theory]
    [MemberData(nameof(UnlockTexts))]
    public void EachLockedSkinSaysWhatUnlocksItWithItsProgressOrBest(AchievementKeys key, int value, string description, string? progress, float? fill, string? best)
    {
        var achievement = _home.Achievements.references.achievements.OfType<GenericHoleAchievement>().Single(a => a.CurrentStateKey == key);
        // A game's counters leave their best behind; the persistent ones stay as they are.
        if (achievement.hasBestScore)
        {
            // Resetting a game's counter is what turns its value into the best one, so the two
            // calls belong together.
            _home.Achievements.SetTemporaryData(key, value);
            _home.Achievements.ResetTemporaryData();
        }
        else if (value > 0) _home.Achievements.SetPersistentData(key, value);
        // Built only after the counters are set, so the slot's texts have to come from them.
        var skins = Build();
        var slot = SlotOf(achievement.unlockableSkinId);
        var color = slot.CurrentParameters!.mainColor;

        Assert.Same(achievement, slot.Achievement);
        Assert.Equal(description, slot.infoUnlockText!.Value);
        Assert.Equal(progress is not null, slot.progressionObject!.ActiveSelf);
        Assert.Equal(best is not null, slot.bestObject!.ActiveSelf);
        if (progress is not null)
        {
            Assert.Equal(progress, slot.progressionText!.Value);
            Assert.Equal(fill!.Value, slot.progressionBarImage!.FillAmount, 4);
            // Both the progress text and its bar take the skin's own main colour.
            Assert.Equal((color, color), (slot.progressionText.Color, slot.progressionBarImage.Color));
        }
        if (best is not null) Assert.Equal((best, color), (slot.bestText!.Value, slot.bestText.Color));

        // Centred, the slot unfolds its achievement above it; the select button stays away from a locked skin.
        Open();
        // Highlight wants the position in the list, which is not the skin's index once event skins
        // are left out.
        skins.Highlight(skins.Slots.ToList().IndexOf(slot));
        _home.Run(0.3f);
        Assert.True(slot.achievementObject!.GameObject.ActiveSelf);
        Assert.Equal(Vector2.One, slot.achievementObject.LocalScale);
        Assert.False(skins.selectSkinButton!.ActiveSelf);
    }

    [Fact]
    public void OpeningCentresTheCurrentSkinAtOnceAndClearsTheNewSkinMark()
    {
        // Set before Build, as if the skin had been unlocked before this screen was loaded.
        _home.App.hasUnlockedSkin = true;
        _home.App.currentSkinIndex = 5;
        var skins = Build();
        Assert.True(skins.newSkinNotificationObject!.ActiveSelf);

        skins.CALLBACK_BUTTON_OpenSkins();
        var current = SlotOf(5);
        int index = skins.Slots.ToList().IndexOf(current);
        // Checked without a frame in between, so the content is placed there at once and not slid.
        Assert.Equal(new Vector2(current.XPosition, 0f), skins.scrollView!.GetComponent<Sinkhole.Engine.UI.ScrollRect>()!.Content!.AnchoredPosition);
        Assert.Equal(index, skins.CurrentSelectedSkin);
        Assert.True(current.selectedObject!.ActiveSelf);
        Assert.Single(skins.Slots, s => s.selectedObject!.ActiveSelf);
        // Opening clears the flag on the app object itself, and the frame run below shows that the
        // mark does not come back from it.
        Assert.False(_home.App.hasUnlockedSkin);
        Assert.False(skins.newSkinNotificationObject.ActiveSelf);
        Assert.True(skins.selectSkinButton!.ActiveSelf);
        _home.Host.Step();
        Assert.False(skins.newSkinNotificationObject.ActiveSelf);
        Assert.Same(current.CurrentParameters, skins.turntable!.ShownSkin);
        // The stage's camera is on only while the selector is open; it is off again after the
        // closing below.
        Assert.True(skins.turntable.stageCamera!.Enabled);
        Assert.NotNull(skins.turntable.Model);

        // Not closable while it opens (0.4 s), then closed in 0.2 s, the stage switched off with it.
        skins.CALLBACK_BUTTON_CloseSkins();
        _home.Run(0.2f);
        Assert.True(skins.IsOpen);
        _home.Run(0.3f);
        skins.CALLBACK_BUTTON_CloseSkins();
        _home.Run(0.25f);
        Assert.False(skins.IsOpen);
        Assert.False(skins.turntable.stageCamera.Enabled);

        // A skin unlocked while the screen shows (the rank reached on the way back from a game) marks the button too.
        _home.Skins.UnlockSkinWithAchievement(14);
        // The mark follows the app's state frame by frame, so one step is enough.
        _home.Host.Step();
        Assert.True(skins.newSkinNotificationObject.ActiveSelf);
    }

    [Fact]
    public void MovingTheCentreShrinksTheOldSlotSendsItBehindAndFoldsItsAchievement()
    {
        var skins = Build();
        Open();
        // Skin 13 is locked and has an achievement, so it has something to unfold and fold.
        var rainbow = SlotOf(13);
        int at = skins.Slots.ToList().IndexOf(rainbow);
        skins.Highlight(at);
        _home.Run(0.3f);
        Assert.Equal((Vector2.One, HomeSkinSlot.ZOOMED_SORTING_ORDER), (rainbow.GetComponent<Sinkhole.Engine.UI.RectTransform>()!.LocalScale, rainbow.SortingOrder));

        skins.Highlight(at + 1);
        // Scale and order change within the call, before any frame, while the achievement needs
        // time to fold.
        Assert.Equal(new Vector2(0.75f), rainbow.GetComponent<Sinkhole.Engine.UI.RectTransform>()!.LocalScale);
        Assert.Equal(HomeSkinSlot.UNZOOMED_SORTING_ORDER, rainbow.SortingOrder);
        _home.Run(0.1f);
        Assert.True(rainbow.achievementObject!.GameObject.ActiveSelf);
        // After 0.1 s the fold is about halfway, so the object must still be active; it is
        // switched off only when the fold has ended.
        Assert.InRange(rainbow.achievementObject.LocalScale.Y, 0.3f, 0.7f);
        _home.Run(0.15f);
        Assert.False(rainbow.achievementObject.GameObject.ActiveSelf);

        // A skin without achievement shows none when centred; the stage follows the centre.
        skins.Highlight(0);
        _home.Run(0.3f);
        Assert.Null(skins.Slots[0].Achievement);
        Assert.False(skins.Slots[0].achievementObject!.GameObject.ActiveSelf);
        Assert.Same(skins.Slots[0].CurrentParameters, skins.turntable!.ShownSkin);
        // An unlocked skin is shown untinted.
        Assert.Equal(Sinkhole.Engine.Color.White, skins.turntable.picture!.Color);
    }

    [Fact]
    public void TheKeyboardBrowsesChoosesAnUnlockedSkinOnlyAndCloses()
    {
        var skins = Build();
        Open();
        Assert.Equal(0, skins.CurrentSelectedSkin);
        // Right and Tab each go one slot on, from 0 to 2. Shift with Tab and then Left go back to
        // 0, and a further Left does not wrap round to the last slot.
        _home.Tap(Key.Right);
        _home.Tap(Key.Tab);
        Assert.Equal(2, skins.CurrentSelectedSkin);
        _home.Input.Press(Key.LeftShift);
        _home.Tap(Key.Tab);
        _home.Input.Release(Key.LeftShift);
        _home.Tap(Key.Left);
        _home.Tap(Key.Left); // stays on the first
        Assert.Equal(0, skins.CurrentSelectedSkin);

        skins.Highlight(skins.Slots.ToList().IndexOf(SlotOf(7)));
        _home.Tap(Key.Enter);
        // The choice has to reach the app object, the player data and the store. The fallback of
        // -1 in the store check rules out a value that was never written.
        Assert.Equal(7, _home.App.currentSkinIndex);
        Assert.Equal(7, _home.Data.Skin);
        Assert.Equal(7, _home.Runtime.Prefs.GetInt(PlayerData.PLAYER_PREFS_SKIN, -1));
        Assert.True(SlotOf(7).selectedObject!.ActiveSelf);
        Assert.False(SlotOf(0).selectedObject!.ActiveSelf);

        // A locked skin cannot be chosen, not even by a key while its button is hidden.
        skins.Highlight(skins.Slots.ToList().IndexOf(SlotOf(22)));
        _home.Tap(Key.Enter);
        Assert.Equal(7, _home.App.currentSkinIndex);
        // The locked skin can still be looked at: the stage shows it with the locked tint, and
        // only choosing it is refused.
        Assert.Equal(SkinTurntable.LockedTint, skins.turntable!.picture!.Color);

        _home.Tap(Key.Escape);
        _home.Run(0.3f);
        Assert.False(skins.IsOpen);
    }
}
