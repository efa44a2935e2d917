/// <summary>A Timer-mode bot of the medium kind; it only stands still until the bots' own steering lands.</summary>
public class BotTimerMedium : BotHoleController
{
}
