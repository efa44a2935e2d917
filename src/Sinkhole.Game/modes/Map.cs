using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;

/// <summary>The root of a city scene, with its spawn groups.</summary>
public sealed class Map : Component
{
    public List<MapSpawnPoint> spawnPoints = new();

    /// <summary>The side of the city's square around this root, in world units.</summary>
    public float size = 360f;

    /// <summary>Turns the city to an absolute heading.</summary>
    public void Rotate(float degree) => Transform.Rotation = Rotations.Euler(0f, degree, 0f);

    /// <summary>The points of a spawn group; any index wraps into the list.</summary>
    public List<Transform> GetSpawnPoints(int spawnIndex)
    {
        int count = spawnPoints.Count;
        int index = ((spawnIndex % count) + count) % count;
        return spawnPoints[index].points;
    }
}
