namespace Sinkhole.Engine.Storage;

/// <summary>
/// One of the player's choices under its key in a settings store: an int, a float, a string, or a bool (stored as
/// the int 1 or 0). Reading gives the stored value, or the default when there is none or it was stored as another
/// type; every assignment is written and flushed at once, and <see cref="Changed"/> is raised when the value really
/// changed. Whoever applies the choice (a mixer, a window, a panel's text) binds to it rather than re-reading it.
/// </summary>
/// <remarks>
/// The value is read from the store each time, so a store replaced under a runtime is followed, and two settings
/// on one key read each other's writes; only the one written to raises <see cref="Changed"/>, so a runtime keeps
/// one setting per key. Main thread only, like the store.
/// </remarks>
public sealed class Setting<T> where T : notnull
{
    private static readonly Format s_format = FormatOf(typeof(T));

    private readonly Func<IKeyValueStore> _store;
    private readonly Func<T, T>? _normalize;

    /// <param name="store">The store, looked up at each use.</param>
    /// <param name="normalize">Brings any value into range, stored or assigned (clamping, a damaged value to the default).</param>
    public Setting(Func<IKeyValueStore> store, string key, T defaultValue, Func<T, T>? normalize = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(defaultValue);
        if (s_format is Format.None)
            throw new NotSupportedException($"A setting holds an int, a float, a string or a bool, not a {typeof(T).Name}.");
        _store = store;
        _normalize = normalize;
        Key = key;
        Default = defaultValue;
    }

    public Setting(IKeyValueStore store, string key, T defaultValue, Func<T, T>? normalize = null)
        : this(Fixed(store), key, defaultValue, normalize)
    {
    }

    public string Key { get; }

    public T Default { get; }

    /// <summary>True once a value has been stored under the key (the player has chosen).</summary>
    public bool IsStored => _store().HasKey(Key);

    public T Value
    {
        get => Normalize(Read(_store()));
        set
        {
            var store = _store();
            var before = Normalize(Read(store));
            var after = Normalize(value);
            Write(store, after);
            store.Flush();
            if (!EqualityComparer<T>.Default.Equals(before, after)) Changed?.Invoke(after);
        }
    }

    /// <summary>The new value, after an assignment that changed it.</summary>
    public event Action<T>? Changed;

    /// <summary>
    /// Hands the value to <paramref name="apply"/> now and at every change: for what lives as long as the setting (a
    /// mixer, a window). Whatever goes sooner (a panel) subscribes to <see cref="Changed"/> and leaves it again.
    /// </summary>
    public void Bind(Action<T> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        apply(Value);
        Changed += apply;
    }

    public override string ToString() => $"{Key} = {Value}";

    private T Normalize(T value) => _normalize is null ? value : _normalize(value);

    private T Read(IKeyValueStore store) => s_format switch
    {
        Format.Int => (T)(object)store.GetInt(Key, (int)(object)Default),
        Format.Float => (T)(object)store.GetFloat(Key, (float)(object)Default),
        Format.String => (T)(object)store.GetString(Key, (string)(object)Default),
        _ => (T)(object)(store.GetInt(Key, (bool)(object)Default ? 1 : 0) == 1),
    };

    private void Write(IKeyValueStore store, T value)
    {
        switch (s_format)
        {
            case Format.Int: store.SetInt(Key, (int)(object)value); break;
            case Format.Float: store.SetFloat(Key, (float)(object)value); break;
            case Format.String: store.SetString(Key, (string)(object)value); break;
            default: store.SetInt(Key, (bool)(object)value ? 1 : 0); break;
        }
    }

    private static Func<IKeyValueStore> Fixed(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return () => store;
    }

    private static Format FormatOf(Type type) =>
        type == typeof(int) ? Format.Int
        : type == typeof(float) ? Format.Float
        : type == typeof(string) ? Format.String
        : type == typeof(bool) ? Format.Bool
        : Format.None;

    private enum Format
    {
        None,
        Int,
        Float,
        String,
        Bool,
    }
}
