using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;

namespace Sinkhole.Engine.Tests.Core;

public class ServiceRegistryTests
{
    /// <summary>A manager as the game writes them: registers itself when created, reached through the running runtime.</summary>
    private sealed class Manager : Component, IDisposable
    {
        public string Label = "?";
        public bool Registers = true;
        public List<string>? Seen;
        public int Disposals;

        public static Manager? Instance => Runtime.Current?.Services.Get<Manager>();

        protected override void Awake()
        {
            if (Registers) Runtime.Services.Register(this);
        }

        // What the game's code sees in the middle of a frame of this object's runtime.
        protected override void Update() => Seen?.Add($"{Label} sees {Instance?.Label ?? "none"}");

        public void Dispose() => Disposals++;
    }

    /// <summary>Notes its disposal in a shared list; optionally fails doing it.</summary>
    private sealed class Owner(string name, List<string> disposed, bool fails = false) : IDisposable
    {
        public void Dispose()
        {
            disposed.Add(name);
            if (fails) throw new InvalidOperationException($"{name} failed");
        }
    }

    [Fact]
    public void AServiceBelongsToItsRuntimeOnly()
    {
        using var a = new Runtime();
        using var b = new Runtime();
        var ofA = a.Services.Register(new List<string> { "a" });

        Assert.Same(ofA, a.Services.Get<List<string>>());
        Assert.Null(b.Services.Get<List<string>>());
        Assert.False(b.Services.Has<List<string>>());

        // GetOrAdd makes one per runtime and keeps it.
        var ofB = b.Services.GetOrAdd(() => new List<string> { "b" });
        Assert.NotSame(ofA, ofB);
        Assert.Same(ofB, b.Services.GetOrAdd(() => new List<string> { "again" }));
        Assert.Same(ofA, a.Services.GetOrAdd(() => new List<string> { "again" }));

        // Only the registered instance can be taken out.
        Assert.False(a.Services.Unregister(ofB));
        Assert.True(a.Services.Unregister(ofA));
        Assert.Null(a.Services.Get<List<string>>());
        Assert.Same(ofB, b.Services.Get<List<string>>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoRuntimesOnOneThreadEachSeeOnlyTheirOwnManagerInTheirFrames(bool bHasOne)
    {
        var seen = new List<string>();
        using var a = new HeadlessHost();
        new GameObject("A").AddComponent(new Manager { Label = "A", Seen = seen });
        using var b = new HeadlessHost();
        new GameObject("B").AddComponent(new Manager { Label = "B", Seen = seen, Registers = bHasOne });
        string bSees = bHasOne ? "B" : "none";

        // The runtime made last runs on this thread until the other steps.
        Assert.Equal(bHasOne ? "B" : null, Manager.Instance?.Label);
        for (int i = 0; i < 2; i++)
        {
            a.Step();
            Assert.Equal("A", Manager.Instance?.Label);
            b.Step();
            Assert.Equal(bHasOne ? "B" : null, Manager.Instance?.Label);
        }
        Assert.Equal(["A sees A", $"B sees {bSees}", "A sees A", $"B sees {bSees}"], seen);

        // A finished runtime leaves nothing behind: no runtime runs until A's next frame.
        b.Dispose();
        Assert.Null(Runtime.Current);
        Assert.Null(Manager.Instance);
        a.Step();
        Assert.Equal("A", Manager.Instance?.Label);
    }

    public static TheoryData<string, string> Disposals => new()
    {
        { "in order", "c b a" },
        { "replaced", "c b" },                 // the replaced service is the replacer's business
        { "unregistered", "b" },
        { "under two types", "b a" },          // disposed once, in its first place
        { "registered again", "a b" },         // after unregistering: it moves to the end
        { "failing", "c b a" },                // one that throws does not keep the others from their disposal
    };

    [Theory]
    [MemberData(nameof(Disposals))]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The test disposes the runtime itself to watch the order, and leaves some owners unregistered on purpose.")]
    public void DisposingTheRuntimeDisposesItsServicesLastRegisteredFirst(string scenario, string expected)
    {
        var disposed = new List<string>();
        var runtime = new Runtime();
        var services = runtime.Services;
        var a = new Owner("a", disposed);
        var b = new Owner("b", disposed, fails: scenario == "failing");
        var c = new Owner("c", disposed);
        services.Register(a);
        services.Register<IDisposable>(b);
        switch (scenario)
        {
            case "in order" or "failing": services.Register<object>(c); break;
            case "replaced": services.Register(c); break;
            case "unregistered": Assert.True(services.Unregister(a)); break;
            case "under two types": services.Register<object>(a); break;
            case "registered again": services.Unregister(a); services.Register(a); break;
        }

        if (scenario == "failing")
            Assert.Equal("b failed", Assert.IsType<AggregateException>(Record.Exception(runtime.Dispose)).InnerExceptions.Single().Message);
        else runtime.Dispose();

        Assert.Equal(expected, string.Join(" ", disposed));
        Assert.Null(services.Get<Owner>());
        Assert.Null(services.Get<object>());
        Assert.Null(Runtime.Current);
    }

    [Fact]
    public void AComponentServiceIsLeftToItsSceneAndReadsAsAbsentOnceDestroyed()
    {
        using var host = new HeadlessHost();
        var services = host.Runtime.Services;
        var kept = (Manager)new GameObject("kept").AddComponent(new Manager { Label = "kept" });
        var gone = new GameObject("gone").AddComponent<Manager>();
        Assert.Same(gone, services.Get<Manager>());

        gone.GameObject.Destroy();
        Assert.Same(gone, services.Get<Manager>()); // destruction waits for the end of the frame
        host.Step();
        Assert.Null(services.Get<Manager>());
        Assert.False(services.Has<Manager>());
        Assert.Same(kept, services.GetOrAdd(() => kept));

        host.Dispose();
        Assert.Equal((0, 0), (kept.Disposals, gone.Disposals));
    }
}
