using System.Runtime.CompilerServices;
using Sinkhole.Engine;

/// <summary>
/// The banner announcing an unlocked skin or a newly captured animal. Announcements wait in a queue that
/// outlives scene changes until a banner is free to show them.
/// </summary>
public class UISkinNotification : Component
{
    // One queue per running game application, so a finished run or test leaves nothing behind.
    private static readonly ConditionalWeakTable<Runtime, List<NotificationContent>> s_pending = new();
    [ThreadStatic] private static UISkinNotification? _instance;

    protected bool _isShowingNotification;

    public abstract class NotificationContent { }

    public sealed class NotificationContentUnlock(SkinParameters skinParameters) : NotificationContent
    {
        public SkinParameters skinParameters = skinParameters;
    }

    public sealed class NotificationContentAnimal(string animalName, float unlockRatio) : NotificationContent
    {
        /// <summary>A localization key naming the animal.</summary>
        public string animalName = animalName;

        /// <summary>The share of the animal collection complete with this animal.</summary>
        public float unlockRatio = unlockRatio;
    }

    public static UISkinNotification? Instance => GameSingleton.IsPresent(_instance) ? _instance : null;

    /// <summary>The announcements not shown yet, oldest first.</summary>
    public static List<NotificationContent> PendingNotifications(Runtime runtime) => s_pending.GetOrCreateValue(runtime);

    /// <summary>Shows the announcement on this scene's banner, or queues it for the next banner.</summary>
    public static void Notify(NotificationContent content)
    {
        if (Instance is { } banner) banner.ShowNotification(content);
        else if (Runtime.Current is { } runtime) PendingNotifications(runtime).Add(content);
    }

    public void ShowNotification(NotificationContent content)
    {
        if (_isShowingNotification)
        {
            PendingNotifications(Runtime).Add(content);
            return;
        }
        Show(content);
    }

    public void CheckPendingNotifications()
    {
        var pending = PendingNotifications(Runtime);
        if (pending.Count == 0) return;
        var first = pending[0];
        pending.RemoveAt(0);
        ShowNotification(first);
    }

    /// <summary>Puts the banner on screen; the banner itself comes with the in-game interface.</summary>
    protected virtual void Show(NotificationContent content) { }

    protected override void Awake() => _instance = this;

    protected override void Start() => CheckPendingNotifications();
}
