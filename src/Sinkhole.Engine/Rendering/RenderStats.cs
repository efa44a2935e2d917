namespace Sinkhole.Engine.Rendering;

/// <summary>What the last drawn frame cost the backend.</summary>
public readonly record struct RenderStats(int DrawCalls, int Instances, long Triangles);
