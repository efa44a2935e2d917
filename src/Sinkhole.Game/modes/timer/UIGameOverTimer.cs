using Sinkhole.Engine;

namespace lumora.defaultgame
{
    /// <summary>The Timer mode's game-over panel: the final leaderboard and the continue buttons.</summary>
    public class UIGameOverTimer : Component
    {
        public IReadOnlyList<Hole> Leaderboard { get; private set; } = [];

        public virtual void SetLeaderboard(List<Hole> holes) => Leaderboard = holes.ToArray();

        public virtual void Show() => GameObject.SetActive(true);
    }
}
