namespace Sinkhole;

/// <summary>A scene the frame benchmark measures by name, and how many frames it takes when not told.</summary>
public sealed class BenchScene
{
    private static readonly BenchScene[] All =
    [
        new("timer", o => o with { Mode = "Timer", Map = "City", Autoplay = true }, null),
        new("city15", o => o with { Demo = "city", City = "City", Level = 15 }, 600),
        new("battleroyale", o => o with { Mode = "BattleRoyale", Map = "City", Autoplay = true }, null),
    ];

    private readonly Func<AppOptions, AppOptions> _apply;

    private BenchScene(string name, Func<AppOptions, AppOptions> apply, int? frames)
    {
        Name = name;
        _apply = apply;
        Frames = frames;
    }

    public string Name { get; }

    /// <summary>Frames measured without --bench-frames; null: the whole game, until it ends.</summary>
    public int? Frames { get; }

    public static IEnumerable<string> Names => All.Select(s => s.Name);

    public static BenchScene? Find(string name) =>
        All.FirstOrDefault(s => string.Equals(s.Name, name.Trim(), StringComparison.OrdinalIgnoreCase));

    public AppOptions Apply(AppOptions options) => _apply(options) with { Bench = Name };
}
