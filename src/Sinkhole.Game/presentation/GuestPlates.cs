using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

/// <summary>
/// The nickname plates of a guest's view on a shared screen: one for each hole of the game, on the guest's own
/// label canvas and placed by the guest's camera, shown while the hole's own plate is. The guest's own plate is the
/// one kept in view first there, as player 0's is in theirs.
/// </summary>
public sealed class GuestPlates : Component
{
    public Camera? camera;

    /// <summary>The guest's place among the game's players: whose view this is.</summary>
    public int seat;

    /// <summary>The plate of the guest's own hole in their view, once it exists.</summary>
    public RectTransform? OwnPlate => Viewer is { } viewer && _plates.TryGetValue(viewer, out var plate) && plate.Plate.IsAlive()
        ? plate.Plate.GetComponent<RectTransform>()
        : null;

    private Hole? Viewer => BaseGameManager.Instance?.Players.ElementAtOrDefault(seat)?.Hole;

    private readonly Dictionary<Hole, (GameObject Plate, Image Icon)> _plates = new();
    private Canvas? _canvas;

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    protected override void LateUpdate()
    {
        if (_canvas is null || Runtime.SkipsPresentation || BaseGameManager.Instance is not { } manager) return;
        foreach (var hole in manager.CurrentHoles)
        {
            if (!hole.IsAlive()) continue;
            if (!_plates.TryGetValue(hole, out var plate))
            {
                // Only the picture has these: the game's own objects keep their ids without them.
                using var ids = Runtime.BeginPresentationIds();
                var (rect, icon, _) = HoleTemplate.AddPlate(_canvas, hole, hole.Transform);
                rect.GameObject.GetComponent<ScreenFollower>()!.camera = camera;
                if (rect.GameObject.GetComponent<NicknamePlate>() is { } nickname) nickname.viewer = Viewer;
                plate = (rect.GameObject, icon);
                _plates[hole] = plate;
            }
            Mirror(hole, plate.Plate, plate.Icon);
        }
        foreach (var (hole, plate) in _plates)
            if (!hole.IsAlive() || !manager.CurrentHoles.Contains(hole))
                if (plate.Plate.IsAlive()) plate.Plate.SetActive(false);
    }

    /// <summary>Shown, and with the rank disc, as the hole's own plate is.</summary>
    private static void Mirror(Hole hole, GameObject plate, Image icon)
    {
        if (!plate.IsAlive()) return;
        bool shown = hole.references.pseudoObject?.ActiveSelf ?? true;
        if (plate.ActiveSelf != shown) plate.SetActive(shown);
        if (hole.references.pseudoRankSprite is not { } own || !icon.IsAlive()) return;
        icon.Sprite = own.Sprite;
        icon.Color = own.Color;
        if (icon.GameObject.ActiveSelf != own.GameObject.ActiveSelf) icon.GameObject.SetActive(own.GameObject.ActiveSelf);
    }
}
