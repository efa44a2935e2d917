using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Tweens;
using Sinkhole.Engine.UI;

/// <summary>
/// The banner announcing an unlocked skin or a newly captured animal. It drops in from the top of the screen to the
/// notices' place, under the clock, the ranking and the bars of a game; announcements that arrive while one is shown,
/// while the seconds-left warning holds that place or while a game-over panel is up wait in a queue that outlives
/// scene changes, so one earned at the very end of a game appears on the next screen.
/// </summary>
public class UISkinNotification : Component
{
    public const float HIDDEN_Y = 370f;
    public const float SHOWN_Y = 100f;
    /// <summary>The banner's size in a game, where it shares the screen with the game's widgets.</summary>
    public const float IN_GAME_SCALE = 0.8f;
    /// <summary>The anchor's distance below the top edge, which the banner hangs from.</summary>
    public const float ANCHOR_DEPTH = 330f;

    /// <summary>Drop in, wait, check mark, wait, rise: the time one banner is on screen.</summary>
    public const float SHOW_SECONDS = 0.5f + 0.3f + 0.2f + 1.5f + 0.3f;

    public EditorReferences references = new();
    protected bool _isShowingNotification;

    public sealed class EditorReferences
    {
        public RectTransform? notificationTransform;
        public GameObject? normalNotif;
        public Image? skinIcon;
        public Text? unlockTitleText;
        public Text? unlockConditionText;
        public RectTransform? unlockCheckTransform;
        public GameObject? animalNotif;
        public Image? animalImage;
        public Text? animalNameText;
    }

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

    /// <summary>The queue of one running application, a service of its runtime, so a finished run or test leaves nothing behind.</summary>
    private sealed class Pending
    {
        public readonly List<NotificationContent> Items = new();
    }

    public static UISkinNotification? Instance => GameSingleton.Current<UISkinNotification>();

    public bool IsShowingNotification => _isShowingNotification;

    private NotificationContent? _current;

    /// <summary>True while the screen has no room for a banner: a game-over panel, or the seconds-left warning, is up.</summary>
    public static bool IsPlaceTaken => BaseUIManager.Instance is { } ui && (ui.IsGameOverShown || ui.IsTimeWarningShown);

    /// <summary>The announcements not shown yet, oldest first.</summary>
    public static List<NotificationContent> PendingNotifications(Runtime runtime) => runtime.Services.GetOrAdd(static () => new Pending()).Items;

    /// <summary>Shows the announcement on this scene's banner, or queues it for the next scene's banner.</summary>
    public static void Notify(NotificationContent content)
    {
        if (Instance is { } banner) banner.ShowNotification(content);
        else if (Runtime.Current is { } runtime) PendingNotifications(runtime).Add(content);
    }

    public void ShowNotification(NotificationContent content)
    {
        if (_isShowingNotification || IsPlaceTaken)
        {
            PendingNotifications(Runtime).Add(content);
            return;
        }
        _current = content;
        switch (content)
        {
            case NotificationContentUnlock unlock: FillUnlock(unlock.skinParameters); break;
            case NotificationContentAnimal animal: FillAnimal(animal); break;
        }
        Show();
    }

    /// <summary>Takes the banner down at once for a notice that cannot wait; its announcement is shown again next.</summary>
    public void GiveWay()
    {
        if (!_isShowingNotification || references.notificationTransform is not { } banner) return;
        banner.KillTweens();
        banner.GameObject.SetActive(false);
        _isShowingNotification = false;
        if (_current is not null) PendingNotifications(Runtime).Insert(0, _current);
        _current = null;
    }

    public void CheckPendingNotifications()
    {
        if (_isShowingNotification || IsPlaceTaken) return;
        var pending = PendingNotifications(Runtime);
        if (pending.Count == 0) return;
        var first = pending[0];
        pending.RemoveAt(0);
        ShowNotification(first);
    }

    private void FillUnlock(SkinParameters skin)
    {
        var r = references;
        r.normalNotif?.SetActive(true);
        r.animalNotif?.SetActive(false);
        if (r.unlockCheckTransform is { } check) check.LocalScale = Vector2.Zero;
        if (r.skinIcon is { } icon)
        {
            icon.Sprite = skin.skinIcon;
            icon.Color = Color.White;
        }
        if (r.unlockTitleText is { } title)
        {
            title.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationManager.GetTranslation("TXT_SKIN_UNLOCKED_NAMED"), skin.DisplayName);
            title.Color = skin.mainColor;
        }
        if (r.unlockConditionText is { } condition)
            condition.Value = AchievementManager.Instance?.GetAchievementForSkin(skin.skinIndex)?.GetDescription() ?? "";
    }

    private void FillAnimal(NotificationContentAnimal animal)
    {
        var r = references;
        r.normalNotif?.SetActive(false);
        r.animalNotif?.SetActive(true);
        if (r.animalImage is { } image) image.FillAmount = animal.unlockRatio;
        if (r.animalNameText is { } name)
            name.Value = LocalizationManager.GetTranslation("TXT_SKIN_ZOO_ESCAPE_CAPTURE")
                .Replace("{0}", LocalizationManager.GetTranslation(animal.animalName));
    }

    private void Show()
    {
        _isShowingNotification = true;
        if (references.notificationTransform is not { } banner)
        {
            // Nothing to animate: the announcement counts as shown.
            _isShowingNotification = false;
            return;
        }
        banner.GameObject.SetActive(true);
        banner.KillTweens();
        var (x, shownY) = PlaceBanner(banner);
        banner.AnchoredPosition = new Vector2(x, HIDDEN_Y);
        var sequence = Runtime.Tweens.Sequence()
            .Append(banner.TweenAnchoredPosition(new Vector2(x, shownY), 0.5f).SetEase(Ease.OutBack))
            .AppendInterval(0.3f);
        if (references.unlockCheckTransform is { } check) sequence.Append(check.TweenScale(1f, 0.2f).SetEase(Ease.OutBack));
        else sequence.AppendInterval(0.2f);
        sequence.AppendInterval(1.5f)
            .Append(banner.TweenAnchoredPosition(new Vector2(x, HIDDEN_Y), 0.3f).SetEase(Ease.InBack))
            .SetTarget(banner)
            .OnComplete(() =>
            {
                _isShowingNotification = false;
                _current = null;
                banner.GameObject.SetActive(false);
                CheckPendingNotifications();
            });
    }

    /// <summary>
    /// Sizes the banner for the screen it is on and returns where it rests (its offset from the middle and its
    /// height): in the notices' place, clear of what a game shows along the top edge.
    /// </summary>
    private (float X, float Y) PlaceBanner(RectTransform banner)
    {
        bool inGame = BaseUIManager.Instance is not null;
        float size = inGame ? IN_GAME_SCALE * SplitScreenLayout.WidgetScaleOf(Runtime) : 1f;
        banner.LocalScale = new Vector2(size);
        if (!inGame || Runtime.SkipsPresentation || banner.Canvas is not { } canvas) return (0f, SHOWN_Y);
        float scale = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        float height = banner.Rect.Height * size;
        float preferredTop = ANCHOR_DEPTH - SHOWN_Y - height;
        var screen = UiSystem.Of(Runtime).ScreenSize;
        float screenWidth = screen.X;
        var (centre, top) = NoticePlace.Find(banner.Rect.Width * size * scale, height * scale, preferredTop * scale, screen, NoticePlace.GameWidgets());
        return ((centre - screenWidth / 2f) / scale, ANCHOR_DEPTH - top / scale - height);
    }

    /// <summary>An announcement kept waiting for its place shows as soon as the place is free.</summary>
    protected override void Update()
    {
        if (!_isShowingNotification && PendingNotifications(Runtime).Count > 0) CheckPendingNotifications();
    }

    protected override void Awake() => Runtime.Services.Register(this);

    /// <summary>What the previous scene left waiting appears at once; unless an announcement came before this first frame.</summary>
    protected override void Start()
    {
        if (_isShowingNotification) return;
        references.notificationTransform?.GameObject.SetActive(false);
        CheckPendingNotifications();
    }
}
