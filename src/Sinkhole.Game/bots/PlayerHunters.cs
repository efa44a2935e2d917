/// <summary>
/// How many Battle-royale bots of one game are hunting the player's hole: a service of the runtime that each
/// Battle-royale game replaces with a fresh one before its bots come, so no game inherits another's count.
/// </summary>
public sealed class PlayerHunters
{
    public int Count { get; set; }
}
