using System.Globalization;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Replays;

/// <summary>
/// The player's own games in the data folder's <c>replays/</c>: each game is added as it ends, and only the last
/// <see cref="KeptLast"/> and the best of each mode (that this build can play) are kept.
/// </summary>
public sealed class ReplayLibrary(string folder)
{
    public const int KeptLast = 10;
    public const string FolderName = "replays";
    public const string Extension = ".replay";

    public string Folder { get; } = folder;

    public static ReplayLibrary InDataFolder(string dataFolder) => new(Path.Combine(dataFolder, FolderName));

    /// <summary>Where a game recorded at <paramref name="utc"/> goes: names sort by time.</summary>
    public string PathFor(string mode, DateTime utc)
    {
        var stem = utc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + mode;
        var path = Path.Combine(Folder, stem + Extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"{stem}-{n}{Extension}");
        return path;
    }

    /// <summary>The replays of the folder, newest first; meta null for a file this build cannot read or play.</summary>
    public List<(string Path, ReplayMeta? Meta)> List()
    {
        if (!Directory.Exists(Folder)) return [];
        var list = new List<(string, ReplayMeta?)>();
        foreach (var path in Directory.GetFiles(Folder, "*" + Extension).OrderDescending(StringComparer.Ordinal))
        {
            ReplayMeta? meta = null;
            if (Replay.LoadHeader(path) is { } header && header.Build == AppVersion.Display)
            {
                try { meta = ReplayMeta.Parse(header.Meta, path); }
                catch (ReplayFormatException) { }
            }
            list.Add((path, meta));
        }
        return list;
    }

    /// <summary>The best game of <paramref name="mode"/> this build can play: an ended one first, then the higher score, then the newer.</summary>
    public string? Best(string mode) => Best(List(), mode);

    /// <summary>Removes every replay but the last <see cref="KeptLast"/> and the best of each mode, and any half-written file.</summary>
    public void Prune()
    {
        if (!Directory.Exists(Folder)) return;
        var list = List();
        var keep = new HashSet<string>(list.Take(KeptLast).Select(e => e.Path));
        foreach (var mode in list.Where(e => e.Meta is not null).Select(e => e.Meta!.mode).Distinct())
            if (Best(list, mode) is { } best) keep.Add(best);
        foreach (var (path, _) in list)
            if (!keep.Contains(path)) TryDelete(path);
        foreach (var partial in Directory.GetFiles(Folder, "*" + Extension + ".tmp")) TryDelete(partial);
    }

    private static string? Best(List<(string Path, ReplayMeta? Meta)> list, string mode) =>
        // A bot's game (recorded with --record) is not the player's best, nor is a game cut short.
        list.Where(e => e.Meta?.mode == mode && !e.Meta.autoplay && !e.Meta.partial)
            .OrderByDescending(e => e.Meta!.ended).ThenByDescending(e => e.Meta!.score)
            .Select(e => e.Path).FirstOrDefault();

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // tried again after the next game
    }
}
