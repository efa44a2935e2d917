namespace Sinkhole;

/// <summary>The executable's options once read and checked.</summary>
public sealed record AppOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>--width or --height was given: a replay opens at that size rather than the one it was recorded at.</summary>
    public bool SizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    public int? Fps { get; init; }
    public int Seed { get; init; } = 1;
    public string? DataDir { get; init; }
    public bool Verbose { get; init; }
    public string? Screenshot { get; init; }

    /// <summary>A JSON file that receives the screenshot frame's interface elements; null for none.</summary>
    public string? UiDump { get; init; }
    public double After { get; init; } = 1.0;
    /// <summary>"none" opens the game itself.</summary>
    public string Demo { get; init; } = "none";
    public int? BenchFrames { get; init; }

    /// <summary>The named scene a measurement runs from its first frame; null for none.</summary>
    public string? Bench { get; init; }

    /// <summary>A CSV file that receives each measured frame's figures; null for none.</summary>
    public string? BenchTrace { get; init; }

    /// <summary>A measurement run: no player at the controls, no frame cap.</summary>
    public bool Benchmarking => BenchFrames is not null || Bench is not null;
    public int Objects { get; init; } = 300;
    public bool Overview { get; init; }
    public string? Mode { get; init; }
    public string? Map { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>The bot that steers the player's hole instead of the mode's own (autoplay and the simulation); null for the mode's.</summary>
    public string? PlayerBot { get; init; }

    /// <summary>Local players of the game on one screen, the record's player first.</summary>
    public int Players { get; init; } = 1;
    /// <summary>Stored as the ad-switch server, which is asked once at start.</summary>
    public string? AdSwitchUrl { get; init; }
    public string? Simulate { get; init; }
    public bool Headless { get; init; }

    /// <summary>Record the game to this file (with several games, one file per seed beside it).</summary>
    public string? Record { get; init; }

    /// <summary>Play this recorded game instead of a new one.</summary>
    public string? Replay { get; init; }
    public double? Seconds { get; init; }
    public int Games { get; init; } = 1;
    public string City { get; init; } = "City";
    public int Level { get; init; } = 3;

    /// <summary>Edge smoothing for this run instead of the stored choice.</summary>
    public Sinkhole.Engine.Display.EdgeSmoothing? Edges { get; init; }

    /// <summary>For a screenshot of a mode: the level the player's hole is raised to as the game starts.</summary>
    public int? StartLevel { get; init; }

    /// <summary>The skin of the city demo's hole.</summary>
    public int Skin { get; init; }

    /// <summary>The rank demo's experience before its reward, and the reward.</summary>
    public int Xp { get; init; } = 30;
    public int Reward { get; init; } = 40;

    /// <summary>The <c>--lang</c> code for this run, or null for the chosen or the system's language.</summary>
    public string? Language { get; init; }

    /// <summary>Run the headless server; its port, room count and the address it listens on (loopback unless given).</summary>
    public bool Serve { get; init; }
    public int? Port { get; init; }
    public int Rooms { get; init; } = 1;
    public string? Bind { get; init; }

    /// <summary>A server's rooms start with this many clients, or with whoever is there after <see cref="WaitSeconds"/>.</summary>
    public int? WaitFor { get; init; }
    public double? WaitSeconds { get; init; }

    /// <summary>The server a client joins (HOST or HOST:PORT), the room's code, and the client's nickname.</summary>
    public string? Join { get; init; }
    public string? Room { get; init; }
    public string? Name { get; init; }

    /// <summary>The token of a seat to take back after a drop.</summary>
    public byte[]? Rejoin { get; init; }

    /// <summary>The client, as its room's host, starts the room as soon as it is in.</summary>
    public bool StartRoom { get; init; }

    /// <summary>A WAV file that receives the run's sound, in game time.</summary>
    public string? AudioOut { get; init; }
}
