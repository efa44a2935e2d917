using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// Who can swallow whom, as the plates and the edge arrows mark it: a hole swallows another only when that one fits
/// wholly inside it, so only a wider hole is a danger, and only a narrower one is prey. The marks differ in shape as
/// well as colour: a red warning triangle for danger, a green disc for prey.
/// </summary>
public static class HoleThreat
{
    public enum Kind { None, Danger, Prey }

    public static readonly Color DangerColor = new(1f, 0.27f, 0.22f);
    public static readonly Color PreyColor = new(0.35f, 0.9f, 0.42f);

    /// <summary>The opening's radius in the world for a hole of <paramref name="size"/>.</summary>
    public static float Radius(Hole hole) => HoleTemplate.OPENING_RADIUS * hole.Size;

    /// <summary>What <paramref name="other"/> is to <paramref name="me"/>; none for the same hole, equals or no hole.</summary>
    public static Kind Of(Hole? other, Hole? me)
    {
        if (!other.IsAlive() || !me.IsAlive() || ReferenceEquals(other, me)) return Kind.None;
        const float equal = 1e-4f;
        if (other!.Size > me!.Size + equal) return Kind.Danger;
        if (other.Size < me.Size - equal) return Kind.Prey;
        return Kind.None;
    }

    /// <summary>The mark of <paramref name="kind"/>, drawn once a runtime; none for <see cref="Kind.None"/>.</summary>
    public static Sprite? Mark(Runtime runtime, Kind kind)
    {
        var marks = runtime.Services.GetOrAdd(static () => new Marks());
        return kind switch { Kind.Danger => marks.Danger, Kind.Prey => marks.Prey, _ => null };
    }

    private sealed class Marks
    {
        public readonly Sprite Danger = new PixelPainter(48)
            .Polygon(PixelPainter.Regular(3, 0.98f, centre: new Vector2(0f, -0.1f)), new Color(0.25f, 0.02f, 0.02f))
            .Polygon(PixelPainter.Regular(3, 0.78f, centre: new Vector2(0f, -0.1f)), DangerColor)
            .Polygon(new List<Vector2> { new(-0.08f, 0.32f), new(0.08f, 0.32f), new(0.05f, -0.2f), new(-0.05f, -0.2f) }, Color.White)
            .Disc(new Vector2(0f, -0.38f), 0.08f, Color.White)
            .ToSprite();

        public readonly Sprite Prey = new PixelPainter(48)
            .Disc(Vector2.Zero, 0.8f, new Color(0.02f, 0.2f, 0.05f))
            .Disc(Vector2.Zero, 0.62f, PreyColor)
            .ToSprite();
    }
}
