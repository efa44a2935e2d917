namespace Sinkhole.Engine.Storage;

/// <summary>
/// The claim of one copy of the game on a data folder's settings, held from opening them to closing them. Each
/// copy keeps the settings in memory and writes them back whole, so a second copy saving beside the first would
/// overwrite what the first had added since both started; the second copy plays without saving instead, and
/// says so. The claim is an exclusive lock on a small file, which the system drops with the process however it
/// ends, so a crashed copy never locks the folder out.
/// </summary>
internal sealed class StoreFolderHold : IDisposable
{
    public const string Suffix = ".inuse";

    private readonly FileStream _stream;

    private StoreFolderHold(FileStream stream) => _stream = stream;

    /// <summary>The hold on the settings at <paramref name="settingsPath"/>, or null while another copy has it.</summary>
    public static StoreFolderHold? TryTake(string settingsPath)
    {
        var path = settingsPath + Suffix;
        try
        {
            // FileShare.None is an exclusive file lock, also between two streams of one process.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            using (var writer = new StreamWriter(stream, leaveOpen: true)) writer.Write(Environment.ProcessId);
            return new StoreFolderHold(stream);
        }
        catch (IOException ex) when (ex.GetType() == typeof(IOException) && File.Exists(path))
        {
            // A plain I/O error on a file that is there is the lock, as for the opening lock beside it.
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
