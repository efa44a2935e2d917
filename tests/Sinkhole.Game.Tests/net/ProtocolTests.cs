/*
 * Tests the online protocol without a network: messages are encoded to bytes and read back, bent
 * or cut to see that readers refuse them, and passed by hand between the server's and the client's
 * bookkeeping. The snapshot tests pair SnapshotBaseline, which decides what to send, with
 * ClientWorld, which receives, acknowledges and interpolates. The seat tests cover the queue that
 * turns arriving inputs into one movement per frame. Random data comes from fixed seeds, so a
 * failure can be repeated.
 */
using System.Numerics;

public class ProtocolTests
{
    [Fact]
    public void Messages_read_back_as_written()
    {
        // The bytes run 1, 2, 3 and so on, so a shifted or swapped byte would show.
        var token = Enumerable.Range(1, NetProtocol.TOKEN_BYTES).Select(i => (byte)i).ToArray();
        var hello = new HelloMessage("K7Q2XM", "Zoé <b>", token);
        var read = HelloMessage.Decode(hello.Encode());
        Assert.Equal((hello.Code, hello.Name), (read.Code, read.Name));
        Assert.Equal(token, read.Token);

        // Each input carries the directions of the ones before it, so a lost datagram can be made
        // good by the next: 77 brings those of 76 and 75.
        var input = new InputMessage(77, -127, 64, 1234, 0xF0F0F0F0).After(new InputMessage(76, 5, 6, 0, 0).After(new InputMessage(75, 1, 2, 0, 0)));
        // Index 1 is the input just before, index 2 the one before that. A direction byte is
        // divided by 127, and the pair lands on X and Z with Y at 0.
        Assert.Equal((2, new System.Numerics.Vector3(5, 0, 6) / 127f, new System.Numerics.Vector3(1, 0, 2) / 127f), (input.EarlierCount, input.EarlierDirection(1), input.EarlierDirection(2)));
        var r = new PacketReader(NetMessages.Encode(input));
        // The header comes first: it moves the reader on to the body, which the typed read then
        // expects.
        Assert.Equal(MessageType.Input, NetMessages.Header(ref r));
        Assert.Equal(input, NetMessages.ReadInput(ref r));

        var roster = new List<RosterEntry> { new(0, "Anna", 0, 3, false), new(5, "Bot", -1, 7, false), new(1, "Ben", 1, 2, true) };
        r = new PacketReader(NetMessages.Encode(roster, 180f));
        Assert.Equal(MessageType.Roster, NetMessages.Header(ref r));
        Assert.Equal(roster, NetMessages.ReadRoster(ref r, out var half));
        Assert.Equal(180f, half);

        // The values strain the field widths: object id 70000 needs more than 16 bits, 65535 fills
        // them, and the default pose is an inactive object.
        var snapshot = new SnapshotPacket
        {
            Seq = 9, Tick = 30, Time = 12.5f, LastInput = 41,
            Holes = [new HoleState(3, -1200, 4000, 65535, 20, 123456, false, 180)],
            Objects = [new ObjectEntry(70000, new ObjectPose(true, 1, -2, 3, 0xABCDEF01, 4)), new ObjectEntry(2, default)],
        };
        r = new PacketReader(snapshot.Encode());
        Assert.Equal(MessageType.Snapshot, NetMessages.Header(ref r));
        var back = SnapshotPacket.Read(ref r);
        Assert.Equal((snapshot.Seq, snapshot.Tick, snapshot.Time, snapshot.LastInput), (back.Seq, back.Tick, back.Time, back.LastInput));
        Assert.Equal(snapshot.Holes, back.Holes);
        Assert.Equal(snapshot.Objects, back.Objects);
    }

    [Fact]
    public void Another_version_or_a_stranger_is_refused()
    {
        var hello = new HelloMessage("ABC", "x", null).Encode();
        // In a join request the first four bytes are the magic number, and the version follows at
        // index 4.
        hello[4] = NetProtocol.VERSION + 1;
        Assert.Contains("version", Assert.Throws<ProtocolException>(() => HelloMessage.Decode(hello)).Message);
        // Inverting the first byte spoils the magic number, so the data no longer counts as a join
        // request.
        hello[0] ^= 0xFF;
        Assert.Throws<ProtocolException>(() => HelloMessage.Decode(hello));
        var input = NetMessages.Encode(new InputMessage(1, 0, 0, 0, 0));
        // Messages after the join have no magic number, so their version is the first byte.
        input[0] = 99;
        Assert.Throws<ProtocolException>(() => { var r = new PacketReader(input); NetMessages.Header(ref r); });
    }

    [Fact]
    public void Quantised_poses_stay_within_a_step()
    {
        var random = new Random(5);
        for (int i = 0; i < 1000; i++)
        {
            float x = (float)(random.NextDouble() * 1200 - 600);
            // The inner call turns the float into a whole number of steps, the outer overload
            // turns it back.
            Assert.InRange(Quantize.Position(Quantize.Position(x)) - x, -Quantize.POSITION_STEP, Quantize.POSITION_STEP);
            var q = Quaternion.Normalize(new Quaternion((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
            var back = Quantize.Rotation(Quantize.Rotation(q));
            // q and -q are the same rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{q} came back as {back}");
            float yaw = (float)(random.NextDouble() * 720 - 360);
            // C# keeps the sign in a remainder, so the angle is lifted into 0 to 360 first: -90
            // becomes 270.
            float turned = Quantize.Yaw(Quantize.Yaw(yaw)) - ((yaw % 360 + 360) % 360);
            // An angle just under 360 may come back as 0, so a difference of nearly a full turn
            // counts as equal.
            Assert.True(MathF.Abs(turned) < 0.01f || MathF.Abs(MathF.Abs(turned) - 360f) < 0.01f);
        }
    }

    /// <summary>Every cut and every flipped byte of valid messages, then noise: only ever a ProtocolException.</summary>
    [Fact]
    public void Cut_flipped_and_random_messages_never_break_the_readers()
    {
        var samples = new List<byte[]>
        {
            new HelloMessage("ROOM", "Name", new byte[NetProtocol.TOKEN_BYTES]).Encode(),
            NetMessages.Encode(new InputMessage(5, 3, -3, 2, 1).After(new InputMessage(4, 1, 1, 0, 0))),
            NetMessages.Encode(new WelcomeMessage(2, new byte[NetProtocol.TOKEN_BYTES], "Timer", "City", 4, true)),
            NetMessages.Encode(new LobbyMessage(3, 7, false)),
            NetMessages.Encode([new RosterEntry(1, "A", 1, 0, false)], 180f),
            NetMessages.Encode(new GameEvent(GameEventKind.Kill, 1, 2, 3)),
            NetMessages.EncodeResult("{\"mode\":\"Timer\"}"),
            new SnapshotPacket { Seq = 1, Holes = [new HoleState(0, 1, 2, 3, 4, 5, true, 6)], Objects = [new ObjectEntry(1, new ObjectPose(true, 1, 2, 3, 4, 5))] }.Encode(),
        };
        var random = new Random(11);
        int refused = 0;
        foreach (var sample in samples)
        {
            // Cuts run from length 0 to one byte short of the whole, which makes exactly
            // sample.Length cuts. That is why the total at the end is the sum of the lengths.
            for (int cut = 0; cut < sample.Length; cut++) refused += Refuses(sample.AsSpan(0, cut).ToArray()) ? 1 : 0;
            for (int i = 0; i < 200; i++)
            {
                var bent = (byte[])sample.Clone();
                bent[random.Next(bent.Length)] = (byte)random.Next(256);
                // A changed byte can still give a valid message, so the answer is ignored; the
                // test fails only if another kind of exception escapes.
                Refuses(bent);
            }
        }
        for (int i = 0; i < 5000; i++)
        {
            var noise = new byte[random.Next(0, 1500)];
            random.NextBytes(noise);
            // About half the noise gets a valid version and a type from 1 to 15, to get past the
            // header and into the body readers.
            if (noise.Length > 1 && random.Next(2) == 0) (noise[0], noise[1]) = (NetProtocol.VERSION, (byte)random.Next(1, 16));
            Refuses(noise);
        }
        // Every cut message is refused: none reads as something else.
        Assert.Equal(samples.Sum(s => s.Length), refused);
    }

    /// <summary>
    /// Reads the data as the message it claims to be and tells whether a ProtocolException stopped
    /// it. Any other exception passes through and fails the test.
    /// </summary>
    private static bool Refuses(byte[] data)
    {
        try
        {
            // The length is checked first because ToUInt32 throws on fewer than four bytes. A join
            // request cut that short goes on to the header check, which has to refuse it.
            if (data.Length >= 4 && BitConverter.ToUInt32(data, 0) == NetProtocol.MAGIC) { HelloMessage.Decode(data); return false; }
            var r = new PacketReader(data);
            switch (NetMessages.Header(ref r))
            {
                case MessageType.Input: NetMessages.ReadInput(ref r); break;
                case MessageType.Welcome: NetMessages.ReadWelcome(ref r); break;
                case MessageType.Lobby: NetMessages.ReadLobby(ref r); break;
                case MessageType.Roster: NetMessages.ReadRoster(ref r, out _); break;
                case MessageType.Event: NetMessages.ReadEvent(ref r); break;
                case MessageType.Result: NetMessages.ReadResult(ref r); break;
                case MessageType.Snapshot: SnapshotPacket.Read(ref r); break;
                case MessageType.Start: r.End(); break;
            }
            return false;
        }
        catch (ProtocolException) { return true; }
    }

    [Fact]
    public void A_client_is_sent_only_what_it_does_not_hold_and_gets_lost_poses_again()
    {
        var baseline = new SnapshotBaseline();
        var world = new ClientWorld();
        var poses = Enumerable.Range(0, 300).Select(i => new ObjectPose(true, (short)i, 0, 0, 0, 1)).ToArray();
        uint tick = 0;
        // Plays one server tick and returns the objects that were sent, delivered or not. With
        // deliver false the packets are lost: the client neither receives nor acknowledges them,
        // so the baseline learns nothing.
        List<ObjectEntry> Send(bool deliver)
        {
            var sent = new List<ObjectEntry>();
            foreach (var bytes in baseline.Build(++tick, tick / 30f, 0, [], poses))
            {
                var r = new PacketReader(bytes);
                NetMessages.Header(ref r);
                var packet = SnapshotPacket.Read(ref r);
                Assert.True(bytes.Length <= NetProtocol.MAX_SNAPSHOT_BYTES);
                sent.AddRange(packet.Objects);
                if (deliver) world.Receive(packet);
            }
            if (deliver) baseline.Acknowledge(world.Ack, world.AckBits);
            return sent;
        }
        // The whole field goes out over the first ticks, then nothing while nothing moves.
        var first = new List<ObjectEntry>();
        for (int i = 0; i < 10; i++) first.AddRange(Send(deliver: true));
        // Distinct, since only the coverage of all 300 objects matters here, not how often one was
        // sent.
        Assert.Equal(300, first.Select(e => e.Id).Distinct().Count());
        Assert.Empty(Send(deliver: true));
        // A move whose packet is lost is sent again, and it reaches the client.
        poses[7] = poses[7] with { X = 999 };
        Assert.Equal([7], Send(deliver: false).Select(e => e.Id));
        // The baseline waits for a confirmation before it repeats itself: if the loss was at tick
        // 12, ticks up to 12 + RESEND_TICKS - 1 carry nothing and the next one sends the pose
        // again.
        for (int i = 1; i < SnapshotBaseline.RESEND_TICKS; i++) Assert.Empty(Send(deliver: true));
        Assert.Equal([7], Send(deliver: true).Select(e => e.Id));
        Assert.Equal(999, world.Objects[7].X);
        Assert.Empty(Send(deliver: true));
        // Moved and back before it was confirmed: the client may hold the move, so the way back is sent too.
        poses[8] = poses[8] with { X = 500 };
        Send(deliver: false);
        // Each X began as the object's index, so 8 is again the pose the client last confirmed.
        // Comparing with that pose alone would find nothing to send.
        poses[8] = poses[8] with { X = 8 };
        Assert.Equal([8], Send(deliver: true).Select(e => e.Id));
        Assert.Equal(8, world.Objects[8].X);
    }

    [Fact]
    public void Others_are_drawn_between_the_two_snapshots_around_the_moment()
    {
        var world = new ClientWorld();
        world.Receive(new SnapshotPacket { Seq = 1, Tick = 1, Time = 1.0f, Holes = [new HoleState(2, 0, 0, 0, 1, 0, true, 100)] });
        world.Receive(new SnapshotPacket { Seq = 2, Tick = 2, Time = 1.1f, Holes = [new HoleState(2, Quantize.Position(10f), 0, Quantize.Yaw(350f), 1, 0, true, 100)] });
        // 1.05 lies halfway between the snapshots at 1.0 and 1.1, so X is half of 10. The yaw of
        // 350 counts as -10, and half of that is -5.
        var (position, yaw) = world.HoleAt(2, 1.05)!.Value;
        Assert.Equal(5f, position.X, 2);
        // The short way round from 0 to 350 degrees.
        Assert.Equal(-5f, yaw, 1);
        // Past the newest snapshot the hole stays at its last known place; its movement is not
        // extended.
        Assert.Equal(10f, world.HoleAt(2, 3.0)!.Value.Position.X, 2);
        // A late packet is acknowledged but does not move the hole back.
        world.Receive(new SnapshotPacket { Seq = 4, Tick = 4, Time = 1.3f });
        world.Receive(new SnapshotPacket { Seq = 3, Tick = 3, Time = 1.2f, Holes = [new HoleState(2, 0, 0, 0, 1, 0, true, 100)] });
        // Ack is the newest sequence number and the bits stand for those before it: bit 0 is 3,
        // bit 1 is 2, bit 2 is 1. The late packet has filled in bit 0.
        Assert.Equal((4u, 0b111u), (world.Ack, world.AckBits));
        Assert.Equal(10f, world.HoleAt(2, 3.0)!.Value.Position.X, 2);
    }
}

/// <summary>
/// Covers the queue between network and game: Offer may bring inputs late, twice or with gaps, and
/// each call of Next gives the movement for one frame.
/// </summary>
public class SeatInputTests
{
    private static InputMessage Input(uint seq, sbyte x) => new(seq, x, 0, 0, 0);

    [Fact]
    public void Each_input_is_applied_once_in_order_even_when_its_datagram_was_lost()
    {
        var seat = new SeatInput();
        var one = Input(1, 10);
        var two = Input(2, 20).After(one);
        var three = Input(3, 30).After(two);
        var applied = new List<float>();
        seat.Offer(one);
        applied.Add(seat.Next().X);
        // Two is lost on the way: it comes with three, and arrives late too.
        seat.Offer(three);
        // The third input carries the second one's direction, so the missing step is applied first
        // and this frame yields 20, not 30.
        applied.Add(seat.Next().X);
        seat.Offer(two);
        // The late copy of the second input is already used up, so this frame goes on to the
        // third.
        applied.Add(seat.Next().X);
        // Nothing new: nothing is guessed.
        applied.Add(seat.Next().X);
        // Multiplying by 127 undoes the scaling of the direction bytes, and rounding removes the
        // float error.
        Assert.Equal([10f, 20f, 30f, 0f], applied.Select(a => MathF.Round(a * 127f)));
        Assert.Equal(3u, seat.LastApplied);
    }

    [Fact]
    public void A_backlog_is_caught_up_two_a_frame()
    {
        var seat = new SeatInput();
        for (uint s = 1; s <= 6; s++) seat.Offer(Input(s, 10));
        var steps = Enumerable.Range(0, 5).Select(_ => MathF.Round(seat.Next().X * 127f)).ToList();
        // With six waiting, a frame takes two and adds them: 10 + 10 = 20, leaving four, then
        // again, leaving two. From there each frame takes one, and the fifth finds nothing and
        // gives 0.
        Assert.Equal([20f, 20f, 10f, 10f, 0f], steps);
        Assert.Equal(6u, seat.LastApplied);
    }
}
