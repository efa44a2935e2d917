using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace lumora.defaultgame
{
    /// <summary>One place of the game-over leaderboard; its fading group's object is the row.</summary>
    public sealed class GameOverRank
    {
        public CanvasGroup? canvasGroup;
        public Text? scoreText;
        public Text? pseudoText;
        public Text? starText;
        public GameObject? localPlayerBackground;
    }
}
