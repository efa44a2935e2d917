using System.Numerics;
using Sinkhole.Engine.Tweens;

namespace Sinkhole.Engine.UI;

/// <summary>
/// Tweens of interface values on the element's runtime, targeted at the element, so <c>Kill(element)</c> (or
/// <see cref="KillTweens"/>) stops them and they stop by themselves when the element is destroyed.
/// </summary>
public static class UiTweens
{
    public static Tween TweenAnchoredPosition(this RectTransform r, Vector2 end, float duration) =>
        Manager(r).To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration).SetTarget(r);

    public static Tween TweenSizeDelta(this RectTransform r, Vector2 end, float duration) =>
        Manager(r).To(() => r.SizeDelta, v => r.SizeDelta = v, end, duration).SetTarget(r);

    public static Tween TweenScale(this RectTransform r, Vector2 end, float duration) =>
        Manager(r).To(() => r.LocalScale, v => r.LocalScale = v, end, duration).SetTarget(r);

    public static Tween TweenScale(this RectTransform r, float end, float duration) => r.TweenScale(new Vector2(end), duration);

    public static Tween TweenRotation(this RectTransform r, float endDegrees, float duration) =>
        Manager(r).To(() => r.Rotation, v => r.Rotation = v, endDegrees, duration).SetTarget(r);

    public static Tween TweenColor(this Graphic g, Color end, float duration) =>
        Manager(g).To(() => g.Color, v => g.Color = v, end, duration).SetTarget(g);

    /// <summary>The graphic's own alpha.</summary>
    public static Tween TweenAlpha(this Graphic g, float end, float duration) =>
        Manager(g).To(() => g.Alpha, v => g.Alpha = v, end, duration).SetTarget(g);

    /// <summary>The group's opacity (clamped to 0..1 as it is written, so overshooting eases stop at the ends).</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Manager(group).To(() => group.Alpha, v => group.Alpha = v, end, duration).SetTarget(group);

    public static Tween TweenFillAmount(this Image image, float end, float duration) =>
        Manager(image).To(() => image.FillAmount, v => image.FillAmount = v, end, duration).SetTarget(image);

    /// <summary>Stops every tween targeted at this element.</summary>
    public static int KillTweens(this Component element, bool complete = false) => Manager(element).Kill(element, complete);

    private static TweenManager Manager(Component c) => c.Runtime.Tweens;
}
