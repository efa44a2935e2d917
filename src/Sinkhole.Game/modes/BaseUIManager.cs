using Sinkhole.Engine;

/// <summary>
/// What every mode's interface manager shares: the widgets a game's interface may have (a mode leaves out those it
/// has no use for), their switches at the load, the start of the countdown, the start of play and the end, the
/// clock's alerts with their event, and the continue buttons of the game-over panel. The game manager reaches these
/// widgets without knowing the mode; the mode's own widgets and panel are on its typed manager.
/// </summary>
public abstract class BaseUIManager : Component
{
    public UIBlackScreen? blackScreen;

    /// <summary>The interface manager of the running game, absent once its scene is gone.</summary>
    public static BaseUIManager? Instance => GameSingleton.Current<BaseUIManager>();

    /// <summary>The widgets any mode's interface may have; the mode's references add its own.</summary>
    public class Widgets
    {
        public GameObject? gameRoot;
        public UIDeath? death;
        public UITutorial? tutorial;
        public UICountdown? countdown;
        public UIRealTimeRanking? ranking;
        public UITimer? timer;
        public UICounter? killCounter;
        public UIIndicatorManager? indicators;
        public UIFloatingText? floatingText;
        public UIRemainingTime? remainingTimeAlert;
        public UITimer? finalRemainingTimeAlert;
        public UILevelProgress? levelProgress;
        public GameObject? gameOverRoot;
        public UILoading? loading;
        public UIGameOverStats? gameOverStats;
    }

    /// <summary>A warning of the seconds left was shown (60, 30, 10, then each of the last five).</summary>
    public event Action<int>? RemainingTimeAlerted;

    /// <summary>The mode's references, seen as the widgets every mode may have.</summary>
    public abstract Widgets Common { get; }

    public UIDeath? DeathComponent => Common.death;
    public UICountdown? CountdownComponent => Common.countdown;
    public UIRealTimeRanking? RankingComponent => Common.ranking;
    public UITimer? TimerComponent => Common.timer;
    public UICounter? KillCounterComponent => Common.killCounter;
    public UIIndicatorManager? IndicatorsComponent => Common.indicators;
    public UIFloatingText? FloatingTextComponent => Common.floatingText;
    public UILoading? LoadingComponent => Common.loading;

    /// <summary>Before the load: only the loading screen; the game's widgets, the mode's own and the game-over panel are off.</summary>
    public void OnGameInit()
    {
        var w = Common;
        w.gameRoot?.SetActive(false);
        w.gameOverRoot?.SetActive(false);
        w.loading?.Show();
        foreach (var widget in new Component?[] { w.remainingTimeAlert, w.finalRemainingTimeAlert, w.tutorial, w.death, w.ranking, w.timer, w.killCounter, w.levelProgress })
            widget?.GameObject.SetActive(false);
        foreach (var widget in ModeWidgets) widget?.GameObject.SetActive(false);
    }

    /// <summary>From the countdown on: the game's widgets and the tutorial instead of the loading screen.</summary>
    public void OnGameStart()
    {
        var w = Common;
        w.gameRoot?.SetActive(true);
        w.loading?.Hide();
        w.tutorial?.Show();
    }

    /// <summary>From the start of play: the clock, the kill counter, the live ranking, the level bar and the mode's own widgets, those the mode has.</summary>
    public void OnGamePlay()
    {
        var w = Common;
        foreach (var widget in new Component?[] { w.timer, w.killCounter, w.ranking, w.levelProgress }) widget?.GameObject.SetActive(true);
        foreach (var widget in ModeWidgets) widget?.GameObject.SetActive(true);
    }

    /// <summary>Above 5 seconds the alert says how many are left; from 5 down the big final clock counts them.</summary>
    public void AlertRemainingTime(int second)
    {
        RemainingTimeAlerted?.Invoke(second);
        if (second > 5)
        {
            // The warning cannot wait: a banner in its place gives way and comes back after it.
            UISkinNotification.Instance?.GiveWay();
            Common.remainingTimeAlert?.ShowRemainingTime(second);
            return;
        }
        if (Common.finalRemainingTimeAlert is { } finalClock)
        {
            finalClock.GameObject.SetActive(true);
            finalClock.SetTime(second);
        }
    }

    /// <summary>The end of the game: an interstitial is asked for, the game's widgets go and the mode's game-over panel comes.</summary>
    public void OnGameEnd()
    {
        Runtime.Log.Debug(GameEndLogLine);
        AdsManagerInfo.AddInsertScreenAds(() => { }, "native");
        Common.gameRoot?.SetActive(false);
        Common.gameOverRoot?.SetActive(true);
        if (BaseGameManager.Instance is { } game && game.Players.FirstOrDefault(p => ReferenceEquals(p.Interface, this)) is { } player)
            Common.gameOverStats?.Show(game.StatsOf(player));
        ShowGameOverPanel();
    }

    public void CALLBACK_BUTTON_ReloadGame() => FadeOut(() => BaseGameManager.Instance?.LoadHome());

    public void CALLBACK_BUTTON_ReloadGameWithRewarded() => FadeOut(() => BaseGameManager.Instance?.LoadHomeWithRewarded());

    /// <summary>The widgets along the top of the screen, which the notices keep clear of.</summary>
    public IEnumerable<Sinkhole.Engine.UI.RectTransform?> TopWidgets()
    {
        var w = Common;
        foreach (var widget in new Component?[] { w.timer, w.killCounter, w.ranking, w.levelProgress }.Concat(ModeWidgets))
            if (widget.IsAlive()) yield return widget!.GameObject.GetComponent<Sinkhole.Engine.UI.RectTransform>();
    }

    /// <summary>True while the game-over panel is up: announcements wait for the next screen.</summary>
    public bool IsGameOverShown => Common.gameOverRoot is { } root && root.ActiveInHierarchy;

    /// <summary>True while the seconds-left warning is in the notices' place.</summary>
    public bool IsTimeWarningShown => Common.remainingTimeAlert is { } alert && alert.IsShowing;

    /// <summary>The mode's widgets beyond the common ones: off until play starts, on from then.</summary>
    protected virtual IEnumerable<Component?> ModeWidgets => [];

    /// <summary>The debug line that marks the mode's end in the log.</summary>
    protected abstract string GameEndLogLine { get; }

    protected abstract void ShowGameOverPanel();

    /// <summary>Derived managers call this first.</summary>
    protected override void Awake() => Runtime.Services.Register<BaseUIManager>(this);

    private void FadeOut(Action then)
    {
        if (blackScreen.IsAlive()) blackScreen!.Show(then);
        else then();
    }
}

/// <summary>An interface manager whose references are the mode's own group of widgets.</summary>
public abstract class BaseUIManager<TReferences> : BaseUIManager where TReferences : BaseUIManager.Widgets, new()
{
    public TReferences references = new();

    public sealed override Widgets Common => references;
}
