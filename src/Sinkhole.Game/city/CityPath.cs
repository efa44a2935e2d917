using Sinkhole.Engine.Paths;

/// <summary>
/// A route through a city for what moves on its own: people on the sidewalks and park walks, vehicles along the
/// road centre lines (they keep to their side by their lateral offset), animals in the parks. Points are in the
/// path object's space, so they turn with the city.
/// </summary>
public sealed class CityPath : SplinePath
{
    public const string PEOPLE = "people";
    public const string VEHICLES = "vehicles";
    public const string ANIMALS = "animals";

    /// <summary>Who walks or drives it: <see cref="PEOPLE"/>, <see cref="VEHICLES"/> or <see cref="ANIMALS"/>.</summary>
    public string kind = PEOPLE;
}
