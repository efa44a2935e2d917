namespace Sinkhole.Engine.Replays;

/// <summary>A file that is not a replay this build can play; the message says why, in a player's words.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
