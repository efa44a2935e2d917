using System.Text.Json;

namespace Sinkhole.Engine.Physics;

/// <summary>
/// The 32 named layers of one physics world and the matrix of which layers meet. Solid contacts, triggers and
/// the layer masks of queries all go by these; a change counts from the next fixed step.
/// </summary>
/// <remarks>
/// The matrix file read by <see cref="LoadMatrixJson"/> looks like
/// <code>
/// { "layers": ["Default", "Floor", "Crates"],
///   "ignore": [["Floor", "Crates"], ["Crates", "Crates"]] }
/// </code>
/// "layers" (optional) names the layers by index; slots past its end and empty or null entries are unnamed.
/// Without it the current names stay. Then either "ignore" lists the pairs that never meet (every other pair
/// meets) or "collide" lists the only pairs that meet; with neither, every pair meets. Pairs name layers, and
/// a pair counts both ways. A bad file throws <see cref="FormatException"/> and leaves names and matrix as they were.
/// </remarks>
public sealed class PhysicsLayers
{
    public const int Count = 32;
    public const string Default = "Default";
    private readonly string[] _names = new string[Count];

    // Bit b of _meets[a] says whether layers a and b meet; read by the broad phase on worker threads, written
    // only between steps.
    private readonly uint[] _meets = new uint[Count];

    public PhysicsLayers()
    {
        Array.Fill(_names, "");
        Array.Fill(_meets, uint.MaxValue);
        _names[0] = Default;
    }

    /// <summary>Raised after the matrix changes, so the world can drop contacts that are no longer allowed.</summary>
    internal event Action? MatrixChanged;

    /// <summary>The index of the layer called <paramref name="name"/>, or -1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(_names, name);
    }

    /// <summary>The name of a layer; empty when it has none.</summary>
    public string LayerToName(int layer) => _names[CheckLayer(layer)];

    /// <summary>Names a layer; null or empty clears its name. Two layers cannot share a name.</summary>
    public void SetName(int layer, string? name)
    {
        CheckLayer(layer);
        name ??= "";
        if (name.Length > 0)
        {
            int other = NameToLayer(name);
            if (other >= 0 && other != layer) throw new ArgumentException($"Layer {other} is called '{name}' already.", nameof(name));
        }
        _names[layer] = name;
    }

    /// <summary>A mask of the named layers. An unknown name throws, so a typo cannot quietly empty a mask.</summary>
    public LayerMask GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"No layer is called '{name}'.", nameof(names));
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    public bool Collides(int a, int b) => (_meets[CheckLayer(a)] & (1u << CheckLayer(b))) != 0;

    /// <summary>Lets layers <paramref name="a"/> and <paramref name="b"/> meet or not, both ways.</summary>
    public void SetCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (Collides(a, b) == collide) return;
        Set(_meets, a, b, collide);
        MatrixChanged?.Invoke();
    }

    public void SetCollision(string a, string b, bool collide) => SetCollision(Require(a), Require(b), collide);

    /// <summary>The layers that <paramref name="layer"/> meets, as a mask.</summary>
    public LayerMask CollisionMask(int layer) => new((int)_meets[CheckLayer(layer)]);

    /// <summary>Reads names and matrix from the data file described on the class; all or nothing.</summary>
    public void LoadMatrixJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try { document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new FormatException($"The layer matrix is not valid JSON: {e.Message}", e); }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("The layer matrix must be a JSON object.");

            var names = (string[])_names.Clone();
            if (root.TryGetProperty("layers", out var layers)) names = ReadNames(layers);

            bool hasIgnore = root.TryGetProperty("ignore", out var ignore);
            bool hasCollide = root.TryGetProperty("collide", out var collide);
            if (hasIgnore && hasCollide) throw new FormatException("The layer matrix has both \"ignore\" and \"collide\"; use one.");

            var meets = new uint[Count];
            Array.Fill(meets, hasCollide ? 0u : uint.MaxValue);
            if (hasIgnore) ReadPairs(ignore, "ignore", names, meets, false);
            if (hasCollide) ReadPairs(collide, "collide", names, meets, true);

            Array.Copy(names, _names, Count);
            Array.Copy(meets, _meets, Count);
        }
        MatrixChanged?.Invoke();
    }

    /// <summary>Bits of the layers that meet <paramref name="layer"/>, for the broad phase (no range check).</summary>
    internal uint MeetsUnchecked(int layer) => _meets[layer & 31];

    private static string[] ReadNames(JsonElement layers)
    {
        if (layers.ValueKind != JsonValueKind.Array) throw new FormatException("\"layers\" must be an array of names.");
        if (layers.GetArrayLength() > Count) throw new FormatException($"\"layers\" names {layers.GetArrayLength()} layers; there are only {Count}.");
        var names = new string[Count];
        Array.Fill(names, "");
        int i = 0;
        foreach (var item in layers.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.String) names[i] = item.GetString()!;
            else if (item.ValueKind != JsonValueKind.Null) throw new FormatException($"\"layers\"[{i}] must be a name or null.");
            if (names[i].Length > 0 && Array.IndexOf(names, names[i]) < i)
                throw new FormatException($"\"layers\" names '{names[i]}' twice.");
            i++;
        }
        return names;
    }

    private static void ReadPairs(JsonElement pairs, string key, string[] names, uint[] meets, bool value)
    {
        if (pairs.ValueKind != JsonValueKind.Array) throw new FormatException($"\"{key}\" must be an array of [layer, layer] pairs.");
        int i = 0;
        foreach (var pair in pairs.EnumerateArray())
        {
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2 ||
                pair[0].ValueKind != JsonValueKind.String || pair[1].ValueKind != JsonValueKind.String)
                throw new FormatException($"\"{key}\"[{i}] must be a pair of layer names.");
            int a = Lookup(names, pair[0].GetString()!, key, i);
            int b = Lookup(names, pair[1].GetString()!, key, i);
            Set(meets, a, b, value);
            i++;
        }
    }

    private static int Lookup(string[] names, string name, string key, int index)
    {
        int layer = name.Length == 0 ? -1 : Array.IndexOf(names, name);
        if (layer < 0) throw new FormatException($"\"{key}\"[{index}] names the unknown layer '{name}'.");
        return layer;
    }

    private static void Set(uint[] meets, int a, int b, bool value)
    {
        if (value)
        {
            meets[a] |= 1u << b;
            meets[b] |= 1u << a;
        }
        else
        {
            meets[a] &= ~(1u << b);
            meets[b] &= ~(1u << a);
        }
    }

    private int Require(string name)
    {
        int layer = NameToLayer(name);
        return layer >= 0 ? layer : throw new ArgumentException($"No layer is called '{name}'.", nameof(name));
    }

    private static int CheckLayer(int layer) =>
        (uint)layer < Count ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
}
