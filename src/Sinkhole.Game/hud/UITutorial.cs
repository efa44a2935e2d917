using Sinkhole.Engine;

/// <summary>The how-to-steer hint shown when the countdown starts.</summary>
public class UITutorial : Component
{
    public virtual void Show() => GameObject.SetActive(true);
}
