using System.Globalization;

/// <summary>
/// One language the game ships texts for: its code (the texts file is data/lang/CODE.json), the name
/// <see cref="LocalizationManager.GetLanguage"/> reports, the name the settings show (in the language itself) and
/// how it writes numbers where the game formats them freely.
/// </summary>
public sealed class GameLanguage
{
    public const string ENGLISH = "en";

    /// <summary>In the order the settings step through them.</summary>
    public static readonly IReadOnlyList<GameLanguage> All =
    [
        new(ENGLISH, "English", "English", ".", ",", "{0}%"),
        new("fr", "French", "Français", ",", "\u202F", "{0}\u00A0%"),
        new("de", "German", "Deutsch", ",", ".", "{0}\u00A0%"),
        new("es", "Spanish", "Español", ",", ".", "{0}\u00A0%"),
        new("pt-BR", "Portuguese", "Português (Brasil)", ",", ".", "{0}%"),
    ];

    private readonly string _percentFormat;

    private GameLanguage(string code, string name, string nativeName, string decimalSeparator, string groupSeparator, string percentFormat)
    {
        Code = code;
        Name = name;
        NativeName = nativeName;
        _percentFormat = percentFormat;
        var numbers = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        numbers.NumberDecimalSeparator = decimalSeparator;
        numbers.NumberGroupSeparator = groupSeparator;
        Numbers = NumberFormatInfo.ReadOnly(numbers);
    }

    public string Code { get; }

    /// <summary>The English name of the language ("French").</summary>
    public string Name { get; }

    /// <summary>The language's own name for itself ("Français").</summary>
    public string NativeName { get; }

    /// <summary>Decimal and group separators. (The process runs without culture data, so they are ours.)</summary>
    public NumberFormatInfo Numbers { get; }

    public static IEnumerable<string> Codes => All.Select(l => l.Code);

    public static GameLanguage English => All[0];

    /// <summary>The language of <paramref name="code"/> whatever its case, or null.</summary>
    public static GameLanguage? Find(string? code) =>
        code is null ? null : All.FirstOrDefault(l => string.Equals(l.Code, code.Trim(), StringComparison.OrdinalIgnoreCase));

    /// <summary>A share from 0 to 1 as a whole percentage: "80%", "80 %" in French.</summary>
    public string Percent(float share) =>
        string.Format(CultureInfo.InvariantCulture, _percentFormat, (int)MathF.Round(share * 100f));

    /// <summary>A number with this language's separators, e.g. "N0" or "0.0".</summary>
    public string Number(double value, string format) => value.ToString(format, Numbers);
}
