using Sinkhole.Engine;

/// <summary>The analytics service: game starts and ends go to the publisher's facade; the rest records nothing.</summary>
public sealed class AnalyticsManager : Component
{
    public void GameStart() => Plinthkit.OnGameStarted();

    public void GameEnd(int score) => Plinthkit.OnGameFinished(score);

    public void LogGameModePlayed(string mode) { }

    public void LogSkinUsed(int index) { }

    protected override void Awake() => Runtime.Services.Register(this);
}
