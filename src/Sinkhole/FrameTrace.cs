using System.Globalization;
using System.Text;
using Sinkhole.Engine;
using Sinkhole.Engine.Raylib;

namespace Sinkhole;

/// <summary>
/// One CSV row a measured frame: its split, what it drew and uploaded, the collections and allocations it saw, and
/// where its update went (physics, triggers, the costliest component type), so that slow frames can be sorted by
/// cause. Turns on the runtime's per-frame stage timing, which costs the update a little.
/// </summary>
public sealed class FrameTrace
{
    private const string Header = "frame,gameTime,scene,started,frameMs,updateMs,listMs,drawMs,waitMs,presentMs,drawCalls,triangles," +
        "meshUploads,uploadCorners,gc0,gc1,gc2,allocKB,physicsMs,triggersMs,topUpdate,topUpdateMs";

    private readonly StringBuilder _rows = new(Header + "\n");

    /// <summary>Checks up front that the trace file can be made, without leaving one behind, so a bad path is a usage error.</summary>
    public static bool CanWrite(string path, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) { error = $"the trace '{path}' is a folder, not a file."; return false; }
            if (Path.GetDirectoryName(full) is not { } dir || !Directory.Exists(dir)) { error = $"the folder of the trace '{path}' does not exist."; return false; }
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the trace '{path}': {e.Message}";
            return false;
        }
    }
    private readonly FrameStages _stages = new();
    private int _frame, _uploads, _corners;
    private int _gc0, _gc1, _gc2;
    private long _allocated;

    public void Start(RaylibHost host)
    {
        host.Runtime.Stages = _stages;
        (_uploads, _corners) = (host.Renderer.MeshUploads, host.Renderer.UploadedCorners);
        (_gc0, _gc1, _gc2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        _allocated = GC.GetTotalAllocatedBytes();
        _stages.Reset();
    }

    public void Add(RaylibHost host)
    {
        var inv = CultureInfo.InvariantCulture;
        var renderer = host.Renderer;
        var stats = host.World.Stats;
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        long allocated = GC.GetTotalAllocatedBytes();
        var top = _stages.UpdateTicks.OrderByDescending(p => p.Value).FirstOrDefault();
        bool started = BaseGameManager.Instance is { HasGameStarted: true };
        _rows.Append(inv, $"{_frame},{host.Runtime.Clock.TimeAsDouble:F3},{host.Runtime.Scenes.ActiveScene.Name},{(started ? 1 : 0)},");
        _rows.Append(inv, $"{Ms(host.LastFrameSeconds)},{Ms(host.LastUpdateSeconds)},{Ms(renderer.LastListSeconds)},{Ms(host.LastDrawSeconds)},{Ms(host.LastWaitSeconds)},{Ms(host.LastPresentSeconds)},");
        _rows.Append(inv, $"{stats.DrawCalls},{stats.Triangles},{renderer.MeshUploads - _uploads},{renderer.UploadedCorners - _corners},");
        _rows.Append(inv, $"{gc0 - _gc0},{gc1 - _gc1},{gc2 - _gc2},{(allocated - _allocated) / 1024},");
        _rows.Append(inv, $"{FrameStages.Milliseconds(_stages.PhysicsTicks):F2},{FrameStages.Milliseconds(_stages.TriggerTicks):F2},");
        _rows.Append(inv, $"{top.Key?.Name ?? ""},{FrameStages.Milliseconds(top.Value):F2}\n");
        _frame++;
        (_uploads, _corners) = (renderer.MeshUploads, renderer.UploadedCorners);
        (_gc0, _gc1, _gc2) = (gc0, gc1, gc2);
        _allocated = allocated;
        _stages.Reset();
    }

    public void Save(string path) => File.WriteAllText(path, _rows.ToString());

    private static string Ms(double seconds) => (seconds * 1000.0).ToString("F2", CultureInfo.InvariantCulture);
}
