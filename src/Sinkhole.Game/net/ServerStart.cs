using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Storage;

/// <summary>
/// Where a room's server had the generator and the clock as its game's scene was built: a room plays a fresh
/// runtime of its seed launched straight into its mode and city, so the same launch, played here headless up to the
/// scene, finds the same state. A client builds its city from it, object for object the server's.
/// </summary>
public static class ServerStart
{
    /// <summary>Frames of the launch before its scene comes; far more than it takes.</summary>
    private const int LaunchFrames = 600;

    public static (uint, uint, uint, uint, ClockState)? Of(string mode, string map, int seed, double frameTime = 1.0 / 30.0)
    {
        // The launch runs on this thread: the runtime playing here is current again afterwards.
        var playing = Runtime.Current;
        try { return Launch(mode, map, seed, frameTime); }
        finally { playing?.MakeCurrent(); }
    }

    private static (uint, uint, uint, uint, ClockState)? Launch(string mode, string map, int seed, double frameTime)
    {
        using var host = new HeadlessHost(new Runtime(seed) { Prefs = new MemoryKeyValueStore(), SkipsPresentation = true }, frameTime);
        var runtime = host.Runtime;
        (uint, uint, uint, uint, ClockState)? found = null;
        void Loading(Scene scene)
        {
            if (found is not null || GameModeManager.Instance?.CurrentMode is not { } current || scene.Name != current.gameScene) return;
            var (a, b, c, d) = runtime.Random.State;
            found = (a, b, c, d, runtime.Clock.Capture());
        }
        runtime.Scenes.SceneLoading += Loading;
        GameLauncher.Open(runtime, mode, map, autoplay: false);
        for (int i = 0; i < LaunchFrames && found is null; i++) host.Step();
        return found;
    }
}
