/// <summary>The bot chosen to steer the player's hole in an autoplayed game, kept so a recording of it names it.</summary>
public sealed record PlayerBotChoice(string Name)
{
    public const string BEGINNER = "beginner";

    /// <summary>The bots that can be chosen for the player's hole.</summary>
    public static IReadOnlyList<string> Names { get; } = [BEGINNER];
}
