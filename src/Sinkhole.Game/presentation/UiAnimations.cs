using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Tweens;
using Sinkhole.Engine.UI;

/// <summary>The interface's shared little animations.</summary>
public static class UiAnimations
{
    /// <summary>Stops what the element was doing and grows it from nothing to its size.</summary>
    public static Tween PopIn(RectTransform element, float duration, Ease ease = Ease.OutBack)
    {
        element.KillTweens();
        element.LocalScale = System.Numerics.Vector2.Zero;
        return element.TweenScale(1f, duration).SetEase(ease);
    }

    /// <summary>Stops what the group was doing and fades it in from transparent.</summary>
    public static Tween FadeIn(CanvasGroup group, float duration)
    {
        group.KillTweens();
        group.Alpha = 0f;
        return group.TweenAlpha(1f, duration);
    }

    /// <summary>Stops what the element was doing, shrinks it to nothing and then switches it off.</summary>
    public static void ShrinkAway(RectTransform? element, float duration)
    {
        if (!element.IsAlive()) return;
        var target = element!;
        target.KillTweens();
        target.TweenScale(0f, duration).OnComplete(() =>
        {
            if (target.IsAlive()) target.GameObject.SetActive(false);
        });
    }

    /// <summary>
    /// Stops <paramref name="running"/> and slides the element to <paramref name="target"/>: with a little overshoot
    /// when it comes into view, plainly when it leaves. Returns the new animation, to be stopped the same way.
    /// </summary>
    public static Tween Slide(RectTransform element, Tween? running, Vector2 target, float duration, bool showing)
    {
        running?.Kill();
        var tween = element.TweenAnchoredPosition(target, duration);
        if (showing) tween.SetEase(Ease.OutBack);
        return tween;
    }

    /// <summary>
    /// A popup's panel opening: stopped, folded flat and unfolded to its height after <paramref name="delay"/>;
    /// <paramref name="opened"/> runs once it stands. Without a panel the popup counts as open at once.
    /// </summary>
    public static void Unfold(RectTransform? panel, float duration, float delay, Action opened)
    {
        if (panel is null)
        {
            opened();
            return;
        }
        panel.KillTweens();
        panel.LocalScale = new Vector2(1f, 0f);
        panel.TweenScale(Vector2.One, duration).SetDelay(delay).OnComplete(opened);
    }

    /// <summary>A popup's panel closing: stopped and folded flat; <paramref name="closed"/> runs once it is (at once without a panel).</summary>
    public static void Fold(RectTransform? panel, float duration, Action closed)
    {
        if (panel is null)
        {
            closed();
            return;
        }
        panel.KillTweens();
        panel.LocalScale = Vector2.One;
        panel.TweenScale(new Vector2(1f, 0f), duration).OnComplete(closed);
    }
}
