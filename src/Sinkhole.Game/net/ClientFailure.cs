/// <summary>Why a client stopped without the room's result.</summary>
public enum ClientFailure
{
    None,

    /// <summary>No server answered at the address, or the address names no machine.</summary>
    Unreachable,

    /// <summary>The server answered and refused the join (a wrong code, a full room, a game under way).</summary>
    Refused,

    /// <summary>The server was there and went silent or closed the link.</summary>
    Lost,

    /// <summary>The server sent something this client cannot read (another version).</summary>
    Unreadable,
}
