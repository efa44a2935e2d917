using System.CommandLine;
using System.CommandLine.Invocation;
using System.Globalization;
using Sinkhole.Engine.Hosting;

namespace Sinkhole;

/// <summary>The command line: what each option means and which combinations make sense.</summary>
public sealed class CommandLineOptions
{
    private readonly Option<int?> _width = Whole("--width", "Window width in pixels (default 1280).");
    private readonly Option<int?> _height = Whole("--height", "Window height in pixels (default 720).");
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Start in fullscreen (F11 toggles)." };
    private readonly Option<int?> _fps = Whole("--fps", "Frames per second to aim for instead of the game's 30.");
    private readonly Option<int?> _seed = Whole("--seed", "Seed of the game's random generator (default 1).");
    private readonly Option<string?> _dataDir = new("--data-dir") { Description = "Folder for settings, progress and the log." };
    private readonly Option<bool> _verbose = new("--verbose") { Description = "Log more, including the window library's messages." };
    private readonly Option<string?> _screenshot = new("--screenshot") { Description = "Save the frame shown after --after seconds as this PNG file and exit." };
    private readonly Option<double?> _after = Seconds("--after", "Game seconds before the screenshot (default 1).");
    private readonly Option<string?> _demo = new("--demo") { Description = "Open a demo scene: hole, city, physics, ui, skins, rank or blend (known alphas over a known ground, to check blending)." };
    private readonly Option<string?> _city = new("--city") { Description = "With --demo city: City, Harbor or Suburb (default City)." };
    private readonly Option<int?> _level = Whole("--level", "With --demo city: the hole's level at the start, 1 to 20 (default 3).");
    private readonly Option<int?> _xp = Whole("--xp", "With --demo rank: the experience held before the reward (default 30).");
    private readonly Option<int?> _reward = Whole("--reward", "With --demo rank: the experience just earned (default 40).");
    private readonly Option<int?> _skin = Whole("--skin", "With --demo city: the skin the hole wears, by its index in data/skins.json (default 0).");
    private readonly Option<bool> _headless = new("--headless") { Description = "Run without a window." };
    private readonly Option<string?> _simulate = new("--simulate") { Description = "With --headless: the mode bots play (Timer, SpeedRun or BattleRoyale)." };
    private readonly Option<double?> _seconds = Seconds("--seconds", "With --headless: game seconds to simulate.");
    private readonly Option<int?> _games = Whole("--games", "With --headless: play this many games (seeds --seed and on) in parallel.");
    private readonly Option<int?> _benchFrames = Whole("--bench-frames", "Measure this many frames, print draw calls and frame times as JSON, exit.");
    private readonly Option<string?> _bench = new("--bench") { Description = "Measure a named scene from its first frame and print its figures as JSON: timer (a whole autoplayed Timer game in the City), city15 (the city demo at level 15, 600 frames) or battleroyale (a whole autoplayed Battle-royale game)." };
    private readonly Option<string?> _benchTrace = new("--bench-trace") { Description = "With --bench or --bench-frames: also write each measured frame's figures to this CSV file." };
    private readonly Option<int?> _objects = Whole("--objects", "Objects in the demo (default 300; 3000 with --bench-frames).");
    private readonly Option<string?> _mode = new("--mode") { Description = "Go straight into a game of this mode: Timer, SpeedRun or BattleRoyale." };
    private readonly Option<string?> _map = new("--map") { Description = "The city of that game: City, Harbor or Suburb (default City)." };
    private readonly Option<int?> _players = Whole("--players", "Local players on one screen, 1 to 4 (default 1); Timer and BattleRoyale take several, SpeedRun one. Without a mode they are seated on the home screen.");
    private readonly Option<bool> _autoplay = new("--autoplay") { Description = "A bot drives the player's hole in the first game, which leaves the player's record as it was." };
    private readonly Option<string?> _playerBot = new("--player-bot") { Description = "With --autoplay or --headless --simulate: the bot that steers the player's hole instead of the mode's own: beginner (a newcomer's play, the measure of a fair first game)." };
    private readonly Option<string?> _audioOut = new("--audio-out") { Description = "Write the run's sound to this WAV file (works with --screenshot and --headless too)." };
    private readonly Option<bool> _overview = new("--overview") { Description = "Pull the demo camera far back so the whole field is in view." };
    private readonly Option<string?> _record = new("--record") { Description = "Record the game to this replay file, windowed or with --headless (with --games, one file per seed beside it: NAME.SEED.replay)." };
    private readonly Option<string?> _replay = new("--replay") { Description = "Play the game recorded in this replay file (with --headless: print its summary as --simulate does)." };
    private readonly Option<string?> _lang = new("--lang") { Description = $"Interface language for this run: {string.Join(", ", GameLanguage.Codes)} (default: the one chosen in the settings, else the system's, else en)." };
    private readonly Option<string?> _adSwitchUrl = new("--ad-switch-url") { Description = "Store this https server as the ad-switch server and ask it for the ad switches once at start." };

    public CommandLineOptions(Func<AppOptions, int> run)
    {
        Root = new RootCommand("Sinkhole: steer a hole through a city and swallow whatever fits.");
        foreach (var o in new Option[] { _width, _height, _fullscreen, _fps, _seed, _dataDir, _verbose, _screenshot, _after, _demo, _headless, _simulate, _seconds, _games, _benchFrames, _objects, _overview, _mode, _map, _autoplay, _city, _level })
            Root.Options.Add(o);
        Root.Options.Add(_adSwitchUrl);
        Root.Options.Add(_skin);
        Root.Options.Add(_xp);
        Root.Options.Add(_reward);
        Root.Options.Add(_audioOut);
        Root.Options.Add(_bench);
        Root.Options.Add(_benchTrace);
        Root.Options.Add(_players);
        Root.Options.Add(_record);
        Root.Options.Add(_replay);
        Root.Options.Add(_lang);
        Root.Options.Add(_playerBot);
        foreach (var version in Root.Options.OfType<VersionOption>()) version.Action = new PrintVersion();
        Root.SetAction(parse =>
        {
            if (!TryRead(parse, out var options, out var problem))
            {
                Console.Error.WriteLine($"sinkhole: {problem}");
                return Program.ExitUsage;
            }
            return run(options);
        });
    }

    public RootCommand Root { get; }

    /// <summary>--version names the game and the commit it was built from, as the log's first line does.</summary>
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(AppVersion.Display);
            return Program.ExitOk;
        }
    }

    /// <summary>Checks the parsed values together; <paramref name="problem"/> says what is wrong.</summary>
    public bool TryRead(ParseResult parse, out AppOptions options, out string problem)
    {
        options = new AppOptions();
        problem = "";
        int width = parse.GetValue(_width) ?? 1280, height = parse.GetValue(_height) ?? 720;
        if (width is < 160 or > 16384 || height is < 120 or > 16384)
            return Fail($"the window size {width}x{height} is out of range (160x120 to 16384x16384).", out problem);
        var fps = parse.GetValue(_fps);
        if (fps is < 1 or > 1000) return Fail($"--fps {fps} is out of range (1 to 1000).", out problem);

        bool headless = parse.GetValue(_headless);
        var simulate = parse.GetValue(_simulate);
        var seconds = parse.GetValue(_seconds);
        var replay = parse.GetValue(_replay);
        var record = parse.GetValue(_record);
        if (replay is not null && string.IsNullOrWhiteSpace(replay)) return Fail("--replay needs a file name.", out problem);
        if (record is not null && string.IsNullOrWhiteSpace(record)) return Fail("--record needs a file name.", out problem);
        if (replay is not null && (simulate is not null || parse.GetValue(_mode) is not null || parse.GetValue(_map) is not null || parse.GetValue(_seed) is not null
            || parse.GetValue(_autoplay) || record is not null || seconds is not null || parse.GetValue(_games) is not null))
            return Fail("--replay FILE plays what the file holds: leave out --simulate, --mode, --map, --seed, --autoplay, --seconds, --games and --record.", out problem);
        if (headless && replay is null && simulate is null) return Fail("--headless goes with --simulate MODE or --replay FILE.", out problem);
        if (!headless && simulate is not null) return Fail("--headless and --simulate MODE go together.", out problem);
        if (seconds is not null && simulate is null) return Fail("--seconds goes with --headless --simulate MODE.", out problem);
        if (seconds is { } sec && (!double.IsFinite(sec) || sec <= 0 || sec > 3600)) return Fail($"--seconds {sec} must be above 0 and at most 3600.", out problem);
        var games = parse.GetValue(_games);
        if (games is not null && simulate is null) return Fail("--games goes with --headless --simulate MODE.", out problem);
        if (games is < 1 or > 10_000) return Fail($"--games {games} must be between 1 and 10000.", out problem);
        int seed = parse.GetValue(_seed) ?? 1;
        // The games take the seeds from --seed on, and a seed past the last whole number would wrap to a negative one.
        if (games is { } count && (long)seed + count - 1 > int.MaxValue)
            return Fail($"--seed {seed} with --games {count} runs past the last seed, {int.MaxValue}; start at {int.MaxValue - count + 1} or lower.", out problem);
        string[] modes = GameScenes.PlayableModes();
        if (!TryName(parse.GetValue(_simulate), modes, "mode", "modes", out simulate, out problem)) return false;
        if (!TryName(parse.GetValue(_mode), modes, "mode", "modes", out var mode, out problem)) return false;
        var map = parse.GetValue(_map);
        if (map is not null && mode is null && simulate is null) return Fail("--map goes with --mode MODE or --simulate MODE.", out problem);
        if (map is not null && !TryName(map, GameScenes.MapIds(), "map", "maps", out map, out problem)) return false;

        var screenshot = parse.GetValue(_screenshot);
        var after = parse.GetValue(_after);
        if (after is not null && screenshot is null) return Fail("--after needs --screenshot FILE.", out problem);
        if (after is { } a && (!double.IsFinite(a) || a < 0 || a > 3600)) return Fail($"--after {a} must be between 0 and 3600 seconds.", out problem);
        if (screenshot is not null && string.IsNullOrWhiteSpace(screenshot)) return Fail("--screenshot needs a file name.", out problem);

        var givenDemo = parse.GetValue(_demo);
        if (string.Equals(givenDemo?.Trim(), "none", StringComparison.OrdinalIgnoreCase)) givenDemo = null;
        if (!TryName(givenDemo, DemoNames, "demo", "demos", out var chosenDemo, out problem)) return false;
        var demo = chosenDemo ?? "none";
        var city = parse.GetValue(_city);
        var level = parse.GetValue(_level);
        if ((city is not null || level is not null) && demo != "city") return Fail("--city and --level go with --demo city.", out problem);
        if (!TryName(city, Cities.Names, "city", "cities", out city, out problem)) return false;
        if (level is < 1 or > 20) return Fail($"--level {level} must be between 1 and 20.", out problem);
        var skin = parse.GetValue(_skin);
        if (skin is not null && demo != "city") return Fail("--skin goes with --demo city.", out problem);
        if (skin is { } s && !SkinIndices().Contains(s)) return Fail($"there is no skin {s}; the skins are {string.Join(", ", SkinIndices())}.", out problem);

        var xp = parse.GetValue(_xp);
        var reward = parse.GetValue(_reward);
        if ((xp is not null || reward is not null) && demo != "rank") return Fail("--xp and --reward go with --demo rank.", out problem);
        if (xp is < 0 or > 10_000_000) return Fail($"--xp {xp} must be between 0 and 10000000.", out problem);
        if (reward is < 0 or > 1_000_000) return Fail($"--reward {reward} must be between 0 and 1000000.", out problem);

        var bench = parse.GetValue(_benchFrames);
        if (bench is < 1 or > 1_000_000) return Fail($"--bench-frames {bench} must be between 1 and 1000000.", out problem);
        if (bench is not null && screenshot is not null) return Fail("--bench-frames and --screenshot cannot be combined.", out problem);
        var benchName = parse.GetValue(_bench);
        BenchScene? benchScene = null;
        if (benchName is not null)
        {
            benchScene = BenchScene.Find(benchName);
            if (benchScene is null) return Fail($"there is no bench scene '{benchName}'; the scenes are: {string.Join(", ", BenchScene.Names)}.", out problem);
            if (demo != "none" || mode is not null || map is not null || level is not null || parse.GetValue(_autoplay))
                return Fail("--bench NAME sets its own scene: leave out --demo, --mode, --map, --level and --autoplay.", out problem);
            if (screenshot is not null) return Fail("--bench and --screenshot cannot be combined.", out problem);
            if (headless) return Fail("--bench measures the window, not --headless.", out problem);
        }
        var benchTrace = parse.GetValue(_benchTrace);
        if (benchTrace is not null && bench is null && benchName is null) return Fail("--bench-trace FILE goes with --bench NAME or --bench-frames N.", out problem);
        if (benchTrace is not null && string.IsNullOrWhiteSpace(benchTrace)) return Fail("--bench-trace needs a file name.", out problem);
        var objects = parse.GetValue(_objects);
        if (objects is < 0 or > 50_000) return Fail($"--objects {objects} must be between 0 and 50000.", out problem);

        var audioOut = parse.GetValue(_audioOut);
        if (audioOut is not null && string.IsNullOrWhiteSpace(audioOut)) return Fail("--audio-out needs a file name.", out problem);
        if (audioOut is not null && games > 1) return Fail("--audio-out records one game, not --games.", out problem);
        var adSwitchUrl = parse.GetValue(_adSwitchUrl);
        if (adSwitchUrl is not null && !AdSwitchRequest.TryGetEndpoint(adSwitchUrl, out _, out var adSwitchProblem)) return Fail($"--ad-switch-url: {adSwitchProblem}.", out problem);
        if (adSwitchUrl is not null && headless) return Fail("--ad-switch-url goes with the windowed game, not --headless.", out problem);

        if ((record is not null || replay is not null) && (demo != "none" || benchName is not null || bench is not null))
            return Fail("--record and --replay go with a game, not a demo or a measurement.", out problem);

        var lang = parse.GetValue(_lang);
        if (lang is not null && GameLanguage.Find(lang) is null)
            return Fail($"there is no language '{lang}'; the languages are: {string.Join(", ", GameLanguage.Codes)}.", out problem);

        var playerBot = parse.GetValue(_playerBot);
        if (playerBot is not null && simulate is null && !parse.GetValue(_autoplay)) return Fail("--player-bot NAME goes with --autoplay or --headless --simulate MODE.", out problem);
        if (!TryName(playerBot, PlayerBotChoice.Names, "player bot", "player bots", out playerBot, out problem)) return false;

        var dataDir = parse.GetValue(_dataDir);
        if (dataDir is not null && string.IsNullOrWhiteSpace(dataDir)) return Fail("--data-dir needs a folder.", out problem);

        options = new AppOptions
        {
            Width = width,
            Height = height,
            Fullscreen = parse.GetValue(_fullscreen),
            Fps = fps,
            Seed = seed,
            DataDir = dataDir,
            Verbose = parse.GetValue(_verbose),
            Screenshot = screenshot,
            After = after ?? 1.0,
            Demo = demo,
            BenchFrames = bench,
            BenchTrace = benchTrace,
            Objects = objects ?? (bench is not null ? 3000 : 300),
            Overview = parse.GetValue(_overview),
            Mode = mode,
            Map = map,
            Autoplay = parse.GetValue(_autoplay),
            PlayerBot = playerBot,
            AdSwitchUrl = adSwitchUrl,
            Simulate = simulate,
            Headless = headless,
            Record = record,
            Replay = replay,
            Seconds = seconds,
            Games = games ?? 1,
            City = city ?? "City",
            Level = level ?? 3,
            AudioOut = audioOut,
            Skin = skin ?? 0,
            Xp = xp ?? 30,
            Reward = reward ?? 40,
            Language = GameLanguage.Find(lang)?.Code,
        };
        if (benchScene is not null) options = benchScene.Apply(options);
        var players = parse.GetValue(_players);
        if (players is not null)
        {
            var playedMode = options.Simulate ?? options.Mode;
            // Without a mode the guests sit on the home screen; a bench always plays a mode.
            if (playedMode is null && benchScene is not null) return Fail("--players N goes with --mode MODE, --simulate MODE or --bench timer|battleroyale.", out problem);
            if (players < 1 || players > LocalControls.MAX_PLAYERS) return Fail($"--players {players} must be between 1 and {LocalControls.MAX_PLAYERS}.", out problem);
            if (playedMode is not null && players > GameScenes.MaxPlayers(playedMode)) return Fail($"{playedMode} is played alone; --players {players} goes with {string.Join(" or ", GameScenes.PlayableModes().Where(m => GameScenes.MaxPlayers(m) >= players))}.", out problem);
            options = options with { Players = players.Value };
        }
        return true;
    }

    /// <summary>
    /// Matches <paramref name="given"/> to one of <paramref name="names"/> whatever its case, giving the name as
    /// the data spells it; null stays null.
    /// </summary>
    private static bool TryName(string? given, IReadOnlyList<string> names, string what, string plural, out string? name, out string problem)
    {
        problem = "";
        name = given is null ? null : names.FirstOrDefault(n => string.Equals(n, given.Trim(), StringComparison.OrdinalIgnoreCase));
        if (given is null || name is not null) return true;
        return Fail($"there is no {what} '{given}'; the {plural} are: {string.Join(", ", names)}.", out problem);
    }

    private static readonly IReadOnlyList<string> DemoNames = ["hole", "city", "physics", "ui", "skins", "rank", "blend"];

    // The library's own messages name .NET types ("System.Nullable`1[System.Double]"); these say it plainly.
    private static Option<int?> Whole(string name, string description) =>
        Parsed(name, description, "a whole number", (string text, out int value) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value));

    private static Option<double?> Seconds(string name, string description) =>
        Parsed(name, description, "a number of seconds such as 2 or 0.5", (string text, out double value) => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value));

    private delegate bool TryParse<T>(string text, out T value);

    private static Option<T?> Parsed<T>(string name, string description, string needs, TryParse<T> parse) where T : struct => new(name)
    {
        Description = description,
        CustomParser = result =>
        {
            var token = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
            if (parse(token, out var value)) return value;
            result.AddError($"{name} needs {needs}, not '{token}'.");
            return null;
        },
    };

    private static List<int> SkinIndices() => DesignerData.Load<SkinIndexFile>("skins.json").skins.Select(s => s.skinIndex).ToList();

    private sealed class SkinIndexFile
    {
        public List<SkinIndexEntry> skins = new();
    }

    private sealed class SkinIndexEntry
    {
        public int skinIndex = 0;
    }

    private static bool Fail(string message, out string problem)
    {
        problem = message;
        return false;
    }
}
