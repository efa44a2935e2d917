using Sinkhole.Engine;

/// <summary>The alert at 60, 30 and 10 seconds left.</summary>
public class UIRemainingTime : Component
{
    public int LastShown { get; private set; } = -1;

    public virtual void ShowRemainingTime(int second) => LastShown = second;
}
