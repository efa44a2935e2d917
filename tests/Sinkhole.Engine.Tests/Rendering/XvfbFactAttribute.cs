namespace Sinkhole.Engine.Tests.Rendering;

/// <summary>A test that needs xvfb-run for a virtual display; skipped where it is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (ExecutableRunner.FindOnPath("xvfb-run") is null) Skip = "xvfb-run is not installed (.ci/run installs it)";
    }
}
