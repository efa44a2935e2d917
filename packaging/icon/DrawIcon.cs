// Draws the game's icon from a few shapes (a lawn, the opening with its dark pipe, a crate tipping in) and
// writes it in every form the packages need: PNGs for Linux, an .ico for Windows, an .icns for macOS.
// Usage: dotnet run packaging/icon/DrawIcon.cs -- OUTPUT_FOLDER
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: DrawIcon.cs OUTPUT_FOLDER");
    return 2;
}
var output = Directory.CreateDirectory(args[0]).FullName;
var pngs = new Dictionary<int, byte[]>();
foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512, 1024 })
{
    pngs[size] = Png.Encode(size, size, Icon.Render(size));
    if (size <= 512) File.WriteAllBytes(Path.Combine(output, $"sinkhole-{size}.png"), pngs[size]);
}
File.WriteAllBytes(Path.Combine(output, "sinkhole.ico"), Containers.Ico([16, 24, 32, 48, 64, 128, 256], pngs));
File.WriteAllBytes(Path.Combine(output, "Sinkhole.icns"), Containers.Icns(pngs));
Console.WriteLine($"icons written to {output}");
return 0;

/// <summary>The picture, in unit coordinates (x right, y down), shaded per pixel from signed distances.</summary>
static class Icon
{
    private static readonly Vector3 GrassTop = Rgb(0x7A, 0xD1, 0x5A), GrassBottom = Rgb(0x3F, 0xA0, 0x4A);
    private static readonly Vector3 Rim = Rgb(0x2C, 0x62, 0x30), PipeWall = Rgb(0x26, 0x2C, 0x3F), Depth = Rgb(0x07, 0x09, 0x10);
    private static readonly Vector3 CrateSide = Rgb(0xF2, 0x8C, 0x28), CrateTop = Rgb(0xFF, 0xB9, 0x4A), CrateEdge = Rgb(0x9A, 0x4A, 0x12);
    private static readonly Vector3 Shine = Rgb(0xFF, 0xFF, 0xFF);

    public static byte[] Render(int size)
    {
        // Several samples a pixel give smooth edges at every size.
        const int samples = 4;
        var rgba = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                        sum += Shade(new Vector2((px + (sx + 0.5f) / samples) / size, (py + (sy + 0.5f) / samples) / size));
                var c = sum / (samples * samples);
                int i = (py * size + px) * 4;
                // Straight (not premultiplied) alpha, as PNG keeps it.
                float a = c.W;
                rgba[i] = ToByte(a > 0 ? c.X / a : 0);
                rgba[i + 1] = ToByte(a > 0 ? c.Y / a : 0);
                rgba[i + 2] = ToByte(a > 0 ? c.Z / a : 0);
                rgba[i + 3] = ToByte(a);
            }
        return rgba;
    }

    /// <summary>Premultiplied colour of one sample point.</summary>
    private static Vector4 Shade(Vector2 p)
    {
        if (RoundedBox(p - new Vector2(0.5f), new Vector2(0.46f), 0.2f) > 0) return Vector4.Zero;
        var colour = Vector3.Lerp(GrassTop, GrassBottom, p.Y);
        // A faint lighter band across the lawn, like a path seen from above.
        if (MathF.Abs((p.X - p.Y) * 0.7071f + 0.33f) < 0.045f) colour = Vector3.Lerp(colour, Shine, 0.18f);

        var hole = new Vector2(0.5f, 0.62f);
        var radii = new Vector2(0.36f, 0.21f);
        if (Ellipse(p - hole, radii + new Vector2(0.035f)) < 0) colour = Rim;
        if (Ellipse(p - hole, radii) < 0)
        {
            // The pipe wall shows at the far side; the depth is a smaller opening lower down.
            colour = PipeWall;
            if (Ellipse(p - hole - new Vector2(0f, 0.045f), radii * new Vector2(0.86f, 0.72f)) < 0) colour = Depth;
        }

        // The crate, tipped over the far edge, its lower corner already over the opening.
        var crate = new Vector2(0.53f, 0.42f);
        var local = Rotate(p - crate, -0.45f);
        const float half = 0.135f;
        if (RoundedBox(local, new Vector2(half), 0.02f) < 0)
        {
            colour = local.Y < -half * 0.35f ? CrateTop : CrateSide;
            if (MathF.Abs(local.X) > half - 0.022f || MathF.Abs(local.Y) > half - 0.022f || MathF.Abs(local.Y + half * 0.35f) < 0.011f) colour = CrateEdge;
            // Slats on the side.
            if (local.Y > -half * 0.35f && MathF.Abs(local.X) < 0.012f) colour = CrateEdge;
        }
        return new Vector4(colour, 1f);
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Ellipse(Vector2 p, Vector2 radii) => (p / radii).Length() - 1f;

    private static Vector2 Rotate(Vector2 p, float angle) =>
        new(p.X * MathF.Cos(angle) - p.Y * MathF.Sin(angle), p.X * MathF.Sin(angle) + p.Y * MathF.Cos(angle));

    private static Vector3 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}

/// <summary>An RGBA PNG: signature, header, one compressed image chunk, end.</summary>
static class Png
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba, y * width * 4, width * 4);
            }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFF;
        foreach (var b in head.AsSpan(4)) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFF);
        s.Write(tail);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}

/// <summary>Windows' and macOS' icon files, both of which may hold PNG pictures as they are.</summary>
static class Containers
{
    public static byte[] Ico(int[] sizes, Dictionary<int, byte[]> pngs)
    {
        using var ico = new MemoryStream();
        using var w = new BinaryWriter(ico, System.Text.Encoding.UTF8, leaveOpen: true);
        w.Write((ushort)0);
        w.Write((ushort)1); // icon
        w.Write((ushort)sizes.Length);
        int offset = 6 + 16 * sizes.Length;
        foreach (int size in sizes)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(pngs[size].Length);
            w.Write(offset);
            offset += pngs[size].Length;
        }
        foreach (int size in sizes) w.Write(pngs[size]);
        w.Flush();
        return ico.ToArray();
    }

    public static byte[] Icns(Dictionary<int, byte[]> pngs)
    {
        // The PNG-holding element types and the picture size each expects (ic10 is 512 at double density).
        var types = new (string Type, int Size)[] { ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024) };
        using var body = new MemoryStream();
        foreach (var (type, size) in types)
        {
            var head = new byte[8];
            for (int i = 0; i < 4; i++) head[i] = (byte)type[i];
            BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(4), 8 + pngs[size].Length);
            body.Write(head);
            body.Write(pngs[size]);
        }
        var file = new byte[8 + body.Length];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }
}
