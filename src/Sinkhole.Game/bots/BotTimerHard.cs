/// <summary>A Timer-mode bot of the hard kind; it only stands still until the bots' own steering lands.</summary>
public class BotTimerHard : BotHoleController
{
}
