using Sinkhole.Engine;

namespace lumora.speedrungame
{
    /// <summary>
    /// The Speed-run mode's interface manager: owns the game scene's widgets, switches them at load, start and end,
    /// and relays the clock's alerts. Widgets are reached through <see cref="Instance"/>.
    /// </summary>
    public class UIManager : BaseUIManager
    {

        public EditorReferences references = new();

        public sealed class EditorReferences
        {
            public GameObject? gameRoot;
            public UITutorial? tutorial;
            public UICountdown? countdown;
            public UITimer? timer;
            public UIFloatingText? floatingText;
            public UIRemainingTime? remainingTimeAlert;
            public UITimer? finalRemainingTimeAlert;
            public UIProgressionSpeedRun? progression;
            public GameObject? gameOverRoot;
            public UIGameOverSpeedRun? gameOver;
            public UILoading? loading;
        }

        public static UIManager? Instance => GameSingleton.Current<UIManager>();

        public UILoading? LoadingComponent => references.loading;
        public UITimer? TimerComponent => references.timer;
        public UIProgressionSpeedRun? ProgressionComponent => references.progression;
        public UIFloatingText? FloatingTextComponent => references.floatingText;
        public UIGameOverSpeedRun? GameOverComponent => references.gameOver;
        public UICountdown? CountdownComponent => references.countdown;

        public void OnGameInit()
        {
            var r = references;
            ShowLoading(r.gameRoot, r.gameOverRoot, r.loading, r.remainingTimeAlert, r.finalRemainingTimeAlert, r.tutorial, r.timer, r.progression);
        }

        public void OnGameStart() => ShowGame(references.gameRoot, references.loading, references.tutorial);

        public void AlertRemainingTime(int second) => AlertRemainingTime(references.remainingTimeAlert, references.finalRemainingTimeAlert, second);

        public void OnGameEnd()
        {
            Runtime.Log.Debug("模式2游戏结束===================");
            ShowGameOver(references.gameRoot, references.gameOverRoot);
            references.gameOver?.Show();
        }

        protected override void Awake() => Runtime.Services.Register(this);
    }
}
