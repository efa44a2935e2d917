using Sinkhole.Engine;

/// <summary>The game clock.</summary>
public class UITimer : Component
{
    public int Seconds { get; private set; }

    public virtual void SetTime(int seconds) => Seconds = seconds;
}
