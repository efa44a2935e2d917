/*
 * Checks which sounds a game starts, and in what order, by recording clip names from the mixer's
 * VoiceStarted event. The first test follows one timer game from countdown to home screen,
 * clearing the list after each stage so that each comparison covers that stage alone. The second
 * launches a game directly and records only music.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Tests.modes.timer;
using lumora.defaultgame;

namespace Sinkhole.Game.Tests.presentation;

public class GameSoundTests
{
    /// <summary>
    /// Spawns a crate for reporting as captured. The defaults make a small catch, heard as a pop; a
    /// building of size 12 is heard as a thud.
    /// </summary>
    private static FallingObjectBehaviour Thing(HeadlessHost host, Vector3 at, FallingObjectType type = FallingObjectType.People, int size = 1)
    {
        var o = TestCity.Spawn(host.Runtime.Scenes.ActiveScene, "Crate", at);
        var fo = o.GetComponent<FallingObject>()!;
        fo.Points = 0; // no experience, so no level-up chime in between
        fo.ObjectType = type;
        fo.SizeRequired = size;
        return o.GetComponent<FallingObjectBehaviour>()!;
    }

    [Fact]
    public void EachMomentOfATimerGameHasItsSoundAndOnlyThePlayersSurroundingsAreHeard()
    {
        using var host = TimerGameTests.StartTimerGame();
        var heard = new List<string>();
        var mixer = AudioMixer.Of(host.Runtime);
        // Subscribed once the game has been opened, so the list holds what starts from here on.
        // The music is checked through its player instead.
        mixer.VoiceStarted += (clip, group) => heard.Add(clip.Name);
        var manager = (GameManager)BaseGameManager.Instance!;
        Assert.True(host.RunUntil(() => manager.HasGameStarted, 10));
        host.Step();
        Assert.Equal(new[] { "beep", "beep", "beep", "go" }, heard);
        Assert.True(host.Runtime.FindObjectOfType<MusicPlayer>()!.IsPlaying);
        heard.Clear();

        var player = manager.CurrentHole!;
        var near = manager.GetHole(1)!;
        var far = manager.GetHole(2)!;
        // Four units away is within earshot of the player and 400 is not. Of the five captures
        // reported below, the far one and the one without a hole stay silent.
        near.Transform.Position = player.Transform.Position + new Vector3(4f, 0f, 0f);
        far.Transform.Position = player.Transform.Position + new Vector3(400f, 0f, 0f);
        manager.ReportCapture(Thing(host, player.Transform.Position), 0);
        manager.ReportCapture(Thing(host, player.Transform.Position, FallingObjectType.Building, size: 12), 0);
        manager.ReportCapture(Thing(host, far.Transform.Position), 2);
        manager.ReportCapture(Thing(host, near.Transform.Position), 1);
        manager.ReportCapture(Thing(host, player.Transform.Position), -1); // no hole recorded: no capture, no sound
        Assert.Equal(new[] { "pop", "thud", "pop" }, heard);
        heard.Clear();

        host.Step(); // the sound player takes up the player's hole in its after-update
        player.SetLevel(player.Level + 1);
        player.SetLevel(player.Level); // a respawn sets the same level again
        // The first argument is the hole that swallows and the second its victim: hole 0 is the
        // player, so this is a kill and the next a loss.
        manager.ReportKill(0, 1);
        manager.ReportKill(3, 0);
        manager.ReportKill(3, 0); // already down
        Assert.Equal(new[] { "levelup", "kill", "swallowed" }, heard);
        heard.Clear();

        // Alerts at 60, 30 and 10 seconds, a tick for each of the last five, and the jingle over ducked music.
        far.Points = 100_000;
        // The far hole's 100,000 points put it ahead of the player, which settles the closing
        // jingle as the losing one.
        Assert.True(host.RunUntil(() => manager._hasGameEnded, 125));
        // Filtered because the holes go on playing during the run, and their captures may add
        // other sounds in between.
        Assert.Equal(new[] { "alert", "alert", "alert", "tick", "tick", "tick", "tick", "tick", "lose" }, heard.Where(n => n is "alert" or "tick" or "win" or "lose"));
        host.Run(0.5);
        // Half a second into the jingle the music must be down to a quarter of its volume or less.
        Assert.InRange(mixer.GetGroupDuckGain(AudioGroup.Music), 0f, 0.25f);
        Assert.False(manager.Result!.Ranking[0].Player);
        heard.Clear();

        host.Run(3); // the continue button wakes after the panel's entrance
        var button = UIManager.Instance!.GameOverComponent!.references.continueNormalObject!.GetComponent<Button>()!;
        button.Click();
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene.Name == GameScenes.HOME, 3));
        host.Step(2);
        Assert.Equal(new[] { "click", "music-home" }, heard);

    }

    [Fact]
    public void AGameNamedOnTheCommandLineStartsWithItsOwnMusicAndNoOther()
    {
        using var runtime = new Runtime(seed: 1) { Prefs = new Sinkhole.Engine.Storage.MemoryKeyValueStore(), SkipsPresentation = true };
        using var host = new HeadlessHost(runtime);
        var music = new List<string>();
        // Attached before the launch, so home music started even briefly on the way would show up
        // as a second entry.
        AudioMixer.Of(runtime).VoiceStarted += (clip, group) => { if (group == AudioGroup.Music) music.Add(clip.Name); };
        GameLauncher.Open(runtime, "Timer", "City", autoplay: false);
        host.Run(1.0);
        Assert.Equal(new[] { "music-game" }, music);
    }
}
