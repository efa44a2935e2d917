/*
 * Pins down the order of work within one frame and the moment at which tweens end or stop. The
 * first test has a component, a runtime system, three sequences and a tween write into one shared
 * list, then compares that list with the expected order. The other two step a HeadlessHost and
 * look at tween timing, object state and the number of active tweens.
 */
using System.Collections;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Scheduling;
using Sinkhole.Engine.Tweens;

namespace Sinkhole.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Logger : Component
    {
        public List<string> Log = new();
        public bool DestroySelf;
        /// <summary>
        /// Destroy is only a request here: LateUpdate and the sequences still run in the same frame
        /// before OnDestroy.
        /// </summary>
        protected override void Update() { Log.Add("Update"); if (DestroySelf) Destroy(GameObject); }
        protected override void LateUpdate() => Log.Add("LateUpdate");
        protected override void OnDestroy() => Log.Add("OnDestroy");
    }

    private sealed class StepSystem(List<string> log) : IRuntimeSystem
    {
        public void FixedStep(float deltaTime) => log.Add("FixedStep");
        public void EndOfFrame() => log.Add("EndOfFrame");
    }

    [Fact]
    public void OneFrameRunsItsPartsInOrder()
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60.0);
        var go = new GameObject("g");
        var logger = go.AddComponent<Logger>();
        var log = logger.Log;
        host.Runtime.AddSystem(new StepSystem(log));
        // Spends the first frame, with its one-time start-up work, so that the frame measured
        // below is an ordinary one.
        host.Step(); // Start
        log.Clear();

        logger.StartSequence(Seq("update-seq"));
        logger.StartSequence(Seq("late-seq"), SequencePhase.LateUpdate);
        logger.StartSequence(EndOfFrame());
        host.Runtime.Tweens.DelayedCall(0f, () => log.Add("tween"));
        log.Clear();
        logger.DestroySelf = true;
        host.Step();

        Assert.Equal(new[]
        {
            "FixedStep", "Update", "update-seq", "tween", "LateUpdate", "late-seq", "end-of-frame", "OnDestroy", "EndOfFrame",
        }, log);

        // The word is logged after the yield, so it marks the point in the frame where the
        // sequence is resumed, not where it was started.
        IEnumerator Seq(string name) { yield return null; log.Add(name); }
        IEnumerator EndOfFrame() { yield return null; yield return WaitForEndOfFrame.Instance; log.Add("end-of-frame"); }
    }

    [Fact]
    public void ADelayedTweenEndsOnTheFrameItsTimeIsUp()
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60.0);
        var t = new GameObject("t").Transform;
        float endedAt = -1;
        t.TweenLocalPosition(new Vector3(1, 0, 0), 0.2f).SetDelay(0.5f).OnComplete(() => endedAt = host.Runtime.Clock.Time);
        host.Run(1);
        // 0.5 s of delay and 0.2 s of movement end at 0.7 s, frame 42. Four decimals are far finer
        // than a frame of 0.0167 s, so ending one frame early or late fails.
        Assert.Equal(0.7f, endedAt, 4);
        Assert.Equal(new Vector3(1, 0, 0), t.LocalPosition);
    }

    [Fact]
    public void ADestroyedObjectsTweensStopAndKillByTargetStopsTheRunningOne()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.TweenLocalScale(2f, 1f);
        b.TweenLocalScale(2f, 1f);
        host.Step(3);
        a.GameObject.Destroy();
        b.KillTweens();
        // Read after the kill, so the later steps show that the tween neither moves on nor jumps
        // to its end value.
        var frozen = b.LocalScale;
        host.Step(3);
        Assert.Equal(frozen, b.LocalScale);
        Assert.Equal(0, host.Runtime.Tweens.ActiveCount);
    }
}
