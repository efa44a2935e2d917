/*
 * Holds one skin model at a time under the container and matches the ring's colour to it. SetSkin
 * swaps the model, and the effect methods act on whichever model is current, so HomeManager sets
 * the skin before it starts the effects. Showing and hiding scale this whole object, while Update
 * turns only the inner transform.
 */
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tweens;

/// <summary>The player's hole on the home screen, in the chosen skin, turning slowly; it pops in and out with the widgets.</summary>
public sealed class HomeHole : Component
{
    public const float SKIN_SIZE = 0.15f;
    public const float DISPLAY_DURATION = 0.2f;
    public const float TURN_DEGREES_PER_SECOND = 30f;

    public Transform? skinContainer;

    /// <summary>The ring round the opening, in the skin's colour.</summary>
    public RadialRing? ring;

    /// <summary>What turns: the direction marker and the skin's model.</summary>
    public Transform? turning;

    private Skin? _currentSkin;
    private SkinParameters? _currentSkinParameters;
    private Tween? _displayTween;

    public SkinParameters? CurrentSkinParameters => _currentSkinParameters;

    public void SetSkin(SkinParameters skin)
    {
        // The old model goes before the early return below, so a skin without a template leaves no
        // previous model on show.
        if (_currentSkin.IsAlive()) Destroy(_currentSkin!.GameObject);
        _currentSkin = null;
        _currentSkinParameters = skin;
        if (ring is not null) ring.Color = skin.mainColor;
        if (skin.skinTemplate is not { } template || skinContainer is null) return;
        var model = Runtime.Instantiate(template, parent: skinContainer);
        _currentSkin = model.GetComponent<Skin>();
        _currentSkin?.SetSize(SKIN_SIZE);
        model.Transform.LocalRotation = Rotations.Euler(skin.startRotation);
    }

    public void DisplayWithAnimation(bool state)
    {
        // Two tweens would otherwise both drive the scale.
        _displayTween?.Kill();
        if (state)
        {
            Transform.LocalScale = Vector3.Zero;
            _displayTween = Transform.TweenLocalScale(Vector3.One, DISPLAY_DURATION);
        }
        else
        {
            Transform.LocalScale = Vector3.One;
            // Y stays at 1, so the hole closes sideways only, whereas showing grows all three axes
            // from zero.
            _displayTween = Transform.TweenLocalScale(new Vector3(0f, 1f, 0f), DISPLAY_DURATION);
        }
    }

    public void PlaySkinFX()
    {
        if (_currentSkin.IsAlive()) _currentSkin!.PlayFX();
    }

    public void StopSkinFX()
    {
        if (_currentSkin.IsAlive()) _currentSkin!.StopFX();
    }

    protected override void Update()
    {
        // The angle comes from the clock, not from added steps: at 13 seconds, 390 % 360 gives 30
        // degrees.
        if (turning is not null)
            turning.LocalRotation = Rotations.Euler(0f, Runtime.Clock.Time * TURN_DEGREES_PER_SECOND % 360f, 0f);
    }
}
