/*
 * Checks how the scene manager loads, keeps, unloads and rejects scenes, with a headless host in
 * place of a window. A scene is registered as a name and an iterator that fills it with objects
 * and yields the progress made so far as a fraction. A load call only queues the work, and
 * stepping the host carries it out, so the tests step before they look at the result. The two
 * nested components make the effects visible: one survives scene changes, the other logs its
 * teardown.
 */
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Scenes;

namespace Sinkhole.Engine.Tests.Core;

public class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private SceneManager Scenes => _host.Runtime.Scenes;

    /// <summary>A long-lived manager: the first copy survives scene changes, a later copy removes itself.</summary>
    private sealed class Manager : Component
    {
        protected override void Awake()
        {
            // The search also finds the component now waking, so a count of 1 means it is the
            // first, and 2 means an older copy was kept.
            var existing = Runtime.FindObjectsOfType<Manager>();
            if (existing.Count > 1) { Destroy(GameObject); return; }
            Runtime.Scenes.DontDestroyOnLoad(GameObject);
        }
    }

    private sealed class Counted : Component
    {
        /// <summary>
        /// Static, so it is shared by all instances and outlives a test; a test that reads it must
        /// clear it first.
        /// </summary>
        public static List<string> Log = new();
        protected override void OnDisable() => Log.Add($"{Name}:OnDisable");
        protected override void OnDestroy() => Log.Add($"{Name}:OnDestroy");
    }

    public void Dispose() => _host.Dispose();

    private static IEnumerable<float> Home(Scene scene)
    {
        new GameObject("app", scene).AddComponent<Manager>();
        new GameObject("menu", scene).AddComponent<Counted>();
        yield break;
    }

    private static IEnumerable<float> Game(Scene scene)
    {
        _ = new GameObject("manager", scene);
        yield break;
    }

    private static IEnumerable<float> City(Scene scene)
    {
        for (int i = 0; i < 4; i++)
        {
            new GameObject($"block{i}", scene).AddComponent<Counted>();
            // Four blocks yield 0.25, 0.5, 0.75 and 1, one block to a frame.
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void LoadingReplacesEverythingButKeptObjects()
    {
        Scenes.Register("Home", Home);
        Scenes.Register("Game", Game);

        // Scenes are numbered in the order of registration, so 0 is Home.
        Scenes.LoadScene(0);
        Assert.Equal("Untitled", Scenes.ActiveScene.Name); // deferred to the end of the frame
        _host.Step();
        Assert.Equal("Home", Scenes.ActiveScene.Name);
        var app = _host.Runtime.FindObjectOfType<Manager>()!;

        Scenes.LoadScene("Game");
        _host.Step();
        Assert.Equal("Game", Scenes.ActiveScene.Name);
        Assert.True(app.IsAlive());
        Assert.Same(Scenes.KeptScene, app.GameObject.Scene);
        Assert.Null(_host.Runtime.FindObjectOfType<Counted>());

        // Back home: the home scene's second app copy destroys itself.
        Scenes.LoadScene("Home");
        // The first step runs the load, where the new copy asks for its own destruction; the
        // second leaves time for that deferred destruction.
        _host.Step();
        _host.Step();
        var managers = _host.Runtime.FindObjectsOfType<Manager>();
        Assert.Single(managers);
        Assert.Same(app, managers[0]);
    }

    [Fact]
    public void AdditiveLoadReportsRealProgressOverSeveralFrames()
    {
        Scenes.Register("Game", Game);
        Scenes.Register("City", City);
        Scenes.LoadScene("Game");
        _host.Step();

        var op = Scenes.LoadSceneAdditiveAsync("City");
        var seen = new List<float>();
        // The cap of 20 ends the loop if the load never finishes.
        while (!op.IsDone && seen.Count < 20)
        {
            seen.Add(op.Progress);
            _host.Step();
        }
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        // The first sample precedes any step. After the fourth block the scene has yielded 1, but
        // progress reads 0.99 until one more step completes the load.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 0.99f }, seen);
        Assert.Equal(2, Scenes.LoadedScenes.Count);
        Assert.Equal("Game", Scenes.ActiveScene.Name);
        Assert.Equal(4, op.Scene!.RootCount);
    }

    [Fact]
    public void UnloadingRunsDisableAndDestroyHooks()
    {
        Counted.Log.Clear();
        Scenes.Register("City", City);
        var op = Scenes.LoadSceneAdditiveAsync("City");
        _host.RunUntil(() => op.IsDone, 1);

        var unload = Scenes.UnloadSceneAsync(op.Scene!);
        _host.Step();
        Assert.True(unload.IsDone);
        // Four blocks with two hooks each make eight entries.
        Assert.Equal(8, Counted.Log.Count);
        Assert.Equal("block0:OnDisable", Counted.Log[0]);
        Assert.Null(Scenes.GetSceneByName("City"));
    }

    [Fact]
    public void AFullLoadAbortsABackgroundLoad()
    {
        Scenes.Register("Game", Game);
        Scenes.Register("City", City);
        var op = Scenes.LoadSceneAdditiveAsync("City");
        _host.Step();
        Scenes.LoadScene("Game");
        // Five steps would have been enough for City to finish, so an unfinished operation shows
        // that it was really stopped.
        _host.Step(5);
        Assert.True(op.IsAborted);
        Assert.False(op.IsDone);
        Assert.Single(Scenes.LoadedScenes);
    }

    [Fact]
    public void UnknownScenesAreRejectedAtTheCall()
    {
        Scenes.Register("Home", Home);
        Assert.Throws<ArgumentException>(() => Scenes.LoadScene("Nowhere"));
        // Only index 0 exists here. No step follows, so the exception has to come from the call
        // itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => Scenes.LoadScene(3));
        Assert.Throws<ArgumentException>(() => Scenes.Register("Home", Home));
    }
}
