using Sinkhole.Engine;

/// <summary>Always the nearest objects, never flees, and keeps going even while its hole is dead.</summary>
public class BotTimerHard : BotHoleController
{
    protected override void Update()
    {
        if (!GameIsRunning) return;
        if (targetObject.IsAlive() && targetObject!.IsDestroyed) target = null;
        if (target.IsAlive())
        {
            bool never = false;
            Chase(ref never, flees: false);
            return;
        }
        TakeTarget(FindClosestTarget(), U(5f, 10f));
    }
}
