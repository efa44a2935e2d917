using System.Numerics;
using Sinkhole.Engine;

/// <summary>
/// A route through a city for what moves on its own: people on the sidewalks, vehicles in the lanes, animals in
/// the parks. Points are in the path object's space, so they turn with the city.
/// </summary>
public sealed class CityPath : Component
{
    public const string PEOPLE = "people";
    public const string VEHICLES = "vehicles";
    public const string ANIMALS = "animals";

    /// <summary>Who walks or drives it: <see cref="PEOPLE"/>, <see cref="VEHICLES"/> or <see cref="ANIMALS"/>.</summary>
    public string kind = PEOPLE;
    public List<Vector3> points = new();

    /// <summary>After the last point the route goes back to the first.</summary>
    public bool loop = true;

    public Vector3 GetWorldPoint(int index) => Transform.TransformPoint(points[index]);

    /// <summary>Length along the points, closing the loop when it loops.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
            if (loop && points.Count > 1) length += Vector3.Distance(points[^1], points[0]);
            return length;
        }
    }
}
