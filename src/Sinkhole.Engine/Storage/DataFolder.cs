namespace Sinkhole.Engine.Storage;

/// <summary>Where the per-user files (settings, log) live: each system's usual place for an application's data.</summary>
public static class DataFolder
{
    /// <summary>The folder's name under the Linux data home (lower case there, as is usual).</summary>
    public const string AppFolderName = "sinkhole";

    /// <summary>The folder's name under Windows' and macOS' application data folders.</summary>
    public const string AppFolderDisplayName = "Sinkhole";

    /// <summary>The systems the packages are built for; where their per-user data goes differs.</summary>
    public enum Platform { Linux, Windows, MacOS }

    public static Platform CurrentPlatform =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    /// <summary>
    /// The data folder: <paramref name="overrideDir"/> when given (the <c>--data-dir</c> option), else the
    /// system's per-user place: <c>$XDG_DATA_HOME/sinkhole</c> or <c>~/.local/share/sinkhole</c> on Linux,
    /// <c>%APPDATA%\Sinkhole</c> on Windows, <c>~/Library/Application Support/Sinkhole</c> on macOS. Always an
    /// absolute path; the folder is not created here.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, CurrentPlatform, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <param name="platform">Whose rules to follow (tests pass each in turn, whatever they run on).</param>
    /// <param name="environment">Reads an environment variable (tests pass their own).</param>
    /// <param name="userProfile">Home folder to use when the environment names none.</param>
    internal static string Resolve(string? overrideDir, Platform platform, Func<string, string?> environment, string? userProfile)
    {
        bool windows = platform == Platform.Windows;
        var home = NonEmpty(environment(windows ? "USERPROFILE" : "HOME")) ?? NonEmpty(userProfile);
        string folder;
        if (NonEmpty(overrideDir) is { } given)
        {
            // "--data-dir=~/x" reaches us unexpanded because the shell only expands a leading tilde.
            if (home is not null && (given == "~" || given.StartsWith("~/", StringComparison.Ordinal)))
            {
                given = Join(platform, home, given.Length > 2 ? given[2..] : string.Empty);
            }

            folder = given;
        }
        else
        {
            folder = PerUser(platform, environment, home) ?? Path.Combine(Path.GetTempPath(), AppFolderName);
        }

        // Relative values are made absolute with this system's rules; another system's paths are left as they are.
        return platform == CurrentPlatform ? Path.GetFullPath(folder) : folder;
    }

    private static string? PerUser(Platform platform, Func<string, string?> environment, string? home)
    {
        switch (platform)
        {
            case Platform.Windows:
                // Roaming application data, as Windows' own known-folder lookup gives it.
                if (NonEmpty(environment("APPDATA")) is { } appData && IsRooted(platform, appData)) return Join(platform, appData, AppFolderDisplayName);
                return home is null ? null : Join(platform, home, "AppData", "Roaming", AppFolderDisplayName);
            case Platform.MacOS:
                return home is null ? null : Join(platform, home, "Library", "Application Support", AppFolderDisplayName);
            default:
                // Relative values are invalid in the XDG base directory rules and must be ignored.
                if (NonEmpty(environment("XDG_DATA_HOME")) is { } xdg && IsRooted(platform, xdg)) return Join(platform, xdg, AppFolderName);
                return home is null ? null : Join(platform, home, ".local", "share", AppFolderName);
        }
    }

    private static bool IsRooted(Platform platform, string path) => platform == Platform.Windows
        ? path.StartsWith(@"\\", StringComparison.Ordinal) || (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
        : path.StartsWith('/');

    private static string Join(Platform platform, string first, params string[] rest)
    {
        char separator = platform == Platform.Windows ? '\\' : '/';
        var joined = first;
        foreach (var part in rest)
        {
            if (part.Length == 0) continue;
            joined = joined.TrimEnd('/', separator) + separator + part;
        }
        return joined;
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
