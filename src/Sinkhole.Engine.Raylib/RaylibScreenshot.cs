using Raylib_cs;

namespace Sinkhole.Engine.Raylib;

/// <summary>Saves the backbuffer as a PNG. Call it after drawing and before the frame is presented.</summary>
public static class RaylibScreenshot
{
    /// <summary>Writes the picture to <paramref name="path"/>; false (with the reason) when it could not be written.</summary>
    public static bool TrySave(string path, out string? error)
    {
        error = null;
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"'{path}' is not a usable file path: {e.Message}";
            return false;
        }
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = $"'{path}' must end in .png.";
            return false;
        }
        // Raylib's own screenshot drops the folder; reading the screen ourselves keeps the whole path.
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib_cs.Raylib.ExportImage(image, full))
            {
                error = $"could not write '{full}'.";
                return false;
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
        return true;
    }

    /// <summary>Checks up front that a file can be created at <paramref name="path"/>, without leaving one behind.</summary>
    public static bool CanWrite(string path, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = $"'{path}' must end in .png."; return false; }
            var dir = Path.GetDirectoryName(full);
            if (dir is null || !Directory.Exists(dir)) { error = $"the folder of '{path}' does not exist."; return false; }
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write '{path}': {e.Message}";
            return false;
        }
    }
}
