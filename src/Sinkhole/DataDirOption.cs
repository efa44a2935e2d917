namespace Sinkhole;

/// <summary>
/// A --data-dir that can never hold the game's files (a file, a folder that cannot be made, a path too long for
/// the system) is a bad option: said in one line before anything starts, not found out file by file later.
/// </summary>
internal static class DataDirOption
{
    private const int ShownLength = 80;

    /// <summary>Makes the folder when it is missing; null when it is usable (or none was given), else the line to print.</summary>
    public static string? Problem(string? given)
    {
        if (given is null) return null;
        var shown = given.Length <= ShownLength ? given : $"{given[..(ShownLength - 20)]}... ({given.Length} characters)";
        string folder;
        try
        {
            folder = Engine.Storage.DataFolder.Resolve(given);
            if (File.Exists(folder)) return $"--data-dir '{shown}' is a file, not a folder.";
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (PathTooLongException)
        {
            return $"--data-dir '{shown}' is too long a path for this system.";
        }
        catch (UnauthorizedAccessException)
        {
            return $"--data-dir '{shown}' cannot be made: permission denied.";
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            // The system's own words ("Could not find file") do not say which part is wrong.
            var within = NearestExisting(given);
            if (within is not null && File.Exists(within)) return $"--data-dir '{shown}' is inside '{within}', which is a file.";
            return within is null
                ? $"--data-dir '{shown}' cannot be made: {e.Message.Replace(given, shown, StringComparison.Ordinal).TrimEnd('.')}."
                : $"--data-dir '{shown}' cannot be made: '{within}' takes no new folders.";
        }
    }

    private static string? NearestExisting(string given)
    {
        try
        {
            for (var path = Path.GetDirectoryName(Path.GetFullPath(given)); path is not null; path = Path.GetDirectoryName(path))
                if (Directory.Exists(path) || File.Exists(path)) return path;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { }
        return null;
    }
}
