using Sinkhole.Engine;

/// <summary>The 3-2-1 countdown before a game.</summary>
public class UICountdown : Component
{
    public int Value { get; private set; } = -1;

    public virtual void Show() => GameObject.SetActive(true);
    public virtual void Hide() => GameObject.SetActive(false);
    public virtual void SetCountdown(int value) => Value = value;
}
