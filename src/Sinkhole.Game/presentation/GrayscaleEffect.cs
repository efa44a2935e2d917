using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

/// <summary>
/// The full-screen grey picture on the game camera: while enabled its <see cref="Amount"/> is the renderer's
/// grayscale strength (or, with <see cref="ownViewOnly"/>, its camera's alone); switched off or gone, the picture
/// is in full colour again.
/// </summary>
public sealed class GrayscaleEffect : Component
{
    private float _amount;

    /// <summary>Greys only this camera's part of a shared screen, not every player's view.</summary>
    public bool ownViewOnly;

    /// <summary>0 no effect, 1 fully grey.</summary>
    public float Amount
    {
        get => _amount;
        set
        {
            _amount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (IsActiveAndEnabled) Apply(_amount);
        }
    }

    protected override void OnEnable() => Apply(_amount);

    protected override void OnDisable() => Apply(0f);

    private void Apply(float strength)
    {
        if (!ownViewOnly) RenderWorld.Of(Runtime).GrayscaleStrength = strength;
        else if (GetComponent<Camera>() is { } camera) camera.GrayscaleStrength = strength;
    }
}
