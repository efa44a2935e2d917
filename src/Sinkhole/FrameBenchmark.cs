using System.Diagnostics;
using System.Globalization;
using System.Text;
using Sinkhole.Engine.Raylib;
using Sinkhole.Engine.Rendering;

namespace Sinkhole;

/// <summary>
/// Steps the window frame by frame, records what each frame cost and where the time went, and prints one JSON
/// line: frame times; their split into running the game (update), waiting for the driver to finish the previous
/// picture after that update (wait: what the update did not hide), showing it (present: the swap) and issuing
/// this frame's picture, interface included, on this thread (draw, of which list is building the render lists);
/// and the draw calls, instances and triangles.
/// </summary>
public sealed class FrameBenchmark
{
    /// <summary>A game that has not ended after this many game seconds is measured no further.</summary>
    private const double GameLimitSeconds = 3600;

    private readonly List<double> _frame = new(4096), _update = new(4096), _list = new(4096), _draw = new(4096), _wait = new(4096), _present = new(4096);
    private readonly List<int> _calls = new(4096);
    private RenderStats _last;
    private int _maxInstances;
    private double _cpuSeconds;
    private long _maxTriangles;

    /// <summary>
    /// Measures <paramref name="frames"/> frames after <paramref name="warmup"/> unmeasured ones, or, with no count,
    /// every frame until the game ends; <paramref name="trace"/> receives a row for each measured frame. False when
    /// the window closed first.
    /// </summary>
    public bool Run(RaylibHost host, int? frames, int warmup, FrameTrace? trace = null)
    {
        host.MeasureDriverWait = true;
        for (int i = 0; i < warmup; i++) if (!host.Step()) return false;
        trace?.Start(host);
        BaseGameManager? manager = null;
        double start = host.Runtime.Clock.TimeAsDouble;
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; frames is null || i < frames; i++)
        {
            if (!host.Step()) return false;
            Record(host);
            trace?.Add(host);
            if (frames is not null) continue;
            manager = BaseGameManager.Instance ?? manager;
            if (manager is { _hasGameEnded: true } || host.Runtime.Clock.TimeAsDouble - start > GameLimitSeconds) break;
        }
        Ended = manager is { _hasGameEnded: true };
        _cpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
        return true;
    }

    /// <summary>Whether the measured game reached its end (only when measuring until then).</summary>
    public bool Ended { get; private set; }

    public int Frames => _frame.Count;

    private void Record(RaylibHost host)
    {
        _frame.Add(host.LastFrameSeconds * 1000.0);
        _update.Add(host.LastUpdateSeconds * 1000.0);
        _list.Add(host.Renderer.LastListSeconds * 1000.0);
        _draw.Add(host.LastDrawSeconds * 1000.0);
        _wait.Add(host.LastWaitSeconds * 1000.0);
        _present.Add(host.LastPresentSeconds * 1000.0);
        _last = host.World.Stats;
        _calls.Add(_last.DrawCalls);
        _maxInstances = Math.Max(_maxInstances, _last.Instances);
        _maxTriangles = Math.Max(_maxTriangles, _last.Triangles);
    }

    /// <summary>The JSON line; <paramref name="untilEnd"/> adds whether the game reached its end, <paramref name="players"/> above 1 how many shared the screen.</summary>
    public string Json(RaylibHost host, string? scene, bool untilEnd, int players = 1)
    {
        var inv = CultureInfo.InvariantCulture;
        var json = new StringBuilder("{");
        if (scene is not null) json.Append(inv, $"\"bench\":\"{scene}\",");
        if (players > 1) json.Append(inv, $"\"players\":{players},");
        if (untilEnd) json.Append(inv, $"\"ended\":{(Ended ? "true" : "false")},");
        var calls = _calls.Order().ToArray();
        json.Append(inv, $"\"frames\":{Frames},\"objects\":{host.World.Renderers.Count},\"width\":{host.World.ScreenWidth},\"height\":{host.World.ScreenHeight},");
        json.Append(inv, $"\"drawCallsMedian\":{Median(calls)},\"drawCallsMax\":{(calls.Length > 0 ? calls[^1] : 0)},");
        json.Append(inv, $"\"instances\":{_last.Instances},\"triangles\":{_last.Triangles},\"instancesMax\":{_maxInstances},\"trianglesMax\":{_maxTriangles},");
        Figures(json, "frame", _frame, p99: true);
        json.Append(inv, $"\"frameMsMean\":{_frame.DefaultIfEmpty().Average():F2},");
        // Processor time of every thread, the driver's included: what a frame costs a busy machine.
        json.Append(inv, $"\"cpuMsPerFrame\":{(Frames == 0 ? 0 : _cpuSeconds * 1000.0 / Frames):F2},");
        Figures(json, "update", _update, p99: true);
        Figures(json, "list", _list, p99: false);
        Figures(json, "draw", _draw, p99: true);
        Figures(json, "wait", _wait, p99: true);
        Figures(json, "present", _present, p99: true);
        var renderer = host.Renderer;
        // What the GPU holds at the end, against all it was given: a leak shows as the two growing together.
        json.Append(inv, $"\"gpuMeshes\":{renderer.CachedMeshCount},\"gpuMeshKB\":{renderer.CachedMeshBytes / 1024},\"meshUploads\":{renderer.MeshUploads},\"meshUploadsAgain\":{renderer.RemadeMeshes},\"uploadedMeshKB\":{renderer.UploadedMeshBytes / 1024},");
        json.Length--;
        return json.Append('}').ToString();
    }

    private static void Figures(StringBuilder json, string name, List<double> values, bool p99)
    {
        var sorted = values.Order().ToArray();
        var inv = CultureInfo.InvariantCulture;
        json.Append(inv, $"\"{name}MsMedian\":{Median(sorted):F2},");
        if (p99) json.Append(inv, $"\"{name}MsP99\":{FrameStats.Percentile(sorted, 0.99):F2},");
    }

    private static T Median<T>(T[] sorted) where T : struct => sorted.Length == 0 ? default : sorted[sorted.Length / 2];
}
