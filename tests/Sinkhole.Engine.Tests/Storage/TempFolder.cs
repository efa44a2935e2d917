namespace Sinkhole.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it on Dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sinkhole-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A path that can never be created as a folder because its parent is a regular file.</summary>
    public string Uncreatable()
    {
        var blocker = File("blocker");
        System.IO.File.WriteAllText(blocker, "not a folder");
        return System.IO.Path.Combine(blocker, "sub");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is not worth failing a test over.
        }
    }
}
