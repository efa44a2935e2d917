/// <summary>
/// One kind of swallowable object as the designers describe it in data/catalog.json: its look (parts, or a figure,
/// animal or building made from a few numbers), its colliders and its game values.
/// </summary>
public sealed class CatalogKind
{
    public string id = "";

    /// <summary>A <see cref="FallingObjectType"/> name.</summary>
    public string type = nameof(FallingObjectType.InanimateObject);
    public int sizeRequired = 1;

    /// <summary>The level at which bots go for it; the size requirement when left out.</summary>
    public int? botSizeRequired;

    /// <summary>The value class, 0..20.</summary>
    public int points = 1;
    public string[]? tags;
    public bool canBeTransparent;

    /// <summary>Kilograms; from the volume of the bounds when left out.</summary>
    public float? mass;

    public List<CatalogPart> parts = new();

    /// <summary>Where the animatable nodes pivot, in the object's space.</summary>
    public Dictionary<string, float[]>? nodes;
    public CatalogFigure? figure;
    public CatalogQuadruped? quadruped;
    public CatalogBuilding? building;

    /// <summary>Travels the city's paths by itself when set.</summary>
    public CatalogMovable? movable;

    /// <summary>One box around the parts when left out.</summary>
    public List<CatalogCollider>? colliders;

    public FallingObjectType ObjectType => Enum.Parse<FallingObjectType>(type);

    public int BotSizeRequired => botSizeRequired ?? sizeRequired;

    public override string ToString() => id;
}
