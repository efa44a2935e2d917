namespace Sinkhole.Engine.Tests.Storage;

/// <summary>A test of files the user may not write; skipped for root, who may write them all the same.</summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (Environment.IsPrivilegedProcess) Skip = "root writes read-only files";
    }
}
