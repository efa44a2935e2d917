using Sinkhole.Engine;

namespace lumora.defaultgame
{
    /// <summary>The Timer mode's interface manager: its widgets are reached through <see cref="Instance"/>.</summary>
    public class UIManager : BaseUIManager
    {
        private static UIManager? _instance;

        public UIDeath? uiDeath;

        public static UIManager? Instance => GameSingleton.IsPresent(_instance) ? _instance : null;

        protected override void Awake() => _instance = this;
    }
}
