namespace Sinkhole.Engine.Storage;

/// <summary>Where the per-user files (settings, log) live.</summary>
public static class DataFolder
{
    public const string AppFolderName = "sinkhole";

    /// <summary>
    /// The data folder: <paramref name="overrideDir"/> when given (the <c>--data-dir</c> option), else
    /// <c>$XDG_DATA_HOME/sinkhole</c>, else <c>~/.local/share/sinkhole</c>. Always an absolute path; the
    /// folder is not created here.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <param name="environment">Reads an environment variable (tests pass their own).</param>
    /// <param name="userProfile">Home folder to use when HOME is unset.</param>
    internal static string Resolve(string? overrideDir, Func<string, string?> environment, string? userProfile)
    {
        var home = NonEmpty(environment("HOME")) ?? NonEmpty(userProfile);
        if (NonEmpty(overrideDir) is { } given)
        {
            // "--data-dir=~/x" reaches us unexpanded because the shell only expands a leading tilde.
            if (home is not null && (given == "~" || given.StartsWith("~/", StringComparison.Ordinal)))
            {
                given = Path.Combine(home, given.Length > 2 ? given[2..] : string.Empty);
            }

            return Path.GetFullPath(given);
        }

        // Relative values are invalid in the XDG base directory rules and must be ignored.
        if (NonEmpty(environment("XDG_DATA_HOME")) is { } xdg && Path.IsPathRooted(xdg))
        {
            return Path.GetFullPath(Path.Combine(xdg, AppFolderName));
        }

        if (home is not null)
        {
            return Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolderName));
        }

        // No home at all (a bare service account): somewhere writable beats not starting.
        return Path.GetFullPath(Path.Combine(Path.GetTempPath(), AppFolderName));
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
