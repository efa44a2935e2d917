/*
 * Checks when sequences and delayed calls run, frame by frame. A sequence is an iterator started
 * on a component: it runs to its first yield inside the start call, then resumes when the yielded
 * wait is over. The host advances the clock by a fixed thirtieth of a second per step, which makes
 * frame numbers and times exact enough to assert. The tests record frame counts, times or log
 * entries from inside the callbacks and compare them after stepping.
 */
using System.Collections;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Scheduling;

namespace Sinkhole.Engine.Tests.Core;

public class SchedulerTests : IDisposable
{
    /// <summary>
    /// The expected frame numbers and counts below depend on this frame time.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 1.0 / 30.0);
    private Runtime Runtime => _host.Runtime;

    private sealed class Owner : Component { }

    public void Dispose() => _host.Dispose();

    private Owner NewOwner() => new GameObject("owner").AddComponent<Owner>();

    [Fact]
    public void AOneSecondWaitResumesInTheFirstFrameWhoseClockHasPassedIt()
    {
        _host.Step(); // start from a running clock, at t = 1/30
        float startedAt = Runtime.Clock.Time;
        float resumedAt = -1;
        int resumedFrame = -1;
        NewOwner().StartSequence(Wait());
        _host.Run(2);

        // The wait begins in frame 1, and 30 frames of 1/30 s make one second, so it ends in frame
        // 31.
        Assert.Equal(31, resumedFrame);
        Assert.True(resumedAt - startedAt >= 1f - 1e-5f);
        // Resuming a whole frame late would fail here; the 1e-5 allows for rounding in the float
        // clock.
        Assert.True(resumedAt - startedAt < 1f + 1f / 30f - 1e-5f);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            resumedAt = Runtime.Clock.Time;
            resumedFrame = Runtime.Clock.FrameCount;
        }
    }

    [Fact]
    public void WaitsOfEveryKindResumeWhereTheyShould()
    {
        var log = new List<string>();
        bool flag = false;
        var owner = NewOwner();
        owner.StartSequence(Steps());
        log.Add("started");
        _host.Step(8);
        // Frames 1 to 8 see the flag unset, so the condition first holds in frame 9.
        flag = true;
        _host.Step(3);

        Assert.Equal(new[]
        {
            "first@0", "started",
            "null@1",
            "frames@4",
            "nested@4", "after-nested@4",
            "end-of-frame@4",
            "until@9",
        }, log);

        IEnumerator Steps()
        {
            log.Add($"first@{Runtime.Clock.FrameCount}");
            yield return null;
            log.Add($"null@{Runtime.Clock.FrameCount}");
            // Counted from frame 1, three frames lead to frame 4. The nested sequence and the
            // end-of-frame wait then finish within that same frame.
            yield return new WaitForFrames(3);
            log.Add($"frames@{Runtime.Clock.FrameCount}");
            yield return Nested();
            log.Add($"after-nested@{Runtime.Clock.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end-of-frame@{Runtime.Clock.FrameCount}");
            yield return new WaitUntil(() => flag);
            log.Add($"until@{Runtime.Clock.FrameCount}");
        }

        IEnumerator Nested()
        {
            log.Add($"nested@{Runtime.Clock.FrameCount}");
            yield break;
        }
    }

    [Theory]
    [InlineData("deactivated", 4)] // the first run plus three frames
    [InlineData("destroyed", 5)]   // destruction waits for the end of the next frame
    public void SequencesStopForGoodWithTheirOwner(string how, int expectedTicks)
    {
        var owner = NewOwner();
        int ticks = 0;
        var handle = owner.StartSequence(Tick());
        _host.Step(3);
        if (how == "deactivated") owner.GameObject.SetActive(false);
        else owner.Destroy(owner.GameObject);
        // A deactivated owner gets no more ticks, so the count stays at 1 + 3 = 4. A destroyed one
        // still ticks once in the next frame, before its removal at the frame's end, which gives
        // 5.
        _host.Step(3);
        // Reactivating the owner must not revive the sequence; the three steps that follow would
        // show extra ticks.
        if (how == "deactivated") owner.GameObject.SetActive(true);
        _host.Step(3);

        Assert.False(handle.IsRunning);
        Assert.Equal(expectedTicks, ticks);

        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void LateUpdateSequencesRunAfterLateUpdate()
    {
        var log = new List<string>();
        var go = new GameObject("g");
        go.AddComponent<LateLogger>().Log = log;
        // The late sequence is started first, so the order asserted below comes from the phases
        // and not from the order of starting.
        go.GetComponent<LateLogger>()!.StartSequence(Late(), SequencePhase.LateUpdate);
        go.GetComponent<LateLogger>()!.StartSequence(Early());
        // Both sequences have already logged once inside their start calls; only the entries of
        // one full frame should remain.
        log.Clear();
        _host.Step();
        Assert.Equal(new[] { "update-phase", "LateUpdate", "late-phase" }, log);

        IEnumerator Late() { while (true) { log.Add("late-phase"); yield return null; } }
        IEnumerator Early() { while (true) { log.Add("update-phase"); yield return null; } }
    }

    private sealed class LateLogger : Component
    {
        /// <summary>
        /// Null until the test assigns it after the component is added, hence the null check in the
        /// hook.
        /// </summary>
        public List<string>? Log;
        protected override void LateUpdate() => Log?.Add("LateUpdate");
    }

    [Fact]
    public void DelayedCallsFireOnceOnTimeAndAreDroppedWithTheirComponent()
    {
        var kept = NewOwner();
        var doomed = NewOwner();
        float firedAt = -1;
        int doomedCalls = 0, repeats = 0;
        kept.Invoke(() => firedAt = Runtime.Clock.Time, 0.5f);
        kept.InvokeRepeating(() => repeats++, 0.1f, 0.1f);
        doomed.Invoke(() => doomedCalls++, 0.5f);

        _host.Step(5);
        // Five frames are about 0.17 s, well before the doomed call falls due at 0.5 s.
        Runtime.Destroy(doomed);
        _host.Run(1);

        Assert.Equal(0.5f, firedAt, 3);
        Assert.Equal(0, doomedCalls);
        // 35 frames reach about 1.17 s, which covers the due times 0.1 to 1.1, so 11 calls; 12
        // leaves room for rounding.
        Assert.InRange(repeats, 11, 12);

        kept.CancelInvoke();
        Assert.False(kept.IsInvoking());
    }

    [Fact]
    public void ExceptionsReachTheHandlerAndTheFrameGoesOn()
    {
        var errors = new List<Exception>();
        Runtime.ExceptionHandler = (e, _) => errors.Add(e);
        var owner = NewOwner();
        bool later = false;
        owner.StartSequence(Throws());
        owner.Invoke(() => later = true, 0f);
        // The sequence throws in the first frame. The second shows that it is not resumed and does
        // not report again.
        _host.Step(2);
        Assert.Single(errors);
        Assert.True(later);

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }
}
