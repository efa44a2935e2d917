using Sinkhole.Engine;

namespace lumora.battleroyalegame
{
    /// <summary>
    /// The Battle-royale mode's interface manager: owns the game scene's widgets (a counter of the holes still in
    /// play instead of a clock) and switches their groups at load, start and end. Widgets are reached through
    /// <see cref="Instance"/>.
    /// </summary>
    public class UIManager : BaseUIManager
    {

        public EditorReferences references = new();

        public sealed class EditorReferences
        {
            public GameObject? gameRoot;
            public UITutorial? tutorial;
            public UICountdown? countdown;
            public UIRealTimeRanking? ranking;
            public UICounter? playerCounter;
            public UICounter? killCounter;
            public UIIndicatorManager? indicators;
            public UIFloatingText? floatingText;
            public GameObject? gameOverRoot;
            public UIGameOverBattleRoyale? gameOver;
            public UILoading? loading;
        }

        public static UIManager? Instance => GameSingleton.Current<UIManager>();

        public UILoading? LoadingComponent => references.loading;
        public UICounter? KillCounterComponent => references.killCounter;
        public UIRealTimeRanking? RankingComponent => references.ranking;
        public UICounter? PlayerCounterComponent => references.playerCounter;
        public UIFloatingText? FloatingTextComponent => references.floatingText;
        public UIGameOverBattleRoyale? GameOverComponent => references.gameOver;
        public UICountdown? CountdownComponent => references.countdown;
        public UIIndicatorManager? IndicatorsComponent => references.indicators;

        public void OnGameInit()
        {
            var r = references;
            r.gameRoot?.SetActive(false);
            r.gameOverRoot?.SetActive(false);
            r.loading?.Show();
            foreach (var widget in new Component?[] { r.tutorial, r.ranking, r.killCounter, r.playerCounter })
                widget?.GameObject.SetActive(false);
        }

        public void OnGameStart()
        {
            references.gameRoot?.SetActive(true);
            references.loading?.Hide();
            references.tutorial?.Show();
        }

        public void OnGameEnd()
        {
            Runtime.Log.Debug("模式3游戏结束===================");
            AdsManagerInfo.AddInsertScreenAds(() => { }, "native");
            references.gameRoot?.SetActive(false);
            references.gameOverRoot?.SetActive(true);
            references.gameOver?.Show();
        }

        protected override void Awake() => Runtime.Services.Register(this);
    }
}
