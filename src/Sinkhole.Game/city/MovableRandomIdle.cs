using Sinkhole.Engine;

/// <summary>Picks one idle clip for the movable at its first frame.</summary>
public class MovableRandomIdle : Component
{
    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        /// <summary>Clip names; may be empty.</summary>
        public List<string>? idleAnimations;

        public string? GetRandomAnimation(GameRandom random) =>
            idleAnimations is { Count: > 0 } list ? list[random.Range(0, list.Count)] : null;
    }

    protected override void Start()
    {
        if (references.GetRandomAnimation(Runtime.Random) is { } idle) GetComponent<MovableAnimation>()?.SetAnimation(idle);
    }
}
