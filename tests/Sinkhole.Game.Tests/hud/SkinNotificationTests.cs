/*
 * Checks the banner that announces caught animals and unlocked skins, on a headless host whose
 * scenes A and B build the same banner layout. Notify is a static call and the waiting
 * notifications are kept with the runtime, so they can outlive the banner of the scene in which
 * they were raised. A test loads a scene and steps once before it notifies or reads Instance,
 * because the banner comes into being with the scene. Time is then moved on by hand, at 30 steps a
 * second.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Localization;
using Sinkhole.Engine.Storage;
using static UISkinNotification;

namespace Sinkhole.Game.Tests.hud;

public class SkinNotificationTests
{
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(new Runtime(seed: 1)
        {
            Prefs = new MemoryKeyValueStore(),
            Localization = LocalizationTable.FromJson(File.ReadAllText(DesignerData.PathOf("lang/en.json")), "en"),
        });
        host.Runtime.Scenes.Register("A", scene => { SkinNotificationLayout.Build(scene); return new[] { 1f }; });
        host.Runtime.Scenes.Register("B", scene => { SkinNotificationLayout.Build(scene); return new[] { 1f }; });
        return host;
    }

    /// <summary>
    /// Gives an empty string while no banner is up, so a text left in the label from an earlier
    /// showing is not taken for a current one.
    /// </summary>
    private static string Shown(UISkinNotification banner) =>
        banner.IsShowingNotification ? banner.references.animalNameText!.Value : "";

    [Fact]
    public void AnnouncementsOfOneFrameFollowEachOtherInOrder()
    {
        using var host = Host();
        host.Runtime.Scenes.LoadScene("A");
        host.Step();
        foreach (var animal in new[] { "TXT_ANIMAL_CAT", "TXT_ANIMAL_COW", "TXT_ANIMAL_WOLF" })
            Notify(new NotificationContentAnimal(animal, 0.5f));
        var banner = Instance!;
        var seen = new List<(string, float)>();
        // 400 frames are about 13.3 s, which has to outlast all three showings for the last two
        // asserts to find the banner gone.
        for (int frame = 0; frame < 400; frame++)
        {
            var text = Shown(banner);
            // Only a change of text is recorded, with the time it was first seen, so a banner that
            // stays up for many frames gives one entry.
            if (text != "" && (seen.Count == 0 || seen[^1].Item1 != text)) seen.Add((text, host.Runtime.Clock.Time));
            host.Step();
        }
        Assert.Equal(new[] { "Escaped Cat caught!", "Escaped Cow caught!", "Escaped Wolf caught!" }, seen.Select(s => s.Item1));
        Assert.InRange(seen[1].Item2 - seen[0].Item2, SHOW_SECONDS - 0.05f, SHOW_SECONDS + 0.1f);
        Assert.InRange(seen[2].Item2 - seen[1].Item2, SHOW_SECONDS - 0.05f, SHOW_SECONDS + 0.1f);
        Assert.False(banner.IsShowingNotification);
        Assert.False(banner.references.notificationTransform!.GameObject.ActiveSelf);
    }

    [Fact]
    public void WhatWaitsWhenTheSceneChangesIsShownByTheNextScenesBanner()
    {
        using var host = Host();
        host.Runtime.Scenes.LoadScene("A");
        host.Step();
        Notify(new NotificationContentAnimal("TXT_ANIMAL_CAT", 1f / 12f));
        Notify(new NotificationContentAnimal("TXT_ANIMAL_COW", 2f / 12f));
        Notify(new NotificationContentAnimal("TXT_ANIMAL_WOLF", 3f / 12f));
        // Ten frames are a third of a second: the cat is still up, and the cow and the wolf wait,
        // when the scene changes.
        host.Step(10);
        Assert.Equal("Escaped Cat caught!", Shown(Instance!));
        Assert.Equal(1f / 12f, Instance!.references.animalImage!.FillAmount, 4);

        host.Runtime.Scenes.LoadScene("B");
        host.Step(2);
        var next = Instance!;
        Assert.Equal("Escaped Cow caught!", Shown(next));
        // The cow has left the queue for the new banner, so the wolf alone is still pending.
        Assert.Single(PendingNotifications(host.Runtime));
        host.Step((int)(SHOW_SECONDS * 30) + 5);
        Assert.Equal("Escaped Wolf caught!", Shown(next));
        Assert.Empty(PendingNotifications(host.Runtime));
    }

    [Fact]
    public void AnUnlockShowsTheSkinAndTheConditionAndPopsTheCheckMark()
    {
        using var host = Host();
        host.Runtime.Scenes.LoadScene("A");
        host.Step();
        var skins = ProgressionData.LoadSkins();
        var holder = new GameObject("achievements");
        ProgressionData.AddAchievements(holder, holder.AddComponent<AchievementManager>(), skins);
        var skin = skins.Find(s => s.skinIndex == 13)!;
        Notify(new NotificationContentUnlock(skin));
        // No step is taken between Notify and the reads below, so the panel must be filled in
        // during the call itself.
        var r = Instance!.references;
        Assert.True(r.normalNotif!.ActiveSelf);
        Assert.False(r.animalNotif!.ActiveSelf);
        Assert.Same(skin.skinIcon, r.skinIcon!.Sprite);
        Assert.Equal(skin.mainColor, r.unlockTitleText!.Color);
        Assert.Equal("New skin: Rainbow!", r.unlockTitleText.Value);
        Assert.Equal("Play 50 games", r.unlockConditionText!.Value);
        Assert.Equal(0f, r.unlockCheckTransform!.LocalScale.X);
        host.Step(45); // 1.5 s: dropped in, the check mark popped
        Assert.Equal(SHOWN_Y, r.notificationTransform!.AnchoredPosition.Y, 1);
        Assert.Equal(1f, r.unlockCheckTransform.LocalScale.X, 2);
    }
}
