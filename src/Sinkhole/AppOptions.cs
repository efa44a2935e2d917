namespace Sinkhole;

/// <summary>The executable's options once read and checked.</summary>
public sealed record AppOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public int? Fps { get; init; }
    public int Seed { get; init; } = 1;
    public string? DataDir { get; init; }
    public bool Verbose { get; init; }
    public string? Screenshot { get; init; }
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

    /// <summary>The skin of the city demo's hole.</summary>
    public int Skin { get; init; }

    /// <summary>The rank demo's experience before its reward, and the reward.</summary>
    public int Xp { get; init; } = 30;
    public int Reward { get; init; } = 40;

    /// <summary>The <c>--lang</c> code for this run, or null for the chosen or the system's language.</summary>
    public string? Language { get; init; }

    /// <summary>A WAV file that receives the run's sound, in game time.</summary>
    public string? AudioOut { get; init; }
}
