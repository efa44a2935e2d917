using Sinkhole.Engine;

/// <summary>
/// The interface of a guest on a shared screen: their own kill counter, floating texts, edge indicators and death
/// panel, in their part of the window. The clock, the ranking and the game-over panel are the scene's interface's,
/// shared by every player; this is not the scene's interface manager.
/// </summary>
public sealed class GuestUIManager : BaseUIManager<BaseUIManager.Widgets>
{
    protected override string GameEndLogLine => "guest's game over";

    /// <summary>The guest's widgets go with the game's; the scene's interface shows the game-over panel.</summary>
    protected override void ShowGameOverPanel() { }

    /// <summary>Not registered: the scene's interface manager stays player 0's.</summary>
    protected override void Awake() { }
}
