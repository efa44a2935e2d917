/*
 * Packs replay frames into bytes and unpacks them again, one frame per call, with no state kept
 * between calls: the caller holds the previous frame. ReplayRecorder tests SameAs first, counts
 * equal frames as a run, and hands the others to Write, which works out the flags and then writes
 * the flagged fields in a fixed order. Read takes a flags byte that has already been read and
 * edits the previous frame in place, so frames must be read in the order they were written. Times
 * and pointer positions each have a writing and a reading helper that must change together.
 */
using System.Numerics;
using System.Text;
using Sinkhole.Engine.Input;

namespace Sinkhole.Engine.Replays;

/// <summary>
/// The frame stream of a replay: each frame is written as what changed since the one before (a byte of flags, then
/// the changed fields), and a run of unchanged frames as one zero byte and its length. The stream ends with a zero
/// byte, a zero length and the number of frames, so a file cut short is told from a whole one.
/// </summary>
internal static class ReplayCodec
{
    /// <summary>
    /// Fields follow the flags byte in the order of these bits, lowest first: flags of 0x05 mean a
    /// frame time, then the keys. The eight bits fill the byte, so the rarer window fields share
    /// the last one and are told apart by a second byte.
    /// </summary>
    private const int DeltaTimeChanged = 0x01;
    private const int RealTimeChanged = 0x02;
    private const int KeysChanged = 0x04;
    private const int ButtonsChanged = 0x08;
    private const int PointerChanged = 0x10;
    private const int StickOrWheelChanged = 0x20;
    private const int TextTyped = 0x40;
    private const int WindowChanged = 0x80;

    /// <summary>
    /// Bits of that second byte, present only with WindowChanged. They reuse the values of the
    /// first set, so the two must not be mixed.
    /// </summary>
    private const int ScreenChanged = 0x01;
    private const int InterfaceChanged = 0x02;
    private const int FocusChanged = 0x04;
    private const int PadsChanged = 0x08;

    /// <summary>
    /// Lead byte of a time or a pointer position, telling the reader which form follows.
    /// </summary>
    private const byte RawNumber = 0, WholeMicroseconds = 1;
    private const byte RawPointer = 0, WholePixels = 1;

    /// <summary>Writes <paramref name="frame"/> as its difference from <paramref name="previous"/> (a blank frame before the first).</summary>
    public static void Write(BinaryWriter w, ReplayFrame frame, ReplayFrame previous, bool first)
    {
        var a = previous.Input;
        var b = frame.Input;
        // The first frame always says something, so that its flags are never taken for a run.
        int flags = first ? DeltaTimeChanged : 0;
        if (frame.DeltaTime != previous.DeltaTime) flags |= DeltaTimeChanged;
        // Compared with the prediction, not the last value: if both times go from 0.016 to 0.020
        // only the frame time is written.
        if (frame.RealDeltaTime != PredictRealTime(previous, frame.DeltaTime)) flags |= RealTimeChanged;
        if (!a.KeyStates.AsSpan().SequenceEqual(b.KeyStates)) flags |= KeysChanged;
        if (ButtonMask(a) != ButtonMask(b) || !SamePads(a, b)) flags |= ButtonsChanged;
        if (a.PointerPosition != b.PointerPosition) flags |= PointerChanged;
        int sticks = StickChanges(a, b);
        // The wheel is compared like a held value, so its return to 0 is written as a change of
        // its own; Read does not reset it.
        if (a.Wheel != b.Wheel || sticks != 0) flags |= StickOrWheelChanged;
        // Not compared with the previous text: the same letter typed in two frames running is
        // written twice.
        if (b.Text.Length > 0) flags |= TextTyped;
        int window = (frame.ScreenWidth != previous.ScreenWidth || frame.ScreenHeight != previous.ScreenHeight ? ScreenChanged : 0)
            | (frame.InterfaceSize != previous.InterfaceSize ? InterfaceChanged : 0)
            | (frame.Focused != previous.Focused ? FocusChanged : 0)
            | (a.PadsConnected != b.PadsConnected ? PadsChanged : 0);
        if (window != 0) flags |= WindowChanged;

        // Zero would be taken for the start of a run, so callers must rule out an unchanged frame
        // with SameAs. Whatever makes SameAs false also sets a bit here.
        w.Write((byte)flags);
        if ((flags & DeltaTimeChanged) != 0) WriteTime(w, frame.DeltaTime);
        if ((flags & RealTimeChanged) != 0) WriteTime(w, frame.RealDeltaTime);
        if ((flags & KeysChanged) != 0)
        {
            // Only the indices of keys that changed are written, not their new states, as the
            // reader flips them. The count goes first, and an index must fit in one byte.
            int count = 0;
            for (int i = 0; i < b.KeyStates.Length; i++) if (a.KeyStates[i] != b.KeyStates[i]) count++;
            w.Write7BitEncodedInt(count);
            for (int i = 0; i < b.KeyStates.Length; i++) if (a.KeyStates[i] != b.KeyStates[i]) w.Write((byte)i);
        }
        if ((flags & ButtonsChanged) != 0)
        {
            // One changed button sends the mouse mask and the masks of all pads, so the reader can
            // set states outright.
            w.Write((byte)ButtonMask(b));
            for (int pad = 0; pad < InputSnapshot.PadCount; pad++) w.Write7BitEncodedInt(PadMask(b, pad));
        }
        if ((flags & PointerChanged) != 0) WritePointer(w, a.PointerPosition, b.PointerPosition);
        if ((flags & StickOrWheelChanged) != 0)
        {
            w.Write(b.Wheel);
            w.Write((byte)sticks);
            for (int pad = 0; pad < InputSnapshot.PadCount; pad++)
            {
                if ((sticks & (1 << pad)) == 0) continue;
                w.Write(b.GetStick(pad).X);
                w.Write(b.GetStick(pad).Y);
            }
        }
        if ((flags & TextTyped) != 0) w.Write(b.Text);
        if (window != 0)
        {
            w.Write((byte)window);
            if ((window & ScreenChanged) != 0)
            {
                w.Write7BitEncodedInt(frame.ScreenWidth);
                w.Write7BitEncodedInt(frame.ScreenHeight);
            }
            if ((window & InterfaceChanged) != 0)
            {
                w.Write(frame.InterfaceSize.X);
                w.Write(frame.InterfaceSize.Y);
            }
            if ((window & FocusChanged) != 0) w.Write(frame.Focused);
            if ((window & PadsChanged) != 0) w.Write((byte)b.PadsConnected);
        }
    }

    /// <summary>Reads one frame written by <see cref="Write"/> over <paramref name="frame"/>, which holds the frame before.</summary>
    public static void Read(BinaryReader r, int flags, ReplayFrame frame)
    {
        double previousDelta = frame.DeltaTime;
        // The rule of PredictRealTime, worked out before the frame time is overwritten. NaN marks
        // "same as the new frame time", which has not been read yet.
        double predictedReal = frame.RealDeltaTime == previousDelta ? double.NaN : frame.RealDeltaTime;
        var input = frame.Input;
        // Taps, typed text and wheel turns last one frame; held things stay until changed.
        input.SetText("");
        if ((flags & DeltaTimeChanged) != 0) frame.DeltaTime = ReadTime(r);
        frame.RealDeltaTime = (flags & RealTimeChanged) != 0 ? ReadTime(r) : double.IsNaN(predictedReal) ? frame.DeltaTime : predictedReal;
        if ((flags & KeysChanged) != 0)
        {
            int count = r.Read7BitEncodedInt();
            if (count < 0 || count > input.KeyStates.Length) throw new InvalidDataException("key count");
            for (int i = 0; i < count; i++)
            {
                int key = r.ReadByte();
                if (key >= input.KeyStates.Length) throw new InvalidDataException("key");
                // Flipping is right only if the frame holds exactly the state the writer compared
                // with; a skipped frame would leave keys inverted from then on.
                input.KeyStates[key] = !input.KeyStates[key];
            }
        }
        if ((flags & ButtonsChanged) != 0)
        {
            int buttons = r.ReadByte();
            for (int i = 0; i < input.ButtonStates.Length; i++) input.ButtonStates[i] = (buttons & (1 << i)) != 0;
            for (int pad = 0; pad < InputSnapshot.PadCount; pad++)
            {
                int mask = r.Read7BitEncodedInt();
                for (int i = 0; i < PadButtons.Length; i++) input.SetPadButton(pad, PadButtons[i], (mask & (1 << i)) != 0);
            }
        }
        if ((flags & PointerChanged) != 0) input.PointerPosition = ReadPointer(r, input.PointerPosition);
        if ((flags & StickOrWheelChanged) != 0)
        {
            input.Wheel = r.ReadSingle();
            int sticks = r.ReadByte();
            // A bit beyond the last pad would have no stick values to match it, so the data is
            // refused before anything more is read out of step.
            if (sticks >> InputSnapshot.PadCount != 0) throw new InvalidDataException("sticks");
            for (int pad = 0; pad < InputSnapshot.PadCount; pad++)
            {
                if ((sticks & (1 << pad)) == 0) continue;
                float x = r.ReadSingle();
                input.SetStick(pad, new Vector2(x, r.ReadSingle()));
            }
        }
        if ((flags & TextTyped) != 0) input.SetText(r.ReadString());
        if ((flags & WindowChanged) != 0)
        {
            int window = r.ReadByte();
            if ((window & ScreenChanged) != 0)
            {
                frame.ScreenWidth = r.Read7BitEncodedInt();
                frame.ScreenHeight = r.Read7BitEncodedInt();
            }
            if ((window & InterfaceChanged) != 0)
            {
                float x = r.ReadSingle();
                frame.InterfaceSize = new Vector2(x, r.ReadSingle());
            }
            if ((window & FocusChanged) != 0) frame.Focused = r.ReadBoolean();
            // Bits beyond the last pad are dropped here rather than refused, since no later bytes
            // depend on them.
            if ((window & PadsChanged) != 0) input.PadsConnected = r.ReadByte() & ((1 << InputSnapshot.PadCount) - 1);
        }
    }

    /// <summary>Wall time mostly travels with the frame time (the window's own clock feeds both), so it is only written when it does not.</summary>
    private static double PredictRealTime(ReplayFrame previous, double deltaTime) =>
        previous.RealDeltaTime == previous.DeltaTime ? deltaTime : previous.RealDeltaTime;

    private static int ButtonMask(InputSnapshot s)
    {
        int mask = 0;
        for (int i = 0; i < s.ButtonStates.Length; i++) if (s.ButtonStates[i]) mask |= 1 << i;
        return mask;
    }

    /// <summary>
    /// A button's place in this array is its bit in the pad mask, for writing and reading alike.
    /// The array is sorted by enum value, so a button added in the middle moves the bits of those
    /// after it and changes the stream's meaning.
    /// </summary>
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    private static int PadMask(InputSnapshot s, int pad)
    {
        int mask = 0;
        for (int i = 0; i < PadButtons.Length; i++) if (s.IsPadButtonDown(pad, PadButtons[i])) mask |= 1 << i;
        return mask;
    }

    private static bool SamePads(InputSnapshot a, InputSnapshot b)
    {
        for (int pad = 0; pad < InputSnapshot.PadCount; pad++) if (PadMask(a, pad) != PadMask(b, pad)) return false;
        return true;
    }

    /// <summary>A bit for each pad whose stick moved.</summary>
    private static int StickChanges(InputSnapshot a, InputSnapshot b)
    {
        // Serves both as the test for any change and as the byte that tells the reader which pads'
        // values follow.
        int mask = 0;
        for (int pad = 0; pad < InputSnapshot.PadCount; pad++) if (a.GetStick(pad) != b.GetStick(pad)) mask |= 1 << pad;
        return mask;
    }

    // The window measures frames in whole microseconds, which take two or three bytes; anything else goes as it is.
    private static void WriteTime(BinaryWriter w, double seconds)
    {
        double micros = Math.Round(seconds * 1e6);
        // The short form is used only if dividing back gives the very same double, so no time is
        // altered. 0.016667 becomes 16667 and survives; 1/60 also rounds to 16667 but does not
        // come back equal, so it goes raw, as do negative numbers and NaN.
        if (micros is >= 0 and < 1e12 && micros / 1e6 == seconds)
        {
            w.Write(WholeMicroseconds);
            w.Write7BitEncodedInt64((long)micros);
        }
        else
        {
            w.Write(RawNumber);
            w.Write(seconds);
        }
    }

    private static double ReadTime(BinaryReader r) => r.ReadByte() switch
    {
        WholeMicroseconds => r.Read7BitEncodedInt64() / 1e6,
        RawNumber => r.ReadDouble(),
        _ => throw new InvalidDataException("time"),
    };

    // A mouse stands on whole pixels: its moves go as small signed steps.
    private static void WritePointer(BinaryWriter w, Vector2 from, Vector2 to)
    {
        // The old position must be whole too, because the reader adds the step to it.
        if (IsWholePixel(from.X) && IsWholePixel(from.Y) && IsWholePixel(to.X) && IsWholePixel(to.Y))
        {
            w.Write(WholePixels);
            w.Write7BitEncodedInt(ZigZag((int)to.X - (int)from.X));
            w.Write7BitEncodedInt(ZigZag((int)to.Y - (int)from.Y));
        }
        else
        {
            w.Write(RawPointer);
            w.Write(to.X);
            w.Write(to.Y);
        }
    }

    private static Vector2 ReadPointer(BinaryReader r, Vector2 from)
    {
        switch (r.ReadByte())
        {
            case WholePixels:
                int dx = UnZigZag(r.Read7BitEncodedInt()), dy = UnZigZag(r.Read7BitEncodedInt());
                // The casts lose nothing, as the writer picks this form only from a whole
                // position.
                return new Vector2((int)from.X + dx, (int)from.Y + dy);
            case RawPointer:
                float x = r.ReadSingle();
                return new Vector2(x, r.ReadSingle());
            default:
                throw new InvalidDataException("pointer");
        }
    }

    /// <summary>
    /// The bound keeps the casts and the difference of two positions well inside an int, and whole
    /// floats of this size are exact. NaN fails it.
    /// </summary>
    private static bool IsWholePixel(float v) => v is > -1e6f and < 1e6f && v == MathF.Round(v);
    /// <summary>
    /// Folds the sign into the lowest bit, since a negative int would take five bytes in 7-bit
    /// form: 3 becomes 6 and -3 becomes 5, one byte each.
    /// </summary>
    private static int ZigZag(int v) => (v << 1) ^ (v >> 31);
    /// <summary>
    /// Undoes ZigZag: 5 gives 2 ^ -1 = -3, and 6 gives 3 ^ 0 = 3. The unsigned shift keeps the top
    /// bit from being spread as a sign.
    /// </summary>
    private static int UnZigZag(int v) => (int)((uint)v >> 1) ^ -(v & 1);

    /// <summary>Whether <paramref name="a"/> would be written as nothing after <paramref name="b"/> (text typed before does not carry over).</summary>
    public static bool SameAs(ReplayFrame a, ReplayFrame b) =>
        a.DeltaTime == b.DeltaTime && a.RealDeltaTime == b.RealDeltaTime && a.ScreenWidth == b.ScreenWidth
        && a.ScreenHeight == b.ScreenHeight && a.InterfaceSize == b.InterfaceSize && a.Focused == b.Focused
        && a.Input.PadsConnected == b.Input.PadsConnected
        && a.Input.KeyStates.AsSpan().SequenceEqual(b.Input.KeyStates) && ButtonMask(a.Input) == ButtonMask(b.Input)
        && SamePads(a.Input, b.Input) && a.Input.PointerPosition == b.Input.PointerPosition
        && a.Input.Wheel == b.Input.Wheel && StickChanges(a.Input, b.Input) == 0 && a.Input.Text.Length == 0;

    /// <summary>
    /// Writes no byte order mark, and throws on malformed text instead of putting replacement
    /// characters in its place.
    /// </summary>
    internal static readonly Encoding Utf8 = new UTF8Encoding(false, throwOnInvalidBytes: true);
}
