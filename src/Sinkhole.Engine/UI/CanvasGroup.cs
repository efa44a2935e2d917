namespace Sinkhole.Engine.UI;

/// <summary>
/// A fading group: its <see cref="Alpha"/> multiplies the opacity of everything below it (groups nest by
/// multiplying). With <see cref="Interactable"/> or <see cref="BlocksPointer"/> off, the pointer passes through
/// the group's elements to whatever lies beneath; with <see cref="Interactable"/> off buttons below also show
/// their disabled look.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0..1; values outside are clamped, NaN counts as 0.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksPointer { get; set; } = true;

    /// <summary>The opacity this object and its children get from every enabled group at or above it.</summary>
    public static float EffectiveAlpha(GameObject gameObject)
    {
        float alpha = 1f;
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
            foreach (var group in t.GameObject.GetComponents<CanvasGroup>())
                if (group.Enabled) alpha *= group._alpha;
        return alpha;
    }

    /// <summary>False when an enabled group at or above the object is not interactable.</summary>
    public static bool AllowsInteraction(GameObject gameObject)
    {
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
            foreach (var group in t.GameObject.GetComponents<CanvasGroup>())
                if (group.Enabled && !group.Interactable) return false;
        return true;
    }
}
