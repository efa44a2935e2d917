using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

/// <summary>
/// A small stage far from the home city where one skin's model turns in a hole of its own, filmed by a camera that
/// draws into a texture; <see cref="picture"/> shows that texture inside the centred slot of the skin selector,
/// darkened while the skin is locked. The stage lies beyond the home camera's far plane, so only its own camera sees it.
/// </summary>
public sealed class SkinTurntable : Component
{
    public const float DEGREES_PER_SECOND = 40f;

    /// <summary>The model's size on the stage, as on the home screen's hole.</summary>
    public const float SKIN_SIZE = 0.15f;

    /// <summary>
    /// The stage camera looks into a shallow pipe from close above and sees only the top of a lining sized for a
    /// hole in the city; stretched down this much, banded linings (Classic's red and white) read as bands.
    /// </summary>
    public const float STAGE_LINING_STRETCH = 2.5f;

    public const float PICTURE_SCALE = 1.2f;

    /// <summary>A locked skin's model: dark like its icon, yet light enough to show what it would unlock.</summary>
    public static readonly Color LockedTint = new(0.5f, 0.5f, 0.5f, 1f);

    public Image? picture;
    public Camera? stageCamera;
    public Transform? turning;
    public Transform? skinContainer;
    public RadialRing? ring;
    private Skin? _model;
    private Image? _coveredIcon;
    private SkinParameters? _skin;
    private float _angle;

    public SkinParameters? ShownSkin => _skin;
    public Skin? Model => _model.IsAlive() ? _model : null;

    /// <summary>Shows <paramref name="slot"/>'s skin turning over the slot's icon.</summary>
    public void Show(HomeSkinSlot slot, bool unlocked)
    {
        if (slot.CurrentParameters is not { } skin) return;
        if (!ReferenceEquals(skin, _skin)) Place(skin);
        if (stageCamera is not null) stageCamera.Enabled = true;
        if (picture is null) return;
        var icon = slot.skinImage?.RectTransform;
        var holder = icon?.Parent ?? slot.GetComponent<RectTransform>();
        if (holder is not null && !ReferenceEquals(picture.Transform.Parent, holder.Transform))
            picture.Transform.SetParent(holder.Transform, worldPositionStays: false);
        if (icon is not null)
        {
            picture.RectTransform.AnchorMin = icon.AnchorMin;
            picture.RectTransform.AnchorMax = icon.AnchorMax;
            picture.RectTransform.Pivot = icon.Pivot;
            // A little bigger than the icon, about the same centre: what stands round the rim reaches beyond the opening.
            var grow = icon.SizeDelta * (PICTURE_SCALE - 1f);
            picture.RectTransform.SizeDelta = icon.SizeDelta + grow;
            picture.RectTransform.AnchoredPosition = icon.AnchoredPosition + (icon.Pivot - new Vector2(0.5f)) * grow;
            // Drawn just over the icon, under the marks of the slot.
            picture.RectTransform.SetSiblingIndex(icon.GetSiblingIndex() + 1);
        }
        picture.Color = unlocked ? Color.White : LockedTint;
        picture.GameObject.SetActive(true);
        // The picture's background is clear: the icon under it goes while the model shows.
        Uncover();
        if (slot.skinImage is { } covered)
        {
            covered.Enabled = false;
            _coveredIcon = covered;
        }
    }

    /// <summary>Switches the stage's camera and picture off (the popup is closed).</summary>
    public void Hide()
    {
        if (stageCamera is not null) stageCamera.Enabled = false;
        picture?.GameObject.SetActive(false);
        Uncover();
        if (_model.IsAlive()) _model!.StopFX();
    }

    protected override void Awake() => Hide();

    protected override void Update()
    {
        _angle = (_angle + DEGREES_PER_SECOND * Runtime.Clock.DeltaTime) % 360f;
        if (turning is not null) turning.LocalRotation = Rotations.Euler(0f, _angle, 0f);
    }

    private void Uncover()
    {
        if (_coveredIcon.IsAlive()) _coveredIcon!.Enabled = true;
        _coveredIcon = null;
    }

    private void Place(SkinParameters skin)
    {
        if (_model.IsAlive()) Destroy(_model!.GameObject);
        _model = null;
        _skin = skin;
        if (ring is not null) ring.Color = skin.mainColor;
        if (skin.skinTemplate is not { } template || skinContainer is null) return;
        var model = Runtime.Instantiate(template, parent: skinContainer);
        model.Transform.LocalRotation = Rotations.Euler(skin.startRotation);
        _model = model.GetComponent<Skin>();
        _model?.SetSize(SKIN_SIZE);
        if (model.Transform.Find("Lining") is { } lining) lining.LocalScale = lining.LocalScale with { Y = lining.LocalScale.Y * STAGE_LINING_STRETCH };
        _model?.PlayFX();
    }
}
