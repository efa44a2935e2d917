using System.Text.Json;
using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Logging;

namespace Sinkhole.Game.Tests.app;

public class AdSwitchRequestTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly MemoryLogSink _log = new();

    public AdSwitchRequestTests() => _host.Runtime.Log.AddSink(_log);

    public void Dispose() => _host.Dispose();

    /// <summary>The answer as the server sends it: the object's JSON text wrapped in a JSON string.</summary>
    private static string Wrapped(string answer) => JsonSerializer.Serialize(answer);

    private static LoopbackHttpsServer Serving(byte[] reply) => new((_, _) => Task.FromResult(reply));

    private AdsManagerInfo Bridge(LoopbackHttpsServer server, TimeSpan? timeout = null, bool trusting = true)
    {
        Const.SetServerUrl(server.Address);
        var bridge = new GameObject("Ads").AddComponent<AdsManagerInfo>();
        bridge.serverRequest = new AdSwitchRequest
        {
            Handler = trusting ? server.TrustingHandler() : null,
            Timeout = timeout ?? AdSwitchRequest.DefaultTimeout,
        };
        return bridge;
    }

    /// <summary>Steps frames while the request is out; bounded at about ten seconds.</summary>
    private void RunRequest(AdsManagerInfo bridge)
    {
        var request = bridge.StartSequence(bridge.RequestServer());
        for (int i = 0; i < 2000 && request.IsRunning; i++)
        {
            Thread.Sleep(5);
            _host.Step();
        }
        Assert.False(request.IsRunning);
    }

    private static (bool, bool, bool, bool) Switches() => (Const.adShow, Const.permanent_banner, Const.forceToExit, Const.autoVedio);

    public static TheoryData<string, bool, bool, bool, bool> Answers => new()
    {
        // answer; then adShow, permanent_banner, forceToExit, autoVedio afterwards (autoVedio starts true)
        { "{\"status\":1,\"data\":{\"1002\":{\"status\":1}}}", true, true, false, true },
        { "{\"status\":1,\"data\":{\"1011\":{\"status\":1}}}", true, false, true, true },
        { "{\"status\":1,\"data\":{\"1014\":{\"status\":0}}}", true, false, false, false },
        { "{\"status\":\"1\",\"data\":{\"1002\":{\"status\":\"1\"},\"1011\":{\"status\":\"0\"},\"1014\":{\"status\":\"1\"}}}", true, true, false, true },
        { "{\"status\":1}", true, false, false, true },
        { "{\"status\":1,\"data\":{\"9999\":{\"status\":1},\"1002\":{}}}", true, false, false, true },
        { "{\"status\":0,\"data\":{\"1002\":{\"status\":1},\"1011\":{\"status\":1}}}", false, false, false, true },
        { "{\"status\":\"2\",\"data\":{\"1002\":{\"status\":1}}}", false, false, false, true },
        { "{\"status\":\" 1\",\"data\":{\"1002\":{\"status\":1}}}", false, false, false, true },
        { "{\"data\":{\"1002\":{\"status\":1}}}", false, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void AnAnswerWithStatus1SetsTheSwitchesItNamesAndAnyOtherChangesNothing(string answer, bool adShow, bool banner, bool exit, bool video)
    {
        Const.autoVedio = true;
        using var server = Serving(LoopbackHttpsServer.Reply(200, Wrapped(answer)));
        RunRequest(Bridge(server));

        Assert.Equal((adShow, banner, exit, video), Switches());
        Assert.True(_log.Contains("ad-switch answer read"));
    }

    [Fact]
    public void TheRequestIsAFormPostToTheSwitchPageWithTheGamesIdentifiers()
    {
        using var server = Serving(LoopbackHttpsServer.Reply(200, Wrapped("{\"status\":1}")));
        var bridge = Bridge(server);
        Const.SetServerUrl(server.Address + "/some/other/page?x=1");
        RunRequest(bridge);

        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/s/SwitchingState.aspx", request.Target);
        Assert.StartsWith("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        Assert.Equal("gameid=1020&platid=1117&versionnumber=1100", request.Body);
    }

    public static TheoryData<string, byte[]> Failures => new()
    {
        { "not accepted", LoopbackHttpsServer.Reply(200, "{\"status\":1,\"data\":{\"1011\":{\"status\":1}}}") },
        { "not accepted", LoopbackHttpsServer.Reply(200, Wrapped("[{\"status\":1}]")) },
        { "not accepted", LoopbackHttpsServer.Reply(200, Wrapped("{\"status\":1,\"status\":0}")) },
        { "not accepted", LoopbackHttpsServer.Reply(200, "\"{\\\"status\\\":1") },
        { "not accepted", LoopbackHttpsServer.Reply(200, "") },
        { "failed", LoopbackHttpsServer.Reply(500, Wrapped("{\"status\":1,\"data\":{\"1011\":{\"status\":1}}}")) },
        { "failed", LoopbackHttpsServer.Reply(404, "") },
        { "more than 65536", LoopbackHttpsServer.Reply(200, Wrapped("{\"status\":1,\"pad\":\"" + new string('x', 70_000) + "\"}")) },
        { "more than 65536", LoopbackHttpsServer.Reply(200, Wrapped("{\"status\":1,\"pad\":\"" + new string('x', 70_000) + "\"}"), withLength: false) },
        { "failed", [.. System.Text.Encoding.Latin1.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 4\r\nConnection: close\r\n\r\n\"\xC3("), (byte)'"'] },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AnErrorOrABodyThatIsNotAStringHoldingTheAnswerLeavesTheSwitches(string logged, byte[] reply)
    {
        using var server = Serving(reply);
        RunRequest(Bridge(server));

        Assert.Equal((false, false, false, false), Switches());
        Assert.True(_log.Contains(logged, LogLevel.Warning), string.Join("\n", _log.Lines));
    }

    [Fact]
    public void AnAnswerOfExactlyTheSizeLimitIsRead()
    {
        var answer = "{\"status\":1,\"pad\":\"\"}";
        var body = Wrapped(answer);
        body = Wrapped(answer.Insert(answer.Length - 2, new string('x', AdSwitchRequest.MAX_ANSWER_BYTES - body.Length)));
        Assert.Equal(AdSwitchRequest.MAX_ANSWER_BYTES, body.Length);
        using var server = Serving(LoopbackHttpsServer.Reply(200, body, withLength: false));
        RunRequest(Bridge(server));

        Assert.True(Const.adShow);
    }

    [Fact]
    public void ASlowServerRunsIntoTheTimeOut()
    {
        using var server = new LoopbackHttpsServer(async (_, stop) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(30), stop);
            return LoopbackHttpsServer.Reply(200, Wrapped("{\"status\":1}"));
        });
        RunRequest(Bridge(server, TimeSpan.FromMilliseconds(300)));

        Assert.False(Const.adShow);
        Assert.True(_log.Contains("no answer within 0.3 s", LogLevel.Warning));
    }

    [Fact]
    public void TheSystemsCertificateChecksRefuseTheSelfSignedServer()
    {
        using var server = Serving(LoopbackHttpsServer.Reply(200, Wrapped("{\"status\":1}")));
        RunRequest(Bridge(server, trusting: false));

        Assert.False(Const.adShow);
        Assert.True(_log.Contains("SSL", LogLevel.Warning), string.Join("\n", _log.Lines));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("http://127.0.0.1:1")]
    [InlineData("127.0.0.1")]
    [InlineData("https://user:secret@127.0.0.1:1")]
    [InlineData("file:///etc/passwd")]
    public void WithoutAnHttpsServerSetNoRequestIsMade(string setting)
    {
        using var server = Serving(LoopbackHttpsServer.Reply(200, Wrapped("{\"status\":1}")));
        var bridge = Bridge(server);
        Const.SetServerUrl(setting);
        RunRequest(bridge);

        Assert.Empty(server.Requests);
        Assert.False(Const.adShow);
        Assert.True(_log.Contains("ad-switch request not sent"));
        Assert.False(_log.Contains("secret"));
    }

    [Fact]
    public void TheServerSettingIsEmptyByDefaultAndNothingStartsTheRequest()
    {
        Assert.Equal("", Const.SERVER_URL);
        new GameObject("Ads").AddComponent<AdsManagerInfo>();
        _host.Step(30);
        Assert.Equal(0, _host.Runtime.Scheduler.RunningCount);
        Assert.False(_log.Contains("ad-switch"));
    }

    [Fact]
    public void TheStartUpRequestStoresTheServerAndRunsOnceTheBridgeIsThere()
    {
        using var server = Serving(LoopbackHttpsServer.Reply(200, Wrapped("{\"status\":1,\"data\":{\"1011\":{\"status\":1}}}")));
        AdsManagerInfo.RequestServerWhenReady(_host.Runtime, server.Address);
        Assert.Equal(server.Address, _host.Runtime.Prefs.GetString(Const.SERVER_URL_KEY));
        _host.Step(3);
        Assert.Empty(server.Requests);

        var bridge = new GameObject("Ads").AddComponent<AdsManagerInfo>();
        bridge.serverRequest = new AdSwitchRequest { Handler = server.TrustingHandler() };
        for (int i = 0; i < 2000 && !Const.forceToExit; i++)
        {
            Thread.Sleep(5);
            _host.Step();
        }
        Assert.True(Const.forceToExit);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void TheStartUpRequestGivesUpWhenNoBridgeAppears()
    {
        AdsManagerInfo.RequestServerWhenReady(_host.Runtime);
        _host.Step(400);
        Assert.Equal(0, _host.Runtime.Scheduler.RunningCount);
        Assert.True(_log.Contains("no ad bridge appeared", LogLevel.Warning));
    }
}
