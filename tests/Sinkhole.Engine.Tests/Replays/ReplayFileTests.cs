/*
 * Records a scripted run of input through one headless host, plays the bytes back through a second
 * host and requires each frame to give the runtime the same values. Record supplies the bytes and
 * the expected per-frame text, and Describe makes that text for both runs, so a mismatch shows as
 * two differing strings. The other tests give the recorder hand-made frames, or give Replay.Read
 * altered bytes and check its message. Both hosts take one step before recording or playback
 * starts, which keeps the two runs aligned.
 */
using System.Numerics;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.Replays;

namespace Sinkhole.Engine.Tests.Replays;

/// <summary>
/// Nothing is shared between the tests but the static helpers; each builds its own host, recorder
/// and bytes.
/// </summary>
public class ReplayFileTests
{
    /// <summary>
    /// Records a scripted run whose frame times vary (a window's clock, then a fixed step) and keys, pointer, stick,
    /// wheel and text change; returns the bytes and what each frame gave the runtime.
    /// </summary>
    private static (byte[] Bytes, List<string> Seen) Record(int frames)
    {
        using var host = new HeadlessHost();
        var script = new ScriptedInputSource();
        var recording = new RecordingInputSource(host.Runtime, script);
        host.Runtime.InputSource = recording;
        var seen = new List<string>();
        var recorder = new ReplayRecorder();
        host.Step();
        recording.Begin(recorder);
        for (int i = 0; i < frames; i++)
        {
            // The first half cycles through seven frame times from 0.016 to 0.016738 s, and the
            // second half is a constant 1/30 s. With 600 frames the change comes at i = 300, so
            // one replay covers both varying and repeated times.
            host.FrameTime = i < frames / 2 ? 0.016 + (i % 7) * 0.000_123 : 1.0 / 30.0;
            if (i % 40 == 5) script.Press(Key.W);
            if (i % 40 == 25) script.Release(Key.W);
            if (i % 90 == 10) script.Type("hé");
            if (i % 13 == 0) script.Scroll(1);
            // The pointer jumps on each frame and mixes whole with fractional values: i = 3 gives
            // (3, 717) and i = 4 gives (4.25, 3). Rounding the position in the file would show up
            // as a mismatch.
            script.PointerTo(i % 3 == 0 ? new Vector2(i, 720 - i) : new Vector2(i + 0.25f, 3));
            if (i % 50 == 30) script.PointerDown(); else if (i % 50 == 40) script.PointerUp();
            if (i % 60 == 0) script.Stick(new Vector2(0.5f, -i / 1000f));
            if (i % 70 == 0) script.Tap(GamepadButton.Start);
            // The guests' pads are recorded too: their buttons and sticks steer their holes.
            if (i % 45 == 3) script.Tap(3, GamepadButton.West);
            if (i % 55 == 7) script.Stick(new Vector2(-0.75f, i / 900f), pad: 1);
            // This fires at i = 3, 113, 223 and so on, alternately connecting pad 3 and
            // disconnecting pad 1: 113 % 4 is 1 and 113 % 220 is not 3. Those are the two pads
            // whose connection Describe prints.
            if (i % 110 == 3) script.Connect(i % 4, connected: i % 220 == 3);
            host.Step();
            seen.Add(Describe(host.Runtime));
        }
        return (recorder.ToBytes("Sinkhole 9.9.9", "{\"game\":1}"), seen);
    }

    /// <summary>
    /// Invariant formatting keeps the text independent of the machine's culture, and R writes the
    /// frame times so that they round-trip, so even a last-digit difference fails the comparison.
    /// An input that is not printed here is not checked by the playback test.
    /// </summary>
    private static string Describe(Runtime r) => FormattableString.Invariant(
        $"{r.Clock.HostDeltaTime:R} {r.Clock.HostRealDeltaTime:R} {r.Input.GetKey(Key.W)} {r.Input.PointerPosition} {r.Input.GetPointer()} {r.Input.WheelDelta} {r.Input.LeftStick} {r.Input.TextTyped} {r.Input.GetPadButtonDown(GamepadButton.Start)} {r.Input.GetPadButtonDown(3, GamepadButton.West)} {r.Input.Stick(1)} {r.Input.IsPadConnected(3)}{r.Input.IsPadConnected(1)}");

    [Fact]
    public void ARecordedRunPlaysBackFrameForFrame()
    {
        var (bytes, seen) = Record(600);
        var replay = Replay.Read(bytes, "run");
        Assert.Equal("Sinkhole 9.9.9", replay.Build);
        Assert.Equal("{\"game\":1}", replay.Meta);
        // The file holds one frame more than the 600 loop steps. The playback loop must still
        // yield 600 descriptions to equal the recorded list, so that extra frame has to be taken
        // up before the loop starts.
        Assert.Equal(601, replay.Frames.Count);

        using var host = new HeadlessHost();
        var source = new ReplayInputSource(replay);
        host.Runtime.InputSource = source;
        host.Step();
        source.Start();
        var played = new List<string>();
        // Upcoming is read before the frame runs because its recorded times drive the runtime
        // directly, in place of the host's own clock. It turns null after the last frame, which
        // ends the loop.
        while (source.Upcoming is { } frame)
        {
            host.Runtime.Frame(frame.DeltaTime, frame.RealDeltaTime);
            played.Add(Describe(host.Runtime));
        }
        Assert.True(source.Finished);
        Assert.Equal(seen, played);
    }

    /// <summary>
    /// At 30 frames a second, 3600 equal frames are two minutes of play. Even one byte a frame
    /// would be far over the limit of 64, so repeats must be stored together.
    /// </summary>
    [Fact]
    public void UnchangedFramesCostAlmostNothing()
    {
        var recorder = new ReplayRecorder();
        var frame = new ReplayFrame { DeltaTime = 1.0 / 30, RealDeltaTime = 1.0 / 30, ScreenWidth = 1280, ScreenHeight = 720 };
        for (int i = 0; i < 3600; i++) recorder.Append(frame);
        Assert.InRange(recorder.ToBytes("b", "{}").Length, 1, 64);
    }

    [Fact]
    public void FramesThatDifferOnlyByWhatLastsOneFrameKeepTheirOrder()
    {
        // A blank first frame, text typed once and then nothing: each is a frame of its own.
        var recorder = new ReplayRecorder();
        var blank = new ReplayFrame { Focused = true };
        var typed = new ReplayFrame();
        typed.Input.AppendText("x");
        // The same objects are appended again and again, so neighbours can be equal. Two typed
        // frames in a row must come back as "x", "x": merging them would lose a typed letter, and
        // seven frames in must give seven out.
        foreach (var f in new[] { blank, blank, typed, blank, typed, typed, blank }) recorder.Append(f);
        var frames = Replay.Read(recorder.ToBytes("b", "{}"), "f").Frames;
        Assert.Equal(["", "", "x", "", "x", "x", ""], frames.Select(f => f.Input.Text));
    }

    [Fact]
    public void FilesThatAreNotWholeReplaysAreRefusedPlainly()
    {
        var (bytes, _) = Record(200);
        // The format number is the byte at index 8. The two format cases keep the eight bytes
        // before it and everything after it, so only the number can cause the refusal. The last
        // case keeps the first 40 bytes and fills the rest with 0xFF, so the start still reads as
        // a replay and the failure comes later.
        var cases = new (byte[] Bytes, string Says)[]
        {
            (bytes[..^6], "cut short"),
            (bytes[..20], "cut short"),
            ("hello, this is a text file"u8.ToArray(), "not a Sinkhole replay"),
            ([], "not a Sinkhole replay"),
            ([.. bytes[..8], 7, .. bytes[9..]], "format 7"),
            // The first format kept the first pad alone: an older build's file.
            ([.. bytes[..8], 1, .. bytes[9..]], "of format 1; this build reads format 2"),
            ([.. bytes[..40], .. Enumerable.Repeat((byte)0xFF, 60)], "damaged"),
        };
        foreach (var (broken, says) in cases)
        {
            var e = Assert.Throws<ReplayFormatException>(() => Replay.Read(broken, "f.replay"));
            Assert.Contains(says, e.Message);
        }
    }
}
