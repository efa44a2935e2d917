/*
 * Follows one skin choice from the home screen into a game. Scripted keys open the popup and pick
 * a skin; the test then checks where the choice is stored and shown, launches a test city and
 * looks at the holes there. The order matters, because the game has to pick up what the home
 * screen left behind.
 */
using Sinkhole.Engine.Input;

namespace Sinkhole.Game.Tests.home;

public class ChosenSkinTests
{
    private const string TestCityScene = "TestCityScene";

    [Fact]
    public void TheSkinChosenOnTheHomeScreenIsStoredShownAndWornByTheNextGamesHole()
    {
        using var f = new HomeFixture();
        var skins = f.Refs.skins!;
        // From the play button, back along the row and up the left: the nickname's neighbour is the skins button.
        f.Input.Press(Key.LeftShift);
        for (int i = 0; i < 4; i++) f.Tap(Key.Tab);
        f.Input.Release(Key.LeftShift);
        Assert.Same(skins.openButton, f.Navigation.Selected);
        f.Tap(Key.Enter);
        f.Host.Run(0.5);
        Assert.True(skins.IsOpen);
        Assert.False(f.Refs.playObject!.ActiveSelf); // the main widgets step aside
        f.Tap(Key.Right);
        f.Tap(Key.Right);
        f.Tap(Key.Enter);
        Assert.Equal(2, App.Instance!.currentSkinIndex);
        // The default of -1 makes a missing entry fail instead of passing for a skin.
        Assert.Equal(2, f.Prefs.GetInt(PlayerData.PLAYER_PREFS_SKIN, -1));
        Assert.Equal(2, f.Refs.hole!.CurrentSkinParameters!.skinIndex);
        Assert.Equal(f.Refs.hole.CurrentSkinParameters.mainColor, f.Refs.pseudo!.pseudoField!.TextComponent!.Color);
        Assert.True(skins.IsOpen); // choosing leaves the popup open
        f.Tap(Key.Escape);
        f.Host.Run(0.3);
        Assert.False(skins.IsOpen);
        Assert.True(f.Refs.playObject.ActiveSelf);

        // Registered before the launch, which finds its scene by this name.
        f.Runtime.Scenes.Register(TestCityScene, scene => TestCity.BuildScene(scene, objects: 0));
        f.Home.LaunchGame(new MapParameters { id = "Test", gameScene = TestCityScene });
        // Waits for the manager to exist and hold all seven holes, the player's and six others,
        // before any skin is read.
        Assert.True(f.Host.RunUntil(() => BaseGameManager.Instance is { CurrentHoles.Count: 7 }, 10));
        var hole = BaseGameManager.Instance!.CurrentHole!;
        Assert.Equal(2, hole.CurrentSkinParameters!.skinIndex);
        Assert.NotNull(hole.CurrentSkin);
        Assert.All(BaseGameManager.Instance.CurrentHoles.Where(h => h != hole), bot => Assert.NotEqual(2, bot.CurrentSkinParameters!.skinIndex));
    }
}
