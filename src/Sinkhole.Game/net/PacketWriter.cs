/*
 * Appends untagged little-endian fields to one reusable buffer, so the reader must take them in
 * the order written. Each write reserves its bytes through Room, which advances Length, then fills
 * them.
 */
using System.Buffers.Binary;
using System.Text;

/// <summary>Writes a message field by field into a growing buffer, in the layout <see cref="PacketReader"/> reads.</summary>
public sealed class PacketWriter
{
    private byte[] _buffer = new byte[256];

    public int Length { get; private set; }

    /// <summary>
    /// A view, not a copy: writes after Clear overwrite it, and growth leaves it on the old array.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public byte[] ToArray() => Written.ToArray();

    public void Clear() => Length = 0;

    public void Byte(byte value) => Room(1)[0] = value;

    public void SByte(sbyte value) => Room(1)[0] = (byte)value;

    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int16(short value) => BinaryPrimitives.WriteInt16LittleEndian(Room(2), value);

    public void UInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Room(2), value);

    public void UInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Room(4), value);

    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Room(4), value);

    public void Single(float value) => BinaryPrimitives.WriteSingleLittleEndian(Room(4), value);

    public void VarUInt(uint value)
    {
        while (value >= 0x80)
        {
            // The cast keeps the low 7 bits under a continuation flag: 300 goes out as 0xAC, 0x02.
            Byte((byte)(value | 0x80));
            value >>= 7;
        }
        Byte((byte)value);
    }

    /// <summary>A UTF-8 string, cut at a character boundary to at most <paramref name="maxBytes"/> bytes.</summary>
    public void String(string value, int maxBytes)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        // The length prefix is one byte, hence 255. Stepping back while the first byte cut off is
        // a continuation byte keeps characters whole: "é" with maxBytes 1 gives length 0.
        int length = Math.Min(bytes.Length, Math.Min(maxBytes, 255));
        while (length > 0 && length < bytes.Length && (bytes[length] & 0xC0) == 0x80) length--;
        Byte((byte)length);
        bytes.AsSpan(0, length).CopyTo(Room(length));
    }

    public void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Room(bytes.Length));

    private Span<byte> Room(int count)
    {
        // Doubles, or takes the exact need if larger: 600 bytes into an empty 256-byte buffer
        // gives 600.
        if (Length + count > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + count));
        var span = _buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }
}
