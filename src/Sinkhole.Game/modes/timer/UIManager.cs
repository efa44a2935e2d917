using Sinkhole.Engine;

namespace lumora.defaultgame
{
    /// <summary>
    /// The Timer mode's interface manager: the common widgets of a game (the death panel among them) and the
    /// Timer's game-over panel. Widgets are reached through <see cref="Instance"/>.
    /// </summary>
    public class UIManager : BaseUIManager<UIManager.EditorReferences>
    {
        public sealed class EditorReferences : Widgets
        {
            public UIGameOverTimer? gameOver;
        }

        public static new UIManager? Instance => GameSingleton.Current<UIManager>();

        public UIGameOverTimer? GameOverComponent => references.gameOver;

        protected override string GameEndLogLine => "模式1游戏结束===================";

        protected override void ShowGameOverPanel() => references.gameOver?.Show();

        protected override void Awake()
        {
            base.Awake();
            Runtime.Services.Register(this);
        }
    }
}
