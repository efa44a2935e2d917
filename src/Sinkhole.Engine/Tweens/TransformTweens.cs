/*
 * Each tween method hands the manager a getter and a setter over the live transform and then sets
 * the transform as target. Because the start value comes through the getter, it is read when the
 * tween starts, after any delay, and not when the method is called.
 */
using System.Numerics;

namespace Sinkhole.Engine.Tweens;

/// <summary>Tweens of a transform's values on its runtime's tween manager, targeted at the transform so <c>Kill(transform)</c> stops them.</summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform t, Vector3 end, float duration) =>
        Manager(t).To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Manager(t).To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static Tween TweenLocalScale(this Transform t, Vector3 end, float duration) =>
        Manager(t).To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>
    /// Fills all three axes with the same number, so an end of 2 tweens to (2, 2, 2).
    /// </summary>
    public static Tween TweenLocalScale(this Transform t, float end, float duration) =>
        t.TweenLocalScale(new Vector3(end), duration);

    public static Tween TweenRotation(this Transform t, Quaternion end, float duration) =>
        Manager(t).To(() => t.Rotation, v => t.Rotation = v, end, duration).SetTarget(t);

    public static Tween TweenLocalRotation(this Transform t, Quaternion end, float duration) =>
        Manager(t).To(() => t.LocalRotation, v => t.LocalRotation = v, end, duration).SetTarget(t);

    /// <summary>Stops every tween targeted at this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Manager(t).Kill(t, complete);

    /// <summary>
    /// Creating and killing both go through this lookup, so KillTweens searches the same manager
    /// the tweens were made on.
    /// </summary>
    private static TweenManager Manager(Transform t) => t.GameObject.Runtime.Tweens;
}
