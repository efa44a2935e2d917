using System.Net;

/// <summary>How a server runs its rooms.</summary>
public sealed record ServerOptions
{
    public IPAddress Bind { get; init; } = IPAddress.Loopback;

    /// <summary>0 picks a free port (tests).</summary>
    public int Port { get; init; } = NetProtocol.DEFAULT_PORT;
    public int Rooms { get; init; } = 1;
    public string Mode { get; init; } = "Timer";
    public string? Map { get; init; }

    /// <summary>Room i plays seed <c>Seed + i</c>.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Start a room once this many clients are in it; none to wait for its host or a full room.</summary>
    public int? WaitFor { get; init; }

    /// <summary>With <see cref="WaitFor"/>: start with whoever is there after this long.</summary>
    public double? WaitSeconds { get; init; }

    /// <summary>End a game after this many seconds of play, whatever its clock says.</summary>
    public double? Seconds { get; init; }

    /// <summary>Room codes to use instead of drawn ones, one a room.</summary>
    public IReadOnlyList<string>? Codes { get; init; }

    public double FrameTime { get; init; } = 1.0 / 30.0;
}
