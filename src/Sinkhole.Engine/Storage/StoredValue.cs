namespace Sinkhole.Engine.Storage;

/// <summary>One typed value as a store keeps it in memory.</summary>
internal readonly struct StoredValue
{
    private readonly int _int;
    private readonly float _float;
    private readonly string? _string;

    private StoredValue(ValueKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        _int = intValue;
        _float = floatValue;
        _string = stringValue;
    }

    public ValueKind Kind { get; }

    public int Int => _int;

    public float Float => _float;

    public string String => _string ?? string.Empty;

    public static StoredValue FromInt(int value) => new(ValueKind.Int, value, 0f, null);

    public static StoredValue FromFloat(float value) => new(ValueKind.Float, 0, value, null);

    // A null from careless game code is stored as empty text rather than failing at the next flush.
    public static StoredValue FromString(string? value) => new(ValueKind.String, 0, 0f, value ?? string.Empty);
}
