namespace Sinkhole.Engine;

/// <summary>
/// "Is it still there?" for references that may point at destroyed things. Use it wherever a reference
/// being set or an instance existing matters; it also accepts null.
/// </summary>
public static class Aliveness
{
    public static bool IsAlive(this GameObject? gameObject) => gameObject is not null && !gameObject.IsDestroyed;

    public static bool IsAlive(this Component? component) =>
        component is not null && !component.IsDestroyed && component.GameObjectOrNull is { IsDestroyed: false };

    public static bool IsAlive(this Transform? transform) => transform is not null && !transform.GameObject.IsDestroyed;
}
