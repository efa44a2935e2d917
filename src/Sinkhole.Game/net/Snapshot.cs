/// <summary>A hole as a client draws it: everything of it goes into every snapshot.</summary>
/// <param name="Speed">The hole's speed factor in hundredths, which the owner's prediction moves by.</param>
public readonly record struct HoleState(int Id, short X, short Z, ushort Yaw, int Level, int Points, bool Alive, ushort Speed);

/// <summary>An object's quantised pose; equal poses are not sent again.</summary>
/// <param name="Size">The hole size the object needs, so that a client's bot knows what fits.</param>
public readonly record struct ObjectPose(bool Active, short X, short Y, short Z, uint Rotation, byte Size);

public readonly record struct ObjectEntry(int Id, ObjectPose Pose);

/// <summary>
/// One snapshot packet: the server's tick and game time, the client's newest applied input, the holes (in the first
/// packet of a tick) and the objects that changed since what the client acknowledged. A tick whose objects do not fit
/// one packet sends several, each with its own sequence number and acknowledged on its own.
/// </summary>
public sealed class SnapshotPacket
{
    public const int MAX_OBJECTS_ID = 1 << 20;

    public uint Seq { get; init; }
    public uint Tick { get; init; }
    public float Time { get; init; }
    public uint LastInput { get; init; }
    public List<HoleState> Holes { get; init; } = [];
    public List<ObjectEntry> Objects { get; init; } = [];

    public const int HEADER_BYTES = 2 + 4 + 4 + 4 + 4 + 1 + 2;
    public const int HOLE_BYTES = 1 + 2 + 2 + 2 + 1 + 5 + 1 + 2;
    public const int OBJECT_BYTES = 3 + 1 + 6 + 4 + 1;

    public byte[] Encode()
    {
        var w = NetMessages.Begin(MessageType.Snapshot);
        w.UInt32(Seq);
        w.UInt32(Tick);
        w.Single(Time);
        w.UInt32(LastInput);
        w.Byte((byte)Holes.Count);
        foreach (var h in Holes)
        {
            w.Byte((byte)h.Id);
            w.Int16(h.X);
            w.Int16(h.Z);
            w.UInt16(h.Yaw);
            w.Byte((byte)h.Level);
            w.VarUInt((uint)Math.Max(h.Points, 0));
            w.Bool(h.Alive);
            w.UInt16(h.Speed);
        }
        w.UInt16((ushort)Objects.Count);
        foreach (var (id, pose) in Objects)
        {
            w.VarUInt((uint)id);
            w.Bool(pose.Active);
            if (!pose.Active) continue;
            w.Int16(pose.X);
            w.Int16(pose.Y);
            w.Int16(pose.Z);
            w.UInt32(pose.Rotation);
            w.Byte(pose.Size);
        }
        return w.ToArray();
    }

    /// <summary>Reads the fields after the header.</summary>
    public static SnapshotPacket Read(ref PacketReader r)
    {
        uint seq = r.UInt32(), tick = r.UInt32();
        float time = r.Single();
        uint lastInput = r.UInt32();
        int holeCount = r.Byte();
        if (holeCount > NetProtocol.MAX_HOLES) throw new ProtocolException($"a snapshot of {holeCount} holes");
        var holes = new List<HoleState>(holeCount);
        for (int i = 0; i < holeCount; i++)
        {
            int id = r.Byte();
            if (id >= NetProtocol.MAX_HOLES) throw new ProtocolException($"hole {id}");
            short x = r.Int16(), z = r.Int16();
            ushort yaw = r.UInt16();
            int level = r.Byte();
            if (level is < 1 or > Hole.MAX_LEVEL) throw new ProtocolException($"a hole at level {level}");
            uint points = r.VarUInt();
            if (points > int.MaxValue) throw new ProtocolException("points out of range");
            holes.Add(new HoleState(id, x, z, yaw, level, (int)points, r.Bool(), r.UInt16()));
        }
        int objectCount = r.UInt16();
        // The count is checked against what the packet can hold before anything is allocated for it.
        if (objectCount > r.Remaining / 2) throw new ProtocolException($"{objectCount} objects in {r.Remaining} bytes");
        var objects = new List<ObjectEntry>(objectCount);
        for (int i = 0; i < objectCount; i++)
        {
            uint id = r.VarUInt();
            if (id >= MAX_OBJECTS_ID) throw new ProtocolException($"object {id}");
            bool active = r.Bool();
            var pose = active ? new ObjectPose(true, r.Int16(), r.Int16(), r.Int16(), r.UInt32(), r.Byte()) : default;
            objects.Add(new ObjectEntry((int)id, pose));
        }
        r.End();
        return new SnapshotPacket { Seq = seq, Tick = tick, Time = time, LastInput = lastInput, Holes = holes, Objects = objects };
    }
}
