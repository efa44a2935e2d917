/// <summary>Base of the computer-driven holes' steering.</summary>
public class BotHoleController : HoleController
{
    protected override void Start()
    {
        base.Start();
        if (Hole is { } hole) hole.IsBot = true;
    }
}
