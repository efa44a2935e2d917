using Sinkhole.Engine;

/// <summary>The player's kill counter.</summary>
public class UICounter : Component
{
    public int Count { get; private set; }

    public virtual void SetCount(int count) => Count = count;
}
