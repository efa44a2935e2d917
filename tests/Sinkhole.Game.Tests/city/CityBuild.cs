/*
 * Builds a whole city in its constructor so that a test can look at the result at once. No frame
 * has been run by then, and the test must dispose it to release the host.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;

namespace Sinkhole.Game.Tests.city;

/// <summary>One city built headless into the active scene of a fresh runtime, with the progress its builder yielded.</summary>
internal sealed class CityBuild : IDisposable
{
    public CityBuild(string name, int? seed = null, bool skipsPresentation = false)
    {
        Runtime.SkipsPresentation = skipsPresentation;
        GameLayers.Install(Runtime);
        Generator = new CityGenerator(CityGenerator.LoadLayout(name), Catalog, seed);
        // ToList drives the builder to its end; only then can the map and the objects below be
        // found.
        Progress = Generator.Build(Runtime.Scenes.ActiveScene).ToList();
        Map = Runtime.FindObjectOfType<Map>()!;
        Objects = Runtime.FindObjectsOfType<FallingObject>();
    }

    public static ObjectCatalog Catalog => ObjectCatalog.Shared;
    public HeadlessHost Host { get; } = new(frameTime: 1.0 / 30.0);
    public Runtime Runtime => Host.Runtime;
    public CityGenerator Generator { get; }
    public List<float> Progress { get; }
    public Map Map { get; }
    public List<FallingObject> Objects { get; }

    public void Dispose() => Host.Dispose();
}
