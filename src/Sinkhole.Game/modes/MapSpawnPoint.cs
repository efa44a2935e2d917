using Sinkhole.Engine;

/// <summary>One spawn group of a city: each mode puts its holes on the points of one group.</summary>
public sealed class MapSpawnPoint : Component
{
    public List<Transform> points = new();
}
