/// <summary>A Timer-mode bot of the extreme kind; it only stands still until the bots' own steering lands.</summary>
public class BotTimerExtreme : BotHoleController
{
}
