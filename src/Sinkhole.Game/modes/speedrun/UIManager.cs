using Sinkhole.Engine;

namespace lumora.speedrungame
{
    /// <summary>
    /// The Speed-run mode's interface manager: the common widgets of a game, the share bar with the best beside
    /// it, and the Speed-run game-over panel. Widgets are reached through <see cref="Instance"/>.
    /// </summary>
    public class UIManager : BaseUIManager<UIManager.EditorReferences>
    {
        public sealed class EditorReferences : Widgets
        {
            public UIProgressionSpeedRun? progression;
            public UIGameOverSpeedRun? gameOver;
        }

        public static new UIManager? Instance => GameSingleton.Current<UIManager>();

        public UIProgressionSpeedRun? ProgressionComponent => references.progression;
        public UIGameOverSpeedRun? GameOverComponent => references.gameOver;

        protected override IEnumerable<Component?> ModeWidgets => [references.progression];

        protected override string GameEndLogLine => "模式2游戏结束===================";

        protected override void ShowGameOverPanel() => references.gameOver?.Show();

        protected override void Awake()
        {
            base.Awake();
            Runtime.Services.Register(this);
        }
    }
}
