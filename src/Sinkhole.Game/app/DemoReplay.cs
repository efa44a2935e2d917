using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Localization;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Storage;

/// <summary>
/// The game the home screen plays to itself while the player has none of their own: a bot's Timer game in the City.
/// A recording plays only on the build that made it, so each build records its own the first time it is needed (a
/// headless game of about two seconds' work, on a worker thread) and keeps it in the replays' <c>demo/</c> folder;
/// the demos of other builds are removed then.
/// </summary>
public static class DemoReplay
{
    public const string FolderName = "demo";
    public const string MODE = "Timer";
    public const string MAP = "City";
    public const int SEED = 1;

    /// <summary>Recorded at a window's usual rate, so it moves as smoothly as a person's game behind the home screen.</summary>
    public const int FRAME_RATE = 60;

    /// <summary>Where this build's demo is kept beside <paramref name="library"/>'s games (which never list it).</summary>
    public static string PathFor(ReplayLibrary library)
    {
        var name = new string(AppVersion.Display.Select(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' ? c : '_').ToArray());
        return Path.Combine(library.Folder, FolderName, name + ReplayLibrary.Extension);
    }

    /// <summary>
    /// This build's demo: the kept file, else one recorded now (blocking for the length of a headless game); null
    /// (with a log line) when it cannot be written.
    /// </summary>
    public static string? Ensure(ReplayLibrary library, Log log, LocalizationTable texts)
    {
        var path = PathFor(library);
        if (File.Exists(path)) return path;
        try
        {
            using var host = new HeadlessHost(new Runtime(SEED) { Prefs = new MemoryKeyValueStore(), SkipsPresentation = true, Log = log, Localization = texts }, 1.0 / FRAME_RATE);
            var runtime = host.Runtime;
            runtime.ExceptionHandler = (e, source) => log.Error($"{source?.ToString() ?? "callback"} failed in the demo game", e);
            GameLauncher.Open(runtime, MODE, MAP, autoplay: true);
            var recorder = GameRecorder.Attach(runtime, path);
            // A Timer game lasts two minutes; the bound only keeps a broken one from running for ever.
            for (int i = 0; i < 10 * 60 * FRAME_RATE && recorder.Written.Count == 0; i++) host.Step();
            if (recorder.Written.Count == 0) recorder.Finish();
            if (!File.Exists(path))
            {
                log.Warning("Could not record the home screen's demo game.");
                return null;
            }
            foreach (var other in Directory.GetFiles(Path.GetDirectoryName(path)!))
                if (other != path) File.Delete(other);
            log.Info($"Recorded the home screen's demo game for {AppVersion.Display}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Could not keep the home screen's demo game", e);
            return null;
        }
    }
}
