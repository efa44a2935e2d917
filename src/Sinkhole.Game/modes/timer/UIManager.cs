using Sinkhole.Engine;

namespace lumora.defaultgame
{
    /// <summary>
    /// The Timer mode's interface manager: owns the game scene's widgets, switches their groups at load, start and
    /// end, and relays the clock's alerts. Widgets are reached through <see cref="Instance"/>.
    /// </summary>
    public class UIManager : BaseUIManager
    {

        public EditorReferences references = new();

        public sealed class EditorReferences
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
            public GameObject? gameOverRoot;
            public UIGameOverTimer? gameOver;
            public UILoading? loading;
        }

        public static UIManager? Instance => GameSingleton.Current<UIManager>();

        public UIDeath? DeathComponent => references.death;
        public UICountdown? CountdownComponent => references.countdown;
        public UIRealTimeRanking? RankingComponent => references.ranking;
        public UITimer? TimerComponent => references.timer;
        public UICounter? KillCounterComponent => references.killCounter;
        public UIIndicatorManager? IndicatorsComponent => references.indicators;
        public UIFloatingText? FloatingTextComponent => references.floatingText;
        public UIGameOverTimer? GameOverComponent => references.gameOver;
        public UILoading? LoadingComponent => references.loading;

        public void OnGameInit()
        {
            var r = references;
            ShowLoading(r.gameRoot, r.gameOverRoot, r.loading, r.remainingTimeAlert, r.finalRemainingTimeAlert, r.tutorial, r.death, r.ranking, r.timer, r.killCounter);
        }

        public void OnGameStart() => ShowGame(references.gameRoot, references.loading, references.tutorial);

        public void AlertRemainingTime(int second) => AlertRemainingTime(references.remainingTimeAlert, references.finalRemainingTimeAlert, second);

        public void OnGameEnd()
        {
            Runtime.Log.Debug("模式1游戏结束===================");
            ShowGameOver(references.gameRoot, references.gameOverRoot);
            references.gameOver?.Show();
        }

        protected override void Awake() => Runtime.Services.Register(this);
    }
}
