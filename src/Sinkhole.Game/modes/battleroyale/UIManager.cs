using Sinkhole.Engine;

namespace lumora.battleroyalegame
{
    /// <summary>
    /// The Battle-royale mode's interface manager: the common widgets of a game, a counter of the holes still in
    /// play instead of a clock, and the Battle-royale game-over panel. Widgets are reached through <see cref="Instance"/>.
    /// </summary>
    public class UIManager : BaseUIManager<UIManager.EditorReferences>
    {
        public sealed class EditorReferences : Widgets
        {
            public UICounter? playerCounter;
            public UIGameOverBattleRoyale? gameOver;
        }

        public static new UIManager? Instance => GameSingleton.Current<UIManager>();

        public UICounter? PlayerCounterComponent => references.playerCounter;
        public UIGameOverBattleRoyale? GameOverComponent => references.gameOver;

        protected override IEnumerable<Component?> ModeWidgets => [references.playerCounter];

        protected override string GameEndLogLine => "模式3游戏结束===================";

        protected override void ShowGameOverPanel() => references.gameOver?.Show();

        protected override void Awake()
        {
            base.Awake();
            Runtime.Services.Register(this);
        }
    }
}
