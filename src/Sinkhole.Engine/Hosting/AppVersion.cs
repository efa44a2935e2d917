using System.Reflection;

namespace Sinkhole.Engine.Hosting;

/// <summary>The game's version, as the build stamped it on every assembly, and the commit it was built from when known.</summary>
public static class AppVersion
{
    private static readonly (string Number, string? Commit) Stamp =
        Parse(typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The release number, such as 0.1.0.</summary>
    public static string Number => Stamp.Number;

    /// <summary>The first characters of the commit built from, or null for a build outside a repository.</summary>
    public static string? Commit => Stamp.Commit;

    /// <summary>What the player sees: "Sinkhole 0.1.0 (abc1234)".</summary>
    public static string Display => Commit is null ? $"Sinkhole {Number}" : $"Sinkhole {Number} ({Commit})";

    /// <summary>Splits "0.1.0+abc1234..." (the build appends the commit after a plus).</summary>
    internal static (string Number, string? Commit) Parse(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return ("0.0.0", null);
        int plus = informational.IndexOf('+');
        if (plus < 0) return (informational.Trim(), null);
        var commit = informational[(plus + 1)..].Trim();
        return (informational[..plus].Trim(), commit.Length == 0 ? null : commit[..Math.Min(7, commit.Length)]);
    }
}
