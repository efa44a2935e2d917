/*
 * Rolls isOverAgressive once per bot, true three times in ten, then lets WanderOrChase handle
 * death, flight and the current target each frame, picking a new object only when that returns
 * false.
 */
using Sinkhole.Engine;

/// <summary>Prefers near objects (always, when over-aggressive), flees briefly, wanders while dead.</summary>
public class BotTimerMedium : BotHoleController
{
    public bool runAway;
    public bool isOverAgressive;

    protected override void Awake()
    {
        base.Awake();
        isOverAgressive = Runtime.Random.Value < 0.3f;
    }

    protected override void Update()
    {
        if (!GameIsRunning) return;
        if (WanderOrChase(ref runAway, 2f, 5f)) return;
        if (isOverAgressive || Runtime.Random.Value < 0.5f) TakeTarget(FindClosestTarget(), U(5f, 10f));
        else TakeTarget(FindFurthestTarget(), U(5f, 10f));
    }
}
