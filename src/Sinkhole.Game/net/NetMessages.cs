using System.Numerics;

/// <summary>A join request: the room's code, the nickname, and the token of a seat to take back (or none).</summary>
public sealed record HelloMessage(string Code, string Name, byte[]? Token)
{
    public byte[] Encode()
    {
        var w = new PacketWriter();
        w.UInt32(NetProtocol.MAGIC);
        w.Byte(NetProtocol.VERSION);
        w.String(Code, NetProtocol.MAX_CODE_BYTES);
        w.String(Name, NetProtocol.MAX_NAME_BYTES);
        w.Bool(Token is not null);
        if (Token is not null) w.Bytes(Token);
        return w.ToArray();
    }

    public static HelloMessage Decode(ReadOnlySpan<byte> data)
    {
        var r = new PacketReader(data);
        if (r.UInt32() != NetProtocol.MAGIC) throw new ProtocolException("not a Sinkhole join request");
        if (r.Byte() is var version && version != NetProtocol.VERSION) throw new ProtocolException($"protocol version {version}, this server speaks {NetProtocol.VERSION}");
        var code = r.String(NetProtocol.MAX_CODE_BYTES);
        var name = r.String(NetProtocol.MAX_NAME_BYTES);
        byte[]? token = r.Bool() ? r.Bytes(NetProtocol.TOKEN_BYTES).ToArray() : null;
        r.End();
        return new HelloMessage(code, name, token);
    }
}

/// <param name="Seat">The client's place among the room's players, 0 first; its hole has this id.</param>
/// <param name="Token">What takes the seat back after a drop.</param>
public sealed record WelcomeMessage(int Seat, byte[] Token, string Mode, string Map, int Seed, bool Host);

public sealed record LobbyMessage(int Clients, int Capacity, bool Started);

/// <param name="Seat">The player's seat, or -1 for a bot.</param>
/// <param name="Dropped">A player who left: a bot steers their hole.</param>
public sealed record RosterEntry(int Id, string Name, int Seat, int Skin, bool Dropped);

public enum GameEventKind : byte
{
    Capture = 1,
    Kill = 2,
    Level = 3,
    Countdown = 4,
    Play = 5,
}

/// <param name="A">The hole (the killer for a kill).</param>
/// <param name="B">The victim of a kill, else 0.</param>
/// <param name="Value">The points of a capture, the new level, the countdown's number.</param>
public sealed record GameEvent(GameEventKind Kind, int A, int B, int Value);

/// <param name="Seq">Counts the client's inputs; the server tells which it has applied.</param>
/// <param name="X">Horizontal and vertical steering in -127..127 for -1..1.</param>
/// <param name="Ack">The newest snapshot packet received, and in <paramref name="AckBits"/> which of the 32 before it.</param>
/// <param name="Earlier">The steering of the <paramref name="EarlierCount"/> inputs before this one, newest first, two bytes each:
/// a lost datagram's input arrives with the next.</param>
public readonly record struct InputMessage(uint Seq, sbyte X, sbyte Z, uint Ack, uint AckBits, ulong Earlier = 0, int EarlierCount = 0)
{
    public const int MAX_EARLIER = 3;

    public Vector3 Direction => Of(X, Z);

    /// <summary>The steering of input <c>Seq - back</c>, for <paramref name="back"/> from 1 to <see cref="EarlierCount"/>.</summary>
    public Vector3 EarlierDirection(int back) => Of((sbyte)(Earlier >> (16 * (back - 1))), (sbyte)(Earlier >> (16 * (back - 1) + 8)));

    /// <summary>This input with the one before it, and the ones that came with that, carried along.</summary>
    public InputMessage After(InputMessage previous)
    {
        ulong earlier = (byte)previous.X | (ulong)(byte)previous.Z << 8 | previous.Earlier << 16;
        int count = Math.Min(previous.EarlierCount + 1, MAX_EARLIER);
        return this with { Earlier = earlier & ((1UL << (16 * count)) - 1), EarlierCount = count };
    }

    private static Vector3 Of(sbyte x, sbyte z) => new(x / 127f, 0f, z / 127f);

    public static sbyte Axis(float value) => (sbyte)Math.Clamp((int)MathF.Round(value * 127f), -127, 127);
}

/// <summary>Every message but the join request: the version, the type, then the fields.</summary>
public static class NetMessages
{
    public static PacketWriter Begin(MessageType type)
    {
        var w = new PacketWriter();
        w.Byte(NetProtocol.VERSION);
        w.Byte((byte)type);
        return w;
    }

    /// <summary>The type of a message, once its version is checked.</summary>
    public static MessageType Header(ref PacketReader r)
    {
        if (r.Byte() is var version && version != NetProtocol.VERSION) throw new ProtocolException($"protocol version {version}, not {NetProtocol.VERSION}");
        var type = r.Byte();
        if (!Enum.IsDefined(typeof(MessageType), type)) throw new ProtocolException($"an unknown message type {type}");
        return (MessageType)type;
    }

    public static byte[] Start() => Begin(MessageType.Start).ToArray();

    public static byte[] Encode(InputMessage m)
    {
        var w = Begin(MessageType.Input);
        w.UInt32(m.Seq);
        w.SByte(m.X);
        w.SByte(m.Z);
        w.Byte((byte)m.EarlierCount);
        for (int i = 0; i < m.EarlierCount; i++) w.UInt16((ushort)(m.Earlier >> (16 * i)));
        w.UInt32(m.Ack);
        w.UInt32(m.AckBits);
        return w.ToArray();
    }

    public static InputMessage ReadInput(ref PacketReader r)
    {
        uint seq = r.UInt32();
        sbyte x = r.SByte(), z = r.SByte();
        int count = r.Byte();
        if (count > InputMessage.MAX_EARLIER || count >= seq) throw new ProtocolException($"{count} earlier inputs before input {seq}");
        ulong earlier = 0;
        for (int i = 0; i < count; i++) earlier |= (ulong)r.UInt16() << (16 * i);
        var m = new InputMessage(seq, x, z, r.UInt32(), r.UInt32(), earlier, count);
        for (int i = 0; i < 2 * (count + 1); i++)
        {
            sbyte axis = i < 2 ? (i == 0 ? x : z) : (sbyte)(earlier >> (8 * (i - 2)));
            if (axis == sbyte.MinValue) throw new ProtocolException("a steering value out of range");
        }
        r.End();
        return m;
    }

    public static byte[] Encode(WelcomeMessage m)
    {
        var w = Begin(MessageType.Welcome);
        w.Byte((byte)m.Seat);
        w.Bytes(m.Token);
        w.String(m.Mode, 32);
        w.String(m.Map, 32);
        w.Int32(m.Seed);
        w.Bool(m.Host);
        return w.ToArray();
    }

    public static WelcomeMessage ReadWelcome(ref PacketReader r)
    {
        int seat = r.Byte();
        if (seat >= NetProtocol.MAX_HOLES) throw new ProtocolException($"seat {seat}");
        var m = new WelcomeMessage(seat, r.Bytes(NetProtocol.TOKEN_BYTES).ToArray(), r.String(32), r.String(32), r.Int32(), r.Bool());
        r.End();
        return m;
    }

    public static byte[] Encode(LobbyMessage m)
    {
        var w = Begin(MessageType.Lobby);
        w.Byte((byte)m.Clients);
        w.Byte((byte)m.Capacity);
        w.Bool(m.Started);
        return w.ToArray();
    }

    public static LobbyMessage ReadLobby(ref PacketReader r)
    {
        var m = new LobbyMessage(r.Byte(), r.Byte(), r.Bool());
        r.End();
        return m;
    }

    /// <param name="cityHalf">Half the city's side: its invisible walls, which the owner's prediction stops at as the server does.</param>
    public static byte[] Encode(IReadOnlyList<RosterEntry> roster, float cityHalf)
    {
        var w = Begin(MessageType.Roster);
        w.UInt16((ushort)Math.Clamp(MathF.Round(cityHalf * 10f), 0f, 65535f));
        w.Byte((byte)roster.Count);
        foreach (var e in roster)
        {
            w.Byte((byte)e.Id);
            w.String(e.Name, NetProtocol.MAX_NAME_BYTES);
            w.SByte((sbyte)e.Seat);
            w.Byte((byte)e.Skin);
            w.Bool(e.Dropped);
        }
        return w.ToArray();
    }

    public static List<RosterEntry> ReadRoster(ref PacketReader r, out float cityHalf)
    {
        cityHalf = r.UInt16() / 10f;
        int count = r.Byte();
        if (count > NetProtocol.MAX_HOLES) throw new ProtocolException($"a roster of {count} holes");
        var list = new List<RosterEntry>(count);
        for (int i = 0; i < count; i++)
        {
            int id = r.Byte();
            var name = r.String(NetProtocol.MAX_NAME_BYTES);
            int seat = r.SByte();
            if (id >= NetProtocol.MAX_HOLES || seat < -1 || seat >= NetProtocol.MAX_HOLES) throw new ProtocolException($"a roster entry {id} with seat {seat}");
            list.Add(new RosterEntry(id, name, seat, r.Byte(), r.Bool()));
        }
        r.End();
        return list;
    }

    public static byte[] Encode(GameEvent e)
    {
        var w = Begin(MessageType.Event);
        w.Byte((byte)e.Kind);
        w.Byte((byte)e.A);
        w.Byte((byte)e.B);
        w.Int32(e.Value);
        return w.ToArray();
    }

    public static GameEvent ReadEvent(ref PacketReader r)
    {
        var kind = r.Byte();
        if (!Enum.IsDefined(typeof(GameEventKind), kind)) throw new ProtocolException($"an unknown event {kind}");
        var e = new GameEvent((GameEventKind)kind, r.Byte(), r.Byte(), r.Int32());
        if (e.A >= NetProtocol.MAX_HOLES || e.B >= NetProtocol.MAX_HOLES) throw new ProtocolException($"an event about hole {Math.Max(e.A, e.B)}");
        r.End();
        return e;
    }

    /// <summary>The room's summary, a line of JSON of at most 64 KB.</summary>
    public static byte[] EncodeResult(string json)
    {
        var w = Begin(MessageType.Result);
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        if (bytes.Length > ushort.MaxValue) throw new ArgumentException("The summary is too long for one message.", nameof(json));
        w.UInt16((ushort)bytes.Length);
        w.Bytes(bytes);
        return w.ToArray();
    }

    public static string ReadResult(ref PacketReader r)
    {
        int length = r.UInt16();
        var bytes = r.Bytes(length);
        r.End();
        try { return new System.Text.UTF8Encoding(false, true).GetString(bytes); }
        catch (System.Text.DecoderFallbackException) { throw new ProtocolException("a summary that is not UTF-8"); }
    }
}
