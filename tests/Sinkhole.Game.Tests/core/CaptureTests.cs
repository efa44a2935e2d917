/*
 * Checks what happens to a falling object once it is captured: how the capture is reported to the
 * manager, and whether the object is then destroyed, switched off or put back in its place. Each
 * test builds its own GameFixture, spawns a crate and steps the host so that game time and physics
 * move on. Several tests trigger the capture directly with DisableObject instead of using a hole,
 * then run the host to measure the delay that follows. The rest cover bot targeting, the fallback
 * under the city, falling-state listeners and the time after the game's end.
 */
using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Game.Tests.core;

public class CaptureTests
{
    private static FallingObjectBehaviour Behaviour(GameObject o) => o.GetComponent<FallingObjectBehaviour>()!;

    [Fact]
    public void ACaptureIsReportedOnceAndTheObjectGoesThreeSecondsLater()
    {
        using var f = new GameFixture();
        var crate = f.Spawn("Crate", new Vector3(20, 0, 20));
        f.Host.Step();
        var behaviour = Assert.IsType<DestroyableFallingObject>(Behaviour(crate));
        Assert.Contains(behaviour, f.Manager.CurrentFallingObjects);

        // The second call must add nothing: Assert.Single fails on two captures just as on none.
        behaviour.DisableObject();
        behaviour.DisableObject();
        Assert.Single(f.Manager.Captures);
        // No hole took part, so the capture carries the hole id -1.
        Assert.Equal(-1, f.Manager.Captures[0].HoleId);
        // The two runs bracket the delay: still alive at 2.9 s, gone by 3.1 s.
        f.Host.Run(2.9);
        Assert.True(crate.IsAlive());
        f.Host.Run(0.2);
        Assert.False(crate.IsAlive());
    }

    [Fact]
    public void APooledObjectReusedFromItsPoolIsCapturedAfresh()
    {
        using var f = new GameFixture();
        var crate = f.Spawn("Crate", new Vector3(20, 0, 20));
        crate.GetComponent<FallingObject>()!.PooledObject = true;
        // The flag is set after the spawn, so the crate is switched off and on again to get its
        // behaviour with the flag in force: the deactivable kind, not the destroyable one.
        crate.SetActive(false);
        crate.SetActive(true);
        f.Host.Step();
        var first = Assert.IsType<DeactivableFallingObject>(Behaviour(crate));
        first.DisableObject();
        f.Host.Run(3.1);
        Assert.False(crate.ActiveSelf);
        // The crate itself survives, only switched off, but its behaviour is gone; that is why the
        // next activation must bring a new one with IsDestroyed still false.
        Assert.False(first.IsAlive());

        crate.SetActive(true);
        f.Host.Step();
        var second = Assert.IsType<DeactivableFallingObject>(Behaviour(crate));
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
        second.DisableObject();
        Assert.Equal(2, f.Manager.Captures.Count);
    }

    [Fact]
    public void ARespawnableObjectComesBackToItsPlace33SecondsAfterItsCapture()
    {
        using var f = new GameFixture();
        var crate = f.Spawn("Crate", new Vector3(20, 0, 20));
        // Any behaviour the spawn has already attached is removed first, so that the respawnable
        // one added by hand takes its place.
        crate.GetComponent<FallingObjectBehaviour>()?.Destroy(crate.GetComponent<FallingObjectBehaviour>());
        var respawnable = crate.AddComponent<RespawnableFallingObject>();
        respawnable.SetGameManager(f.Manager);
        f.Host.Step();
        var home = crate.Transform.Position;

        respawnable.DisableObject();
        float capturedAt = f.Runtime.Clock.Time;
        // Moved far off, so that ending up at home can only be the respawn's work.
        crate.Transform.Position = new Vector3(0, -50, 0);
        Assert.True(f.Host.RunUntil(() => !respawnable.IsDestroyed, 40));
        Assert.InRange(f.Runtime.Clock.Time - capturedAt, 32.9f, 33.1f);
        Assert.True(Vector3.Distance(home, crate.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// The rows differ by little: from the first, size and level 5 or a height of 1 turn the answer
    /// to true; from the third, dropping the level to 2 turns it back.
    /// </summary>
    [Theory]
    [InlineData(3, 4f, 3, false)] // on a roof 4 high
    [InlineData(5, 4f, 5, true)]  // big enough to count at any height
    [InlineData(3, 1f, 3, true)]
    [InlineData(3, 1f, 2, false)]
    public void BotsChaseWhatIsLowOrBigEnoughAndWithinTheirLevel(int botSize, float height, int level, bool valid)
    {
        using var f = new GameFixture();
        var crate = f.Spawn("Crate", new Vector3(20, 0, 20));
        var fo = crate.GetComponent<FallingObject>()!;
        fo.BotSizeRequired = botSize;
        f.Host.Step();
        // Raised after the step and checked with no step between, so physics cannot lower the
        // crate before the height is judged.
        crate.Transform.Position = new Vector3(20, height, 20);
        Assert.Equal(valid, Behaviour(crate).IsValidTarget(level));
    }

    [Fact]
    public void TheFallbackBelowTheCityCapturesWhatReachesIt()
    {
        using var f = new GameFixture();
        var crate = f.Spawn("Crate", new Vector3(5, -TestCity.FALLBACK_DEPTH + 5f, 5));
        Assert.True(f.Host.RunUntil(() => f.Manager.Captures.Count == 1, 3));
        // One step after this capture the crate is already gone, unlike the three-second wait
        // after DisableObject.
        f.Host.Step();
        Assert.False(crate.IsAlive());
    }

    [Fact]
    public void FallingStateListenersHearEachChangeOnce()
    {
        using var f = new GameFixture();
        var fo = f.Spawn("Crate", new Vector3(20, 0, 20)).GetComponent<FallingObject>()!;
        fo.RaiseFallingStateChanged(true);
        Assert.False(fo.IsFalling); // nobody listens: the flag stays

        var heard = new List<bool>();
        var listener = new Recording(heard);
        fo.RegisterFallingStateListener(listener);
        fo.RaiseFallingStateChanged(true);
        fo.RaiseFallingStateChanged(true);
        fo.RaiseFallingStateChanged(false);
        fo.UnregisterFallingStateListener(listener);
        // Of the four raises since registering, the repeated true and this one after unregistering
        // must go unheard, which leaves true, false.
        fo.RaiseFallingStateChanged(true);
        Assert.Equal(new[] { true, false }, heard);
        Assert.True(fo.HasObjectTag("x") == false);
        fo.ObjectTags = new[] { "Cow", "TXT_COW" };
        Assert.True(fo.HasObjectTag("TXT_COW"));
    }

    [Fact]
    public void AfterTheEndAPooledObjectSwitchedOffKeepsItsRegistration()
    {
        using var f = new GameFixture();
        var crate = f.Spawn("Crate", new Vector3(20, 0, 20));
        crate.GetComponent<FallingObject>()!.PooledObject = true;
        f.Host.Step();
        var behaviour = Behaviour(crate);
        // The end has to come before the switch-off: it is the finished game that lets the
        // behaviour and its registration outlive the deactivation.
        f.Manager.EndGame();
        crate.SetActive(false);
        f.Host.Step();
        Assert.True(behaviour.IsAlive());
        Assert.Contains(behaviour, f.Manager.CurrentFallingObjects);
    }

    private sealed class Recording(List<bool> heard) : IFallingStateListener
    {
        public void OnFallingStateChanged(bool b) => heard.Add(b);
    }
}
