namespace Sinkhole.Engine.Tests.Rendering;

/// <summary>A table of cases that needs xvfb-run for a virtual display; skipped where it is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (ExecutableRunner.FindOnPath("xvfb-run") is null) Skip = "xvfb-run is not installed (.ci/run installs it)";
    }
}
