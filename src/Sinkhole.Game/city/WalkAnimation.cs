/// <summary>A walk style: the clip it plays and its speed range along the path, in world units per second.</summary>
public sealed class WalkAnimation
{
    /// <summary>A clip name of the animation player; none for movables that do not animate.</summary>
    public string? animation;
    public float minSpeed = 1f;
    public float maxSpeed = 2f;
}
