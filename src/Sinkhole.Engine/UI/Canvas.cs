namespace Sinkhole.Engine.UI;

/// <summary>
/// The root of an interface tree, drawn over the 3D scene (screen overlay). Canvases are drawn in rising
/// <see cref="SortingOrder"/> (ties in the order they were enabled) and the pointer meets the highest first.
/// Its <see cref="RectTransform"/> always covers the screen; a <see cref="CanvasScaler"/> beside it sets the
/// size of one layout unit. A canvas nested under another counts as a plain element of its parent's tree.
/// </summary>
public sealed class Canvas : Component
{
    private RectTransform? _rect;

    public int SortingOrder { get; set; }

    public RectTransform RectTransform => _rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Screen pixels per layout unit, from the scaler (1 without one).</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = GameObject.GetComponent<CanvasScaler>();
            if (scaler is not { Enabled: true }) return 1f;
            var ui = UiSystem.Of(Runtime);
            return scaler.ScaleFactorFor(ui.ScreenSize, ui.InterfaceScale);
        }
    }

    /// <summary>True when no canvas sits above this one in the hierarchy.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    internal int EnableStamp { get; private set; }

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable() => EnableStamp = UiSystem.Of(Runtime).Register(this);

    protected override void OnDisable() => UiSystem.Of(Runtime).Unregister(this);
}
