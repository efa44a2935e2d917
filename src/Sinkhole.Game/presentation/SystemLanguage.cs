using System.Globalization;

/// <summary>
/// Which of the game's languages the system asks for, when it asks for one of them. The process runs without
/// culture data, so on Linux the locale variables are read and parsed here; elsewhere the culture name is used.
/// </summary>
public static class SystemLanguage
{
    /// <summary>The locale variables in the order the C library honours them for messages.</summary>
    public static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The code of the game's language the system uses, or null (English is then the game's choice).</summary>
    public static string? Detect() =>
        Detect(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() ? null : CultureInfo.CurrentUICulture.Name);

    /// <param name="environment">Reads one variable.</param>
    /// <param name="cultureName">The culture's name ("fr-FR") where the system has no locale variables, or null.</param>
    public static string? Detect(Func<string, string?> environment, string? cultureName)
    {
        ArgumentNullException.ThrowIfNull(environment);
        foreach (var variable in Variables)
        {
            // The first one set decides, even for a language the game lacks: LC_ALL=ja_JP leaves LANG=fr_FR unheard.
            var value = environment(variable);
            if (!string.IsNullOrWhiteSpace(value)) return FromLocale(value);
        }
        return string.IsNullOrWhiteSpace(cultureName) ? null : FromLocale(cultureName);
    }

    /// <summary>
    /// The game's language of a locale name such as "de_DE.UTF-8", "pt_BR@euro", "fr-CA" or "es", or null ("C",
    /// "POSIX" or a language the game does not have). Every Portuguese reads as Brazilian Portuguese.
    /// </summary>
    public static string? FromLocale(string locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        var name = locale.Trim();
        int end = name.IndexOfAny(['.', '@']);
        if (end >= 0) name = name[..end];
        int sep = name.IndexOfAny(['_', '-']);
        var language = (sep >= 0 ? name[..sep] : name).ToLowerInvariant();
        return language switch
        {
            "en" or "fr" or "de" or "es" => language,
            "pt" => "pt-BR",
            _ => null,
        };
    }
}
