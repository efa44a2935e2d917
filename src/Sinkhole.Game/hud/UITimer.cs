using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>A clock of minutes and seconds: the game clock, and the big one of the last five seconds.</summary>
public class UITimer : Component
{
    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        public Text? timeText;
    }

    /// <summary>"mm:ss"; whole hours wrap, and a negative time shows as 00:00.</summary>
    public void SetTime(int seconds)
    {
        if (!references.timeText.IsAlive()) return;
        var time = TimeSpan.FromSeconds(Math.Max(0, seconds));
        references.timeText!.Value = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", time.Minutes, time.Seconds);
    }
}
