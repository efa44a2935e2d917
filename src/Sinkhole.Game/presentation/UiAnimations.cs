using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>The interface's shared little animations.</summary>
public static class UiAnimations
{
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
}
