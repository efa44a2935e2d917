using Sinkhole.Engine;

/// <summary>The panel shown while the player's hole waits to respawn.</summary>
public class UIDeath : Component
{
    public bool IsShown { get; private set; }

    public virtual void Show() => IsShown = true;

    public virtual void Hide() => IsShown = false;

    public string KillerName { get; private set; } = "";

    public virtual void SetKillerName(string name, Color color) => KillerName = name;
}
