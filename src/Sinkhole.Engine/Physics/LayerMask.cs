namespace Sinkhole.Engine.Physics;

/// <summary>A set of layers as 32 bits (bit n for layer n); converts to and from int.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int value) => Value = value;

    public int Value { get; }

    public static LayerMask Everything => new(-1);
    public static LayerMask Nothing => new(0);

    public bool Contains(int layer) => (uint)layer < PhysicsLayers.Count && (Value & (1 << layer)) != 0;

    public LayerMask With(int layer) => new(Value | (1 << CheckLayer(layer)));
    public LayerMask Without(int layer) => new(Value & ~(1 << CheckLayer(layer)));

    /// <summary>A mask of the named layers of the current runtime's physics world; an unknown name throws.</summary>
    public static LayerMask GetMask(params string[] names) => CurrentLayers().GetMask(names);

    /// <summary>The index of a layer of the current runtime's physics world, or -1.</summary>
    public static int NameToLayer(string name) => CurrentLayers().NameToLayer(name);

    public static string LayerToName(int layer) => CurrentLayers().LayerToName(layer);

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public bool Equals(LayerMask other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is LayerMask other && Equals(other);
    public override int GetHashCode() => Value;
    public override string ToString() => $"0x{Value:X8}";

    private static PhysicsLayers CurrentLayers() => PhysicsWorld.Of(Runtime.RequireCurrent()).Layers;

    private static int CheckLayer(int layer) =>
        (uint)layer < PhysicsLayers.Count ? layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
}
