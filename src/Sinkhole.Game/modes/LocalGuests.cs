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
        List<RectTransform> shared = [];
        // The cameras and widgets are the picture's alone: the game's own objects keep the ids they have without them.
        using var ids = runtime.SkipsPresentation ? default : runtime.BeginPresentationIds();
        if (!runtime.SkipsPresentation && main?.Common.gameRoot?.GetComponent<RectTransform>() is { } gameRoot)
        {
            split = new GameObject("SplitScreen", scene).AddComponent<SplitScreenLayout>();
            split.SetDividers(gameRoot);
            // What the indicators keep clear of is what sits over the whole window: the clock or the count of holes left,
            // and the ranking; player 0's kill counter and level bar move into their part.
            var own = new[] { main.KillCounterComponent, (Component?)main.Common.levelProgress }.Select(w => w?.GameObject.GetComponent<RectTransform>()).ToList();
            shared = main.IndicatorsComponent?.references.keepClear.Where(w => w.IsAlive() && !own.Contains(w)).ToList() ?? [];
            split.SetShared(shared);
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
                ui = GuestInterfaceLayout.Build(region, CameraOf(camera), withDeath: main.DeathComponent is not null, withLevel: main.Common.levelProgress is not null);
                // The shared widgets over the window are in every player's way.
                ui.IndicatorsComponent?.references.keepClear.AddRange(shared);
                SplitScreenLayout.PlaceKillCounter(ui.KillCounterComponent);
                SplitScreenLayout.PlaceLevelProgress(ui.Common.levelProgress);
                if (ui.DeathComponent is { } death) death.references.camera = camera;
                split.SetSeat(seat, CameraOf(camera), region);
                var labels = GameScenes.Canvas(scene, $"LabelCanvas Seat{seat}", -10);
                labels.GameObject.AddComponent<ScreenLabelLayout>();
                var plates = (GuestPlates)labels.GameObject.AddComponent(new GuestPlates { camera = CameraOf(camera), seat = seat });
                // The guest's messages and arrows keep off the guest's own plate in their view.
                if (ui.FloatingTextComponent is { } floating) floating.plates = plates;
                if (ui.IndicatorsComponent is { } arrows) arrows.plates = plates;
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
        SplitScreenLayout.PlaceLevelProgress(ui.Common.levelProgress);
        // A swallowed player's view alone turns grey, not every player's.
        if (CameraManager.Instance?.references.grayscale is { } grey) grey.ownViewOnly = true;
        return region;
    }
}
