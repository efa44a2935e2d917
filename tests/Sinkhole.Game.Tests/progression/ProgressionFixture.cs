/*
 * Builds the managers that progression tests share, and gives tests direct access to them, the
 * store and the clock. The constructor creates the host first, then the skins, then the
 * achievements that refer to them, and a rank manager only when a table is passed. Disposing the
 * fixture disposes the host.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Localization;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Game.Tests.progression;

/// <summary>
/// The long-lived progression managers from the real designer data (skins, achievements, optionally a rank table)
/// on a headless runtime with a store in memory and a UTC clock the test sets.
/// </summary>
internal sealed class ProgressionFixture : IDisposable
{
    public ProgressionFixture(IKeyValueStore? store = null, RankManager.RankParameters[]? ranks = null)
    {
        Host = new HeadlessHost(new Runtime(seed: 7)
        {
            Prefs = store ?? new MemoryKeyValueStore(),
            Localization = LocalizationTable.FromJson(File.ReadAllText(DesignerData.PathOf("lang/en.json")), "en"),
        });
        // The lambda reads the property at each call, so setting Now moves the clock at once for
        // managers that already exist.
        Runtime.Clock.UtcNowSource = () => Now;
        var holder = new GameObject("Progression");
        Skins = new SkinManager { Skins = ProgressionData.LoadSkins() };
        holder.AddComponent(Skins);
        var achievementsObject = new GameObject("Achievements");
        Achievements = achievementsObject.AddComponent<AchievementManager>();
        ProgressionData.AddAchievements(achievementsObject, Achievements, Skins.Skins);
        if (ranks is not null)
        {
            // The table is set before the manager is attached, because attaching works out the
            // rank from it.
            var rankManager = new RankManager();
            rankManager.references.ranks = ranks;
            holder.AddComponent(rankManager);
            Ranks = rankManager;
        }
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public IKeyValueStore Prefs => Runtime.Prefs;
    public SkinManager Skins { get; }
    public AchievementManager Achievements { get; }
    public RankManager? Ranks { get; }
    public PlayerData Data => PlayerData.Instance;
    public DateTime Now { get; set; } = new(2026, 12, 23, 18, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The runtime's own queue: a test that clears it removes the waiting banners for the game code
    /// too.
    /// </summary>
    public List<UISkinNotification.NotificationContent> Pending => UISkinNotification.PendingNotifications(Runtime);

    /// <summary>
    /// Throws if no achievement in the manager's list has this key; if several do, the first in the
    /// list is returned.
    /// </summary>
    public GenericHoleAchievement AchievementFor(AchievementKeys key) =>
        Achievements.references.achievements.OfType<GenericHoleAchievement>().First(a => a.CurrentStateKey == key);

    public void Dispose() => Host.Dispose();
}
