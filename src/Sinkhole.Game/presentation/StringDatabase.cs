/// <summary>Built-in word lists: bot nicknames and loading tips. The nicknames live in data/names.</summary>
public static class StringDatabase
{
    private static readonly Lazy<string> s_names = new(() => ReadList("nicknames_en.txt"));
    private static readonly Lazy<string> s_namesChinese = new(() => ReadList("nicknames_zh.txt"));

    /// <summary>Comma-separated English nicknames (1,183 entries; split without trimming).</summary>
    public static string LIST_NAME => s_names.Value;

    /// <summary>Comma-separated nicknames used only with a Chinese interface.</summary>
    public static string LIST_NAME_CHINESE => s_namesChinese.Value;

    public static readonly IReadOnlyList<string> LIST_TIPS =
        Enumerable.Range(0, 11).Select(i => $"TXT_LOADING_TIPS_{i}").ToArray();

    private static string ReadList(string file) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "names", file)).Trim();
}
