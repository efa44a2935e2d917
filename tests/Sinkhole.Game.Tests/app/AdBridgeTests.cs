using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Game.Tests.app;

public class AdBridgeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedAdTransport _layer = new();
    private readonly MemoryLogSink _log = new();

    public AdBridgeTests()
    {
        _host.Runtime.Log.AddSink(_log);
        _host.Runtime.Services.Register<INativeAdTransport>(_layer);
    }

    public void Dispose() => _host.Dispose();

    private AdsManagerInfo CreateBridge(bool isOpen = true) =>
        (AdsManagerInfo)new GameObject("Ads").AddComponent(new AdsManagerInfo { isOpen = isOpen });

    [Fact]
    public void CreationRegistersAListenerAndSendsTheInitOnceWithTheExitSwitch()
    {
        var first = CreateBridge();
        Assert.Same(first, AdsManagerInfo.Instance);
        Assert.True(first.hasInit);
        Assert.Equal(["{\"cmd\":\"2\",\"exit\":\"0\"}"], _layer.Sent);
        Assert.Single(_layer.Listeners);

        Const.forceToExit = true;
        var second = CreateBridge();
        Assert.Same(second, AdsManagerInfo.Instance);
        Assert.Equal("{\"cmd\":\"2\",\"exit\":\"1\"}", _layer.Sent[^1]);
        Assert.Equal(2, _layer.Listeners.Count);
        Assert.True(first.IsAlive());

        // Kept across scene changes.
        Assert.Equal(Sinkhole.Engine.Scenes.SceneManager.KeptSceneName, second.GameObject.Scene!.Name);
    }

    [Fact]
    public void EachOperationSendsItsCommand()
    {
        CreateBridge();
        _layer.Sent.Clear();
        AdsManagerInfo.PlayAdsVideo(() => { });
        AdsManagerInfo.PlayAdsVideoFail(() => { });
        AdsManagerInfo.AddInsertScreenAds(() => { }, "native");
        AdsManagerInfo.ShowBanner(() => { });
        AdsManagerInfo.HideBanner(() => { });
        AdsManagerInfo.AddInsertScreenAds(() => { }, "a\"b");
        Assert.Equal(
        [
            "{\"cmd\":\"6\"}", "{\"cmd\":\"-6\"}", "{\"cmd\":\"7\",\"name\":\"native\"}", "{\"cmd\":\"10\"}", "{\"cmd\":\"11\"}",
            "{\"cmd\":\"7\",\"name\":\"a\\u0022b\"}",
        ], _layer.Sent);
    }

    [Fact]
    public void AVideosSuccessRunsItsCallbackOnceAndAnUnfinishedVideoChangesNothing()
    {
        CreateBridge();
        int success = 0, failure = 0;
        AdsManagerInfo.PlayAdsVideoFail(() => failure++);
        AdsManagerInfo.PlayAdsVideo(() => success++);

        _layer.Deliver("{\"cmd\":\"8\",\"flag\":\"0\"}");
        Assert.Equal((0, 0), (success, failure));
        Assert.NotNull(AdsManagerInfo.Instance!.onRewardedSuccessful);

        _layer.Deliver("{\"cmd\":\"8\",\"flag\":\"1\"}");
        _layer.Deliver("{\"cmd\":\"8\",\"flag\":\"1\"}");
        Assert.Equal((1, 0), (success, failure));
        Assert.Null(AdsManagerInfo.Instance!.onRewardedSuccessful);
    }

    [Fact]
    public void AnInterstitialsEndRunsTheSuccessOrTheFailureCallback()
    {
        CreateBridge();
        int success = 0, failure = 0;
        AdsManagerInfo.PlayAdsVideoFail(() => failure++);
        AdsManagerInfo.AddInsertScreenAds(() => success++, "1");
        _layer.Deliver("{\"cmd\":\"9\",\"flag\":\"0\"}");
        _layer.Deliver("{\"cmd\":\"9\",\"flag\":\"0\"}");
        Assert.Equal((0, 1), (success, failure));
        _layer.Deliver("{\"flag\":\"1\",\"cmd\":\"9\",\"extra\":\"x\"}");
        Assert.Equal((1, 1), (success, failure));
    }

    [Fact]
    public void ALaterRequestReplacesThePendingCallback()
    {
        CreateBridge();
        int video = 0, interstitial = 0;
        AdsManagerInfo.PlayAdsVideo(() => video++);
        AdsManagerInfo.AddInsertScreenAds(() => interstitial++, "1");
        _layer.Deliver("{\"cmd\":\"8\",\"flag\":\"1\"}");
        Assert.Equal((0, 1), (video, interstitial));
    }

    [Fact]
    public void ACallbackThatRequestsAgainKeepsItsNewCallback()
    {
        CreateBridge();
        int second = 0;
        AdsManagerInfo.PlayAdsVideo(() => AdsManagerInfo.PlayAdsVideo(() => second++));
        _layer.Deliver("{\"cmd\":\"8\",\"flag\":\"1\"}");
        Assert.NotNull(AdsManagerInfo.Instance!.onRewardedSuccessful);
        _layer.Deliver("{\"cmd\":\"8\",\"flag\":\"1\"}");
        Assert.Equal(1, second);
    }

    [Fact]
    public void AFailingCallbackIsReportedAndNotThrownAtTheLayer()
    {
        CreateBridge();
        Exception? reported = null;
        _host.Runtime.ExceptionHandler = (e, _) => reported = e;
        AdsManagerInfo.PlayAdsVideo(() => throw new InvalidOperationException("boom"));
        _layer.Deliver("{\"cmd\":\"8\",\"flag\":\"1\"}");
        Assert.Equal("boom", reported?.Message);

        _host.Runtime.ExceptionHandler = null;
        AdsManagerInfo.PlayAdsVideo(() => throw new InvalidOperationException("again"));
        _layer.Deliver("{\"cmd\":\"8\",\"flag\":\"1\"}");
        Assert.True(_log.Contains("again", LogLevel.Error));
    }

    public static TheoryData<string?> BadMessages => new()
    {
        null,
        "",
        "not json",
        "8",
        "\"{\\\"cmd\\\":\\\"8\\\",\\\"flag\\\":\\\"1\\\"}\"",
        "[{\"cmd\":\"8\",\"flag\":\"1\"}]",
        "{\"cmd\":\"8\",\"flag\":\"1\"",
        "{\"cmd\":\"8\",\"flag\":\"1\"}x",
        "{\"cmd\":\"8\",\"flag\":\"1\",}",
        "{'cmd':'8','flag':'1'}",
        "{\"flag\":\"1\"}",
        "{}",
        "{\"cmd\":8,\"flag\":\"1\"}",
        "{\"cmd\":\"8\",\"flag\":1}",
        "{\"cmd\":\"8\",\"flag\":true}",
        "{\"cmd\":\"8\",\"flag\":null}",
        "{\"cmd\":null,\"flag\":\"1\"}",
        "{\"cmd\":\"+8\",\"flag\":\"1\"}",
        "{\"cmd\":\" 8\",\"flag\":\"1\"}",
        "{\"cmd\":\"8 \",\"flag\":\"1\"}",
        "{\"cmd\":\"8.0\",\"flag\":\"1\"}",
        "{\"cmd\":\"8e0\",\"flag\":\"1\"}",
        "{\"cmd\":\"0x8\",\"flag\":\"1\"}",
        "{\"cmd\":\"\\u0668\",\"flag\":\"1\"}",
        "{\"cmd\":\"-\",\"flag\":\"1\"}",
        "{\"cmd\":\"\",\"flag\":\"1\"}",
        "{\"cmd\":\"4294967304\",\"flag\":\"1\"}",
        "{\"cmd\":\"99999999999999999999999999999999999999999999999999\",\"flag\":\"1\"}",
        "{\"cmd\":\"-8\",\"flag\":\"1\"}",
        "{\"cmd\":\"8\"}",
        "{\"cmd\":\"9\"}",
        "{\"cmd\":\"9\",\"flag\":\"\"}",
        "{\"cmd\":\"9\",\"flag\":\" 1\"}",
        "{\"cmd\":\"9\",\"flag\":\"01\"}",
        "{\"cmd\":\"9\",\"flag\":\"true\"}",
        "{\"cmd\":\"9\",\"flag\":\"2\"}",
        "{\"cmd\":\"9\",\"flag\":\"-1\"}",
        "{\"cmd\":\"8\",\"flag\":{\"x\":\"1\"}}",
        "{\"cmd\":[\"8\"],\"flag\":\"1\"}",
        "{\"cmd\":{\"cmd\":\"8\"},\"flag\":\"1\"}",
        "{\"cmd\":\"8\",\"flag\":\"1\",\"cmd\":\"6\"}",
        "{\"cmd\":\"6\",\"cmd\":\"8\",\"flag\":\"1\"}",
        "{\"cmd\":\"8\",\"flag\":\"0\",\"flag\":\"1\"}",
        "{\"cmd\":\"8\",\"flag\":\"1\",\"pad\":\"" + new string('x', 5000) + "\"}",
        new string('[', 10_000),
        "{\"cmd\":\"8\",\"flag\":\"\\ud800\"}",
        "{\"cmd\":\"8\\u0000\",\"flag\":\"1\"}",
        "{\"cmd\":\"6\",\"flag\":\"1\"}",
        "{\"cmd\":\"2\",\"flag\":\"1\"}",
        "\ufeff{\"cmd\":\"8\",\"flag\":\"1\"}",
    };

    [Theory]
    [MemberData(nameof(BadMessages))]
    public void ABadMessageIsLoggedAndDroppedWithoutRunningACallback(string? message)
    {
        CreateBridge();
        int success = 0, failure = 0;
        AdsManagerInfo.PlayAdsVideoFail(() => failure++);
        AdsManagerInfo.PlayAdsVideo(() => success++);
        _log.Clear();

        _layer.Deliver(message);

        Assert.Equal((0, 0), (success, failure));
        Assert.NotEmpty(_log.Entries);
        Assert.All(_log.Lines, line => Assert.True(line.Length < 1000, line));
        // The bridge still works afterwards.
        _layer.Deliver("{\"cmd\":\"8\",\"flag\":\"1\"}");
        Assert.Equal(1, success);
    }

    [Fact]
    public void AClosedBridgeSendsNothingAndStoresNoCallback()
    {
        var closed = CreateBridge(isOpen: false);
        Assert.Same(closed, AdsManagerInfo.Instance);
        AdsManagerInfo.PlayAdsVideo(() => throw new InvalidOperationException("never"));
        AdsManagerInfo.AddInsertScreenAds(() => throw new InvalidOperationException("never"), "native");
        Assert.Empty(_layer.Sent);
        Assert.Empty(_layer.Listeners);
        Assert.False(closed.hasInit);
        Assert.Null(closed.onRewardedSuccessful);
        closed.ReceiveJavaMessage("{\"cmd\":\"8\",\"flag\":\"1\"}");
    }

    [Fact]
    public void WithoutAnAdvertisingLayerTheBridgeIsOff()
    {
        _layer.IsOpen = false;
        var bridge = CreateBridge();
        AdsManagerInfo.PlayAdsVideo(() => { });
        Assert.False(bridge.IsConnected);
        Assert.Empty(_layer.Sent);
        Assert.Null(bridge.onRewardedSuccessful);
    }

    [Fact]
    public void TheDesktopHasNoLayerSoTheGamesCallsGoNowhere()
    {
        using var desktop = new Runtime();
        var bridge = new GameObject("Ads").AddComponent<AdsManagerInfo>();
        Assert.Same(ClosedAdTransport.Instance, bridge.jo);
        AdsManagerInfo.PlayAdsVideo(() => { });
        Assert.Null(bridge.onRewardedSuccessful);
        _host.Runtime.MakeCurrent();
    }

    [Fact]
    public void MessagesWithoutABridgeOrBeforeOneAreDropped()
    {
        // Requests before any bridge exists go nowhere.
        AdsManagerInfo.PlayAdsVideo(() => throw new InvalidOperationException("never"));
        new ExActivityListener(_host.Runtime.Log).sendToKestrel("{\"cmd\":\"8\",\"flag\":\"1\"}");
        new ExActivityListener(null).sendToKestrel(null);
        Assert.True(_log.Contains("no ad bridge"));

        var bridge = CreateBridge();
        int success = 0;
        AdsManagerInfo.PlayAdsVideo(() => success++);
        bridge.GameObject.Destroy();
        _host.Step();
        _layer.Deliver("{\"cmd\":\"8\",\"flag\":\"1\"}");
        bridge.ReceiveJavaMessage("{\"cmd\":\"8\",\"flag\":\"1\"}");
        Assert.Equal(0, success);
    }

    [Fact]
    public void AMessageFromAnotherThreadFindsNoBridge()
    {
        CreateBridge();
        int success = 0;
        AdsManagerInfo.PlayAdsVideo(() => success++);
        var other = new Thread(() => _layer.Deliver("{\"cmd\":\"8\",\"flag\":\"1\"}"));
        other.Start();
        other.Join();
        Assert.Equal(0, success);
        Assert.True(_log.Contains("no ad bridge"));
    }

    [Fact]
    public void TheSwitchesStartFromTheirDefaultsInEachRun()
    {
        Const.forceToExit = true;
        Const.table_screen_rate = 7;
        using (new Runtime())
        {
            Assert.False(Const.forceToExit);
            Assert.Equal(50, Const.table_screen_rate);
            Assert.True(Const.excludeForce);
            Assert.False(Const.adShow);
        }
        _host.Runtime.MakeCurrent();
        Assert.True(Const.forceToExit);
        Assert.Equal(7, Const.table_screen_rate);
    }

    [Fact]
    public void TheAppObjectBringsTheBridge()
    {
        new GameObject("App").AddComponent<App>();
        Assert.NotNull(AdsManagerInfo.Instance);
        Assert.True(AdsManagerInfo.Instance!.IsConnected);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRewardedWayHomeAsksForAVideoWhoseSuccessComesAfterTheGameIsGone(bool layerThere)
    {
        using var f = new GameFixture();
        var layer = new ScriptedAdTransport { IsOpen = layerThere };
        f.Runtime.Services.Register<INativeAdTransport>(layer);
        f.Runtime.Scenes.Register("Home", _ => []);
        new GameObject("rank").AddComponent<RankManager>();
        var bridge = new GameObject("Ads").AddComponent<AdsManagerInfo>();

        f.Manager.LoadHomeWithRewarded();
        f.Host.Step();
        Assert.Equal("Home", f.Runtime.Scenes.ActiveScene.Name);
        Assert.True(bridge.IsAlive());

        if (layerThere)
        {
            Assert.Equal("{\"cmd\":\"6\"}", layer.Sent[^1]);
            Assert.NotNull(bridge.onRewardedSuccessful);
            layer.Deliver("{\"cmd\":\"8\",\"flag\":\"1\"}");
        }
        else Assert.Empty(layer.Sent);
        Assert.Null(bridge.onRewardedSuccessful);
    }
}
