using System.Buffers.Binary;
using System.Text;

/// <summary>
/// Reads a message from the network field by field; every read checks the length left, so a packet cut short or
/// lying about its sizes ends in a <see cref="ProtocolException"/>, never in a read past its end.
/// </summary>
public ref struct PacketReader(ReadOnlySpan<byte> data)
{
    private readonly ReadOnlySpan<byte> _data = data;
    private int _at;

    public readonly int Remaining => _data.Length - _at;

    public byte Byte() => Take(1)[0];

    public sbyte SByte() => (sbyte)Take(1)[0];

    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        var b => throw new ProtocolException($"a flag of {b}"),
    };

    public short Int16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public float Single()
    {
        float value = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        if (!float.IsFinite(value)) throw new ProtocolException("a number that is not finite");
        return value;
    }

    /// <summary>A 7-bit packed whole number of at most 5 bytes.</summary>
    public uint VarUInt()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Byte();
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        throw new ProtocolException("a packed number longer than 5 bytes");
    }

    /// <summary>A UTF-8 string of at most <paramref name="maxBytes"/> bytes after a one-byte length.</summary>
    public string String(int maxBytes)
    {
        int length = Byte();
        if (length > maxBytes) throw new ProtocolException($"a text of {length} bytes, above {maxBytes}");
        var bytes = Take(length);
        try { return new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new ProtocolException("a text that is not UTF-8"); }
    }

    public ReadOnlySpan<byte> Bytes(int count) => Take(count);

    /// <summary>The message must end here: trailing bytes mean another layout than ours.</summary>
    public readonly void End()
    {
        if (Remaining != 0) throw new ProtocolException($"{Remaining} bytes past the end of the message");
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > Remaining) throw new ProtocolException($"a message cut short ({Remaining} bytes left, {count} needed)");
        var span = _data.Slice(_at, count);
        _at += count;
        return span;
    }
}
