/// <summary>A Timer-mode bot of the easy kind; it only stands still until the bots' own steering lands.</summary>
public class BotTimerEasy : BotHoleController
{
}
