/// <summary>The second byte of every message, after the version.</summary>
public enum MessageType : byte
{
    /// <summary>Client to server, reliable: the host starts the room.</summary>
    Start = 1,
    /// <summary>Client to server, stream: the newest input and which snapshots arrived.</summary>
    Input = 2,
    /// <summary>Server to client, reliable: the seat, the rejoin token and the game.</summary>
    Welcome = 10,
    /// <summary>Server to client, reliable: how many have joined the room.</summary>
    Lobby = 11,
    /// <summary>Server to client, reliable: every hole's id, nickname and seat, once they are spawned.</summary>
    Roster = 12,
    /// <summary>Server to client, stream: holes and moved objects.</summary>
    Snapshot = 13,
    /// <summary>Server to client, reliable: a capture, a kill, a level.</summary>
    Event = 14,
    /// <summary>Server to client, reliable: the room's summary at its end.</summary>
    Result = 15,
}
