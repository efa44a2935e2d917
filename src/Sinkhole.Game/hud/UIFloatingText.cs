using Sinkhole.Engine;

/// <summary>The points, kill and level-up texts that float up from the player's hole.</summary>
public class UIFloatingText : Component
{
    public readonly List<string> Shown = new();

    public virtual void ShowText(string text) => Shown.Add(text);

    public virtual void ShowKill(Color color, int streak, int points) => Shown.Add($"kill x{streak} +{points}");

    public virtual void ShowLevelUp(Color color, bool isTopLevel) => Shown.Add(isTopLevel ? "level max" : "level up");
}
