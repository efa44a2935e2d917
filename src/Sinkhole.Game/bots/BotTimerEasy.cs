using Sinkhole.Engine;

/// <summary>The softest Timer bot: near and far objects alike, long flights from other holes, a wander while dead.</summary>
public class BotTimerEasy : BotHoleController
{
    public bool runAway;

    protected override void Update()
    {
        if (!GameIsRunning) return;
        if (WanderOrChase(ref runAway, 5f, 10f)) return;
        if (Runtime.Random.Value < 0.5f) TakeTarget(FindClosestTarget(), U(5f, 10f));
        else TakeTarget(FindFurthestTarget(), U(10f, 15f));
    }
}
