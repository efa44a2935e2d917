/*
 * Drives the home screen's online popup through three kinds of outcome: an entry refused on the
 * spot, a join answered by a real room server, and a join that nobody answers. Open clicks the
 * popup's button and fills in the address and the code, then each test presses Join and reads the
 * outcome from StatusKey. Where the network is involved, Await steps frames until the join ends.
 */
using System.Net;
using System.Net.Sockets;
using Sinkhole.Engine.Input;

namespace Sinkhole.Game.Tests.home;

/// <summary>The "Play online" popup against a server in this process on loopback; waits are bounded by frames.</summary>
public class HomeOnlineTests
{
    /// <summary>Frames of the home screen, each a thirtieth of a second of real time too, so the network keeps up.</summary>
    private static string Await(HomeFixture f, HomeOnline online, int frames = 300)
    {
        // Running out of frames does not throw: the status of that moment is returned, so a join
        // that hangs shows up as a wrong key in the caller's assertion. The default of 300 frames
        // is about ten seconds.
        for (int i = 0; i < frames && online.IsJoining; i++)
        {
            f.Host.Step();
            Thread.Sleep(33);
        }
        return online.StatusKey;
    }

    private static HomeOnline Open(HomeFixture f, string address, string code)
    {
        var online = f.Runtime.FindObjectOfType<HomeOnline>()!;
        // Single makes this fail at once if the button is missing or there are two of that name.
        f.Runtime.FindObjectsOfType<Sinkhole.Engine.UI.Button>().Single(b => b.GameObject.Name == "PlayOnline").Click();
        f.Host.Step();
        Assert.True(online.IsOpen);
        online.addressField!.Value = address;
        online.codeField!.Value = code;
        return online;
    }

    [Theory]
    [InlineData("", "ABCDEF", "TXT_ONLINE_BAD_ADDRESS")]
    [InlineData("localhost:0", "ABCDEF", "TXT_ONLINE_BAD_ADDRESS")]
    [InlineData("localhost:port", "ABCDEF", "TXT_ONLINE_BAD_ADDRESS")]
    [InlineData("my server", "ABCDEF", "TXT_ONLINE_BAD_ADDRESS")]
    [InlineData("127.0.0.1", "   ", "TXT_ONLINE_NO_CODE")]
    public void WhatIsWrittenIsCheckedBeforeAnythingIsSent(string address, string code, string said)
    {
        using var f = new HomeFixture();
        var online = Open(f, address, code);
        // No frame is stepped after this click, so the status has to be set within the call
        // itself.
        online.CALLBACK_BUTTON_Join();
        Assert.False(online.IsJoining);
        Assert.Equal(said, online.StatusKey);
        Assert.True(online.IsOpen);
        Assert.NotEqual("", online.statusText!.Value);
    }

    [Fact]
    public void AWrongCodeIsRefusedAndTheRightOneSeatsThePlayer()
    {
        var (server, _) = global::OnlineRoomTests.Serve(new ServerOptions { Mode = "Timer", Seconds = 5 });
        using (server)
        {
            using var f = new HomeFixture();
            var online = Open(f, $"127.0.0.1:{server.Port}", "ZZZZZZ");
            GameClient? seated = null;
            // Replaces the callback with one that only keeps the client, which leaves the test to
            // dispose it.
            online.joined = (_, client) => seated = client;
            online.CALLBACK_BUTTON_Join();
            Assert.Equal("TXT_ONLINE_WRONG_CODE", Await(f, online));
            Assert.Null(seated);

            // The code is read as the server prints it, whatever the case it is typed in.
            online.codeField!.Value = server.Rooms[0].Code.ToLowerInvariant();
            online.CALLBACK_BUTTON_Join();
            Assert.Equal("TXT_ONLINE_WAITING", Await(f, online));
            // Disposed at the end of the block before the fixture, and the server goes last.
            using var client = seated;
            Assert.NotNull(client);
            Assert.Equal(0, client.Welcome!.Seat);
            Assert.Equal($"127.0.0.1:{server.Port}", f.Prefs.GetString("online_address", ""));
        }
    }

    [Fact]
    public void NoAnswerIsSaidWithinFiveSecondsAndCloseGivesUpAJoin()
    {
        int port;
        // Port 0 lets the system pick a free port, and closing the socket straight away leaves a
        // port with nobody listening.
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0))) port = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        using var f = new HomeFixture();
        var online = Open(f, $"127.0.0.1:{port}", "ABCDEF");
        online.CALLBACK_BUTTON_Join();
        Assert.Equal("TXT_ONLINE_JOINING", online.StatusKey);
        // 7 * 30 = 210 frames of 33 ms are nearly seven seconds, which leaves a margin over the
        // five in the name.
        Assert.Equal("TXT_ONLINE_NO_ANSWER", Await(f, online, frames: 7 * 30));
        Assert.True(online.IsOpen);

        online.CALLBACK_BUTTON_Join();
        Assert.True(online.IsJoining);
        f.Tap(Key.Escape); // Escape closes the popup as Close does
        Assert.False(online.IsOpen);
        Assert.False(online.IsJoining);
    }
}
