using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

/// <summary>
/// Further local players joining a game before its holes are spawned. In the window each gets a camera and
/// widgets of their own and the screen is shared (<see cref="SplitScreenLayout"/>); without a picture (the
/// simulation) they play with neither. Guests play off the record.
/// </summary>
public static class LocalGuests
{
    /// <param name="byBot">The guests' holes are steered by the mode's own bot, as an autoplayed player's is.</param>
    public static void Join(BaseGameManager manager, int guests, bool byBot)
    {
        if (guests <= 0) return;
        var runtime = manager.Runtime;
        var scene = manager.GameObject.Scene!;
        var main = manager.Players.Count > 0 ? manager.Players[0].Interface : null;
        SplitScreenLayout? split = null;
        // The cameras and widgets are the picture's alone: the game's own objects keep the ids they have without them.
        using var ids = runtime.SkipsPresentation ? default : runtime.BeginPresentationIds();
        if (!runtime.SkipsPresentation && main?.Common.gameRoot?.GetComponent<RectTransform>() is { } gameRoot)
        {
            split = new GameObject("SplitScreen", scene).AddComponent<SplitScreenLayout>();
            split.SetDividers(gameRoot);
            // What the indicators keep clear of is what sits over the whole window: the clock or the count of holes left,
            // and the ranking; player 0's kill counter moves into their part.
            var killCounter = main.KillCounterComponent?.GameObject.GetComponent<RectTransform>();
            split.SetShared(main.IndicatorsComponent?.references.keepClear.Where(w => w.IsAlive() && !ReferenceEquals(w, killCounter)).ToList() ?? []);
            split.SetSeat(0, CameraOf(manager.Players[0].Camera), FirstPlayersRegion(main, gameRoot));
        }
        for (int i = 0; i < guests; i++)
        {
            int seat = manager.Players.Count;
            CameraManager? camera = null;
            GuestUIManager? ui = null;
            if (split is not null)
            {
                camera = GameScenes.AddGuestCamera(scene, seat);
                var region = UiObjects.Create($"Seat{seat}", main!.Common.gameRoot!.GetComponent<RectTransform>()!);
                ui = GuestInterfaceLayout.Build(region, CameraOf(camera), withDeath: main.DeathComponent is not null);
                // The shared widgets over the window are in every player's way.
                if (main.IndicatorsComponent is { } shared && ui.IndicatorsComponent is { } own) own.references.keepClear.AddRange(shared.references.keepClear);
                SplitScreenLayout.PlaceKillCounter(ui.KillCounterComponent);
                if (ui.DeathComponent is { } death) death.references.camera = camera;
                split.SetSeat(seat, CameraOf(camera), region);
                var labels = GameScenes.Canvas(scene, $"LabelCanvas Seat{seat}", -10);
                labels.GameObject.AddComponent<ScreenLabelLayout>();
                labels.GameObject.AddComponent(new GuestPlates { camera = CameraOf(camera) });
            }
            manager.Join(new GamePlayer(ui, camera, record: null, steering: byBot ? manager.AttachAutoplayBot : null));
        }
    }

    private static Camera? CameraOf(CameraManager? manager) => manager?.CameraTransform?.GameObject.GetComponent<Camera>();

    /// <summary>Player 0's own widgets moved into a region of their own, which the layout fits to their part of the window.</summary>
    private static RectTransform FirstPlayersRegion(BaseUIManager ui, RectTransform gameRoot)
    {
        var region = UiObjects.Create("Seat0", gameRoot);
        foreach (var widget in new Component?[] { ui.IndicatorsComponent, ui.FloatingTextComponent, ui.KillCounterComponent, ui.DeathComponent, ui.Common.levelProgress })
            if (widget.IsAlive()) widget!.Transform.SetParent(region.Transform, worldPositionStays: false);
        SplitScreenLayout.PlaceKillCounter(ui.KillCounterComponent);
        // With the kill counter at the bottom, the level bar takes the top corner of the player's part.
        if (ui.Common.levelProgress?.GameObject.GetComponent<RectTransform>() is { } level) level.AnchoredPosition = new System.Numerics.Vector2(16f, -16f);
        // A swallowed player's view alone turns grey, not every player's.
        if (CameraManager.Instance?.references.grayscale is { } grey) grey.ownViewOnly = true;
        return region;
    }
}
