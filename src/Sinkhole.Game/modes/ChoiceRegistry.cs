using Sinkhole.Engine;

/// <summary>
/// A registry of designer entries with the current choice, kept across scene changes: the first one created is
/// the instance (or, when none was, the first found in the loaded scenes), and a later copy destroys itself.
/// </summary>
public abstract class ChoiceRegistry<TSelf, TEntry> : Component
    where TSelf : ChoiceRegistry<TSelf, TEntry>
    where TEntry : class
{
    public static TSelf? Instance => GameSingleton.FindKept<TSelf>();

    protected override void Awake() => GameSingleton.Claim((TSelf)this);

    /// <summary>The first entry whose id is <paramref name="id"/> (ordinal), else <paramref name="fallback"/>.</summary>
    protected static TEntry? FindById(List<TEntry> entries, Func<TEntry, string> idOf, string id, TEntry? fallback) =>
        entries.Find(e => string.Equals(idOf(e), id, StringComparison.Ordinal)) ?? fallback;
}
