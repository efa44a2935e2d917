using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The loading screen's picture of a city: a map seen from above, drawn from the city's layout file with the
/// zones the city is built with - roads, sidewalks, building lots, parks with trees, water. Drawing from the
/// layout rather than the built scene lets the picture show before the city is loaded.
/// </summary>
public static class CityMapPicture
{
    public const int DEFAULT_SIZE = 384;

    /// <summary>A square picture of <paramref name="pixels"/> a side (at least 16).</summary>
    public static Sprite Draw(CityLayout layout, int pixels = DEFAULT_SIZE)
    {
        var canvas = new PixelCanvas(Math.Max(16, pixels), layout.size);
        canvas.Fill(new FloorRect(-layout.size * 0.5f, -layout.size * 0.5f, layout.size * 0.5f, layout.size * 0.5f), layout.roadColor);

        var zones = CityGenerator.AssignZones(layout, new GameRandom(layout.seed));
        // Its own generator: the lots on the picture only suggest the buildings, they need not match them.
        var random = new GameRandom(layout.seed ^ 0x5EED);
        for (int bz = 0; bz < layout.blocks; bz++)
            for (int bx = 0; bx < layout.blocks; bx++)
            {
                var block = CityGenerator.BlockRect(layout, bx, bz);
                var zone = zones[bz, bx];
                if (zone.type == "water")
                {
                    canvas.Fill(block, zone.ground);
                    continue;
                }
                canvas.Fill(block, layout.sidewalkColor);
                var inside = block.Inflate(-layout.sidewalk);
                canvas.Fill(inside, zone.ground);
                if (zone.type == "buildings") DrawLots(canvas, inside, zone, random);
                else if (zone.type == "park") DrawTrees(canvas, inside, random);
            }
        return canvas.ToSprite();
    }

    /// <summary>The picture of the city named <paramref name="cityName"/> (its file data/cities/{name}.json).</summary>
    public static Sprite Draw(string cityName, int pixels = DEFAULT_SIZE) => Draw(CityGenerator.LoadLayout(cityName), pixels);

    private static void DrawLots(PixelCanvas canvas, FloorRect area, CityZone zone, GameRandom random)
    {
        int columns = Math.Max(1, (int)(area.Width / MathF.Max(zone.minLot * 1.8f, 8f)));
        int rows = Math.Max(1, (int)(area.Depth / MathF.Max(zone.minLot * 1.8f, 8f)));
        float w = area.Width / columns, d = area.Depth / rows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var lot = new FloorRect(area.MinX + c * w, area.MinZ + r * d, area.MinX + (c + 1) * w, area.MinZ + (r + 1) * d).Inflate(-MathF.Max(zone.margin, 1.5f));
                // Roofs in a few tones of the ground colour, with a darker edge for depth.
                float tone = random.Range(0.55f, 0.85f);
                var roof = new Color(zone.ground.R * tone, zone.ground.G * tone, zone.ground.B * tone);
                canvas.Fill(lot, (roof * 0.8f).WithAlpha(1f));
                canvas.Fill(lot.Inflate(-1.2f), roof);
            }
    }

    private static void DrawTrees(PixelCanvas canvas, FloorRect area, GameRandom random)
    {
        var leaves = new Color(0.22f, 0.52f, 0.25f);
        int count = Math.Max(3, (int)(area.Width * area.Depth / 160f));
        for (int i = 0; i < count; i++)
        {
            float x = random.Range(area.MinX + 3f, area.MaxX - 3f);
            float z = random.Range(area.MinZ + 3f, area.MaxZ - 3f);
            canvas.Disc(x, z, random.Range(1.6f, 2.6f), leaves);
        }
    }

    /// <summary>RGBA pixels over the city's square, world x to the right and world z up.</summary>
    private sealed class PixelCanvas
    {
        private readonly byte[] _rgba;
        private readonly int _size;
        private readonly float _scale;
        private readonly float _half;

        public PixelCanvas(int size, float worldSize)
        {
            _size = size;
            _rgba = new byte[size * size * 4];
            _half = worldSize * 0.5f;
            _scale = size / MathF.Max(worldSize, 1f);
        }

        public void Fill(FloorRect rect, Color color)
        {
            int x0 = ToPixelX(rect.MinX), x1 = ToPixelX(rect.MaxX);
            int y0 = ToPixelY(rect.MaxZ), y1 = ToPixelY(rect.MinZ);
            for (int y = Math.Max(0, y0); y < Math.Min(_size, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(_size, x1); x++)
                    Put(x, y, color);
        }

        public void Disc(float cx, float cz, float radius, Color color)
        {
            float px = (cx + _half) * _scale, py = (_half - cz) * _scale, pr = MathF.Max(radius * _scale, 1f);
            for (int y = (int)(py - pr); y <= (int)(py + pr); y++)
                for (int x = (int)(px - pr); x <= (int)(px + pr); x++)
                {
                    if (x < 0 || y < 0 || x >= _size || y >= _size) continue;
                    float dx = x + 0.5f - px, dy = y + 0.5f - py;
                    if (dx * dx + dy * dy <= pr * pr) Put(x, y, color);
                }
        }

        public Sprite ToSprite() => Sprite.FromPixels(_size, _size, _rgba);

        private int ToPixelX(float x) => (int)MathF.Round((x + _half) * _scale);
        private int ToPixelY(float z) => (int)MathF.Round((_half - z) * _scale);

        private void Put(int x, int y, Color c)
        {
            int i = (y * _size + x) * 4;
            _rgba[i] = Byte(c.R);
            _rgba[i + 1] = Byte(c.G);
            _rgba[i + 2] = Byte(c.B);
            _rgba[i + 3] = 255;
        }

        private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
    }
}
