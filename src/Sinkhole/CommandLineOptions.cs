/*
 * Turns the command line into one checked AppOptions and hands it to the game. The constructor
 * registers the option fields on Root and sets its action. When Root is invoked and the text
 * parses, the action calls TryRead, which checks the values against each other, then passes the
 * result to the run delegate, whose return value becomes the exit code. TryRead leaves the network
 * options to TryReadOnline and name matching to TryName, and the first check that fails ends the
 * reading with one message. Number options get their own parsers through Parsed, so a badly
 * written number is refused before TryRead is reached.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.Globalization;
using Sinkhole.Engine.Hosting;

namespace Sinkhole;

/// <summary>The command line: what each option means and which combinations make sense.</summary>
public sealed class CommandLineOptions
{
    /// <summary>
    /// Number options are nullable so that TryRead can tell "not given" from "given with the
    /// default value". The defaults named in the descriptions are filled in by TryRead, not here,
    /// so a changed default has to be changed in both places.
    /// </summary>
    private readonly Option<int?> _width = Whole("--width", "Window width in pixels (default 1280).");
    private readonly Option<int?> _height = Whole("--height", "Window height in pixels (default 720).");
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Start in fullscreen (F11 toggles)." };
    private readonly Option<int?> _fps = Whole("--fps", "Frames per second to aim for instead of the game's 30.");
    private readonly Option<int?> _seed = Whole("--seed", "Seed of the game's random generator (default 1).");
    private readonly Option<string?> _dataDir = new("--data-dir") { Description = "Folder for settings, progress and the log." };
    private readonly Option<bool> _verbose = new("--verbose") { Description = "Log more, including the window library's messages." };
    private readonly Option<string?> _screenshot = new("--screenshot") { Description = "Save the frame shown after --after seconds as this PNG file and exit." };
    private readonly Option<string?> _uiDump = new("--ui-dump") { Description = "With --screenshot: also write every visible interface element of that frame (name, widget, x, y, w, h, opacity in pixels) to this JSON file." };
    private readonly Option<double?> _after = Seconds("--after", "Game seconds before the screenshot (default 1).");
    private readonly Option<string?> _demo = new("--demo") { Description = "Open a demo scene: hole, city, physics, ui, skins, rank or blend (known alphas over a known ground, to check blending)." };
    private readonly Option<string?> _city = new("--city") { Description = "With --demo city: City, Harbor or Suburb (default City)." };
    /// <summary>
    /// This value ends up in two places: AppOptions.Level for the city demo, and
    /// AppOptions.StartLevel when a mode is pictured with --screenshot. TryRead picks by
    /// pictureAtLevel and refuses the option in other combinations.
    /// </summary>
    private readonly Option<int?> _level = Whole("--level", "With --demo city: the hole's level at the start, 1 to 20 (default 3); with --mode and --screenshot: the player's hole is raised to it as the game starts, to picture the mode at that size.");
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
    /// <summary>
    /// The default depends on --bench-frames, so it is chosen in TryRead once that option has been
    /// read: 300 without it, 3000 with it.
    /// </summary>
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
    private readonly Option<string?> _edges = new("--edges") { Description = "Edge smoothing for this run: off, on or high (default: the one chosen in the settings, else on)." };
    private readonly Option<string?> _lang = new("--lang") { Description = $"Interface language for this run: {string.Join(", ", GameLanguage.Codes)} (default: the one chosen in the settings, else the system's, else en)." };
    private readonly Option<bool> _serve = new("--serve") { Description = "Run a headless server of online rooms (Timer unless --mode says BattleRoyale) until each has played its game; prints each room's code, then its summary." };
    /// <summary>
    /// Without this option the port stays null in AppOptions. The default in the description is not
    /// filled in by this class, unlike the room count, which becomes 1 in TryReadOnline.
    /// </summary>
    private readonly Option<int?> _port = Whole("--port", $"With --serve: the UDP port to listen on (default {NetProtocol.DEFAULT_PORT}).");
    private readonly Option<int?> _rooms = Whole("--rooms", "With --serve: how many rooms, each a game on its own thread (default 1).");
    private readonly Option<string?> _bind = new("--bind") { Description = "With --serve: the address to listen on (default 127.0.0.1, this machine only)." };
    private readonly Option<int?> _waitFor = Whole("--wait-for", "With --serve --mode MODE: start a room once this many clients have joined.");
    private readonly Option<double?> _waitSeconds = Seconds("--wait-seconds", "With --wait-for: start with whoever has joined after this many seconds.");
    private readonly Option<string?> _join = new("--join") { Description = "With --headless: join the server at HOST or HOST:PORT (--room CODE; --autoplay lets the player bot steer)." };
    private readonly Option<string?> _room = new("--room") { Description = "With --join: the code of the room to join; with --serve: the code of the (first) room instead of a drawn one." };
    private readonly Option<string?> _name = new("--name") { Description = "With --join: the nickname the room shows (at most 16 characters)." };
    private readonly Option<string?> _rejoin = new("--rejoin") { Description = "With --join: take back the seat of this token (the client prints it as it joins), within 30 s of the drop." };
    private readonly Option<bool> _startRoom = new("--start") { Description = "With --join: the room's host starts the room as soon as it is in." };
    private readonly Option<string?> _adSwitchUrl = new("--ad-switch-url") { Description = "Store this https server as the ad-switch server and ask it for the ad switches once at start." };

    /// <summary>
    /// Builds the command but runs nothing; the caller invokes Root. The run delegate is called at
    /// most once per invocation, and only with options that passed TryRead.
    /// </summary>
    public CommandLineOptions(Func<AppOptions, int> run)
    {
        Root = new RootCommand("Sinkhole: steer a hole through a city and swallow whatever fits.");
        // An option field has no effect until it is added to Root, here or in the lines below. One
        // that is declared but not added is unknown to the parser, which then reports its name as
        // an unrecognized argument.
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
        Root.Options.Add(_uiDump);
        Root.Options.Add(_edges);
        foreach (var o in new Option[] { _serve, _port, _rooms, _bind, _waitFor, _waitSeconds, _join, _room, _name, _startRoom, _rejoin }) Root.Options.Add(o);
        // RootCommand brings its own VersionOption, so the option is kept and just its action is
        // replaced. Adding a second --version would clash with the one already there.
        foreach (var version in Root.Options.OfType<VersionOption>()) version.Action = new PrintVersion();
        // The library runs this action only when the text itself parsed; errors added by the
        // parsers in Parsed are printed by the library instead. What can still go wrong here is a
        // value out of range or a combination that makes no sense.
        Root.SetAction(parse =>
        {
            if (!TryRead(parse, out var options, out var problem))
            {
                // The message goes to standard error, which keeps it out of the JSON and summaries
                // that some runs print for other programs to read.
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
        /// <summary>
        /// Writes to the output of the invocation's configuration rather than straight to Console,
        /// so a caller that redirects that output also receives the version.
        /// </summary>
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(AppVersion.Display);
            return Program.ExitOk;
        }
    }

    /// <summary>Checks the parsed values together; <paramref name="problem"/> says what is wrong.</summary>
    public bool TryRead(ParseResult parse, out AppOptions options, out string problem)
    {
        // Both out values are set first because a failing check returns at once. After a false
        // return the options are plain defaults or half-finished and must not be used; only the
        // problem text counts.
        options = new AppOptions();
        problem = "";
        int width = parse.GetValue(_width) ?? 1280, height = parse.GetValue(_height) ?? 720;
        // The defaults are already filled in, so the pair is tested as it will be used: --width
        // 100 alone fails with "100x720" in the message.
        if (width is < 160 or > 16384 || height is < 120 or > 16384)
            return Fail($"the window size {width}x{height} is out of range (160x120 to 16384x16384).", out problem);
        var fps = parse.GetValue(_fps);
        // A null matches neither "< 1" nor "> 1000", so an option that was not given passes. The
        // range checks below on nullable numbers rely on the same rule and need no null test of
        // their own.
        if (fps is < 1 or > 1000) return Fail($"--fps {fps} is out of range (1 to 1000).", out problem);

        bool headless = parse.GetValue(_headless);
        var simulate = parse.GetValue(_simulate);
        var seconds = parse.GetValue(_seconds);
        var replay = parse.GetValue(_replay);
        var record = parse.GetValue(_record);
        if (replay is not null && string.IsNullOrWhiteSpace(replay)) return Fail("--replay needs a file name.", out problem);
        if (record is not null && string.IsNullOrWhiteSpace(record)) return Fail("--record needs a file name.", out problem);
        // Tests whether the options were given, not what they hold: --seed 1 is refused beside
        // --replay although 1 is the default seed. That is why the raw parsed values are read
        // here, before any default is put in.
        if (replay is not null && (simulate is not null || parse.GetValue(_mode) is not null || parse.GetValue(_map) is not null || parse.GetValue(_seed) is not null
            || parse.GetValue(_autoplay) || record is not null || seconds is not null || parse.GetValue(_games) is not null))
            return Fail("--replay FILE plays what the file holds: leave out --simulate, --mode, --map, --seed, --autoplay, --seconds, --games and --record.", out problem);
        bool serve = parse.GetValue(_serve);
        var join = parse.GetValue(_join);
        // --serve counts here too, but does not need --headless beside it: the flag is switched on
        // for a server near the end of this method.
        if (headless && replay is null && simulate is null && join is null && !serve) return Fail("--headless goes with --simulate MODE, --replay FILE, --join HOST or --serve.", out problem);
        if (!headless && simulate is not null) return Fail("--headless and --simulate MODE go together.", out problem);
        // Simulate without --headless was refused just above, so from here on a simulate value
        // also means a headless run, and the later checks test simulate alone.
        if (seconds is not null && simulate is null && !serve) return Fail("--seconds goes with --headless --simulate MODE or --serve.", out problem);
        // The parser accepts "NaN" and "Infinity" as numbers. NaN compares false with both bounds
        // and would slip through them, hence the IsFinite test; --after and --wait-seconds do the
        // same.
        if (seconds is { } sec && (!double.IsFinite(sec) || sec <= 0 || sec > 3600)) return Fail($"--seconds {sec} must be above 0 and at most 3600.", out problem);
        var games = parse.GetValue(_games);
        if (games is not null && simulate is null) return Fail("--games goes with --headless --simulate MODE.", out problem);
        if (games is < 1 or > 10_000) return Fail($"--games {games} must be between 1 and 10000.", out problem);
        // Worked example for the check below: --seed 2147483647 --games 2 needs the last seed
        // 2147483648, which is one too many, and the message offers 2147483646. The cast to long
        // makes the sum itself unable to overflow before it is compared.
        int seed = parse.GetValue(_seed) ?? 1;
        // The games take the seeds from --seed on, and a seed past the last whole number would wrap to a negative one.
        if (games is { } count && (long)seed + count - 1 > int.MaxValue)
            return Fail($"--seed {seed} with --games {count} runs past the last seed, {int.MaxValue}; start at {int.MaxValue - count + 1} or lower.", out problem);
        string[] modes = GameScenes.PlayableModes();
        // Replaces the typed text with the spelling in the mode list, so "timer" becomes "Timer".
        // This has to come before TryReadOnline and the player limits, which pass the mode's name
        // on to other methods. TryName has already set the problem, so false is returned directly.
        if (!TryName(parse.GetValue(_simulate), modes, "mode", "modes", out simulate, out problem)) return false;
        if (!TryName(parse.GetValue(_mode), modes, "mode", "modes", out var mode, out problem)) return false;
        if (!TryReadOnline(parse, serve, join, headless, simulate, replay, mode, out var online, out problem)) return false;
        var map = parse.GetValue(_map);
        if (map is not null && mode is null && simulate is null && !serve) return Fail("--map goes with --mode MODE or --simulate MODE.", out problem);
        // The old value of map is passed in and the matched spelling comes back in the same
        // variable. The null test skips loading the map names when no map was asked for.
        if (map is not null && !TryName(map, GameScenes.MapIds(), "map", "maps", out map, out problem)) return false;

        var screenshot = parse.GetValue(_screenshot);
        var after = parse.GetValue(_after);
        if (after is not null && screenshot is null) return Fail("--after needs --screenshot FILE.", out problem);
        if (after is { } a && (!double.IsFinite(a) || a < 0 || a > 3600)) return Fail($"--after {a} must be between 0 and 3600 seconds.", out problem);
        if (screenshot is not null && string.IsNullOrWhiteSpace(screenshot)) return Fail("--screenshot needs a file name.", out problem);
        var uiDump = parse.GetValue(_uiDump);
        if (uiDump is not null && screenshot is null) return Fail("--ui-dump FILE goes with --screenshot FILE.", out problem);
        if (uiDump is not null && string.IsNullOrWhiteSpace(uiDump)) return Fail("--ui-dump needs a file name.", out problem);

        var givenDemo = parse.GetValue(_demo);
        // "none" is how AppOptions says that there is no demo, and it is not in DemoNames. Turning
        // it into null lets a user type --demo none without TryName refusing it; two lines on,
        // null becomes "none" again.
        if (string.Equals(givenDemo?.Trim(), "none", StringComparison.OrdinalIgnoreCase)) givenDemo = null;
        if (!TryName(givenDemo, DemoNames, "demo", "demos", out var chosenDemo, out problem)) return false;
        var demo = chosenDemo ?? "none";
        var city = parse.GetValue(_city);
        var level = parse.GetValue(_level);
        if (city is not null && demo != "city") return Fail("--city goes with --demo city.", out problem);
        // True when --level should raise the player's hole in a real game for a picture. With
        // --mode Timer --screenshot a.png --level 10, StartLevel becomes 10; with --demo city
        // --level 10, StartLevel stays null and Level alone carries the 10.
        bool pictureAtLevel = mode is not null && screenshot is not null && demo == "none";
        if (level is not null && demo != "city" && !pictureAtLevel) return Fail("--level goes with --demo city, or with --mode and --screenshot.", out problem);
        if (!TryName(city, Cities.Names, "city", "cities", out city, out problem)) return false;
        if (level is < 1 or > 20) return Fail($"--level {level} must be between 1 and 20.", out problem);
        var skin = parse.GetValue(_skin);
        if (skin is not null && demo != "city") return Fail("--skin goes with --demo city.", out problem);
        // The valid indices come from skins.json, not from a fixed range, so gaps in the numbering
        // are respected. The file is asked for only when --skin was given, because the pattern
        // fails first on null.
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
            // The scene is only looked up here. It is applied after the options object is built,
            // since it works by changing a finished AppOptions.
            benchScene = BenchScene.Find(benchName);
            if (benchScene is null) return Fail($"there is no bench scene '{benchName}'; the scenes are: {string.Join(", ", BenchScene.Names)}.", out problem);
            // These are values that a scene may set itself, so a typed one would be silently
            // overwritten. --city and --skin need no mention: they were already refused unless
            // --demo city was given, and a demo is refused here.
            if (demo != "none" || mode is not null || map is not null || level is not null || parse.GetValue(_autoplay))
                return Fail("--bench NAME sets its own scene: leave out --demo, --mode, --map, --level and --autoplay.", out problem);
            if (screenshot is not null) return Fail("--bench and --screenshot cannot be combined.", out problem);
            if (headless) return Fail("--bench measures the window, not --headless.", out problem);
        }
        var benchTrace = parse.GetValue(_benchTrace);
        // Tests benchName and bench separately because the two ways to measure are independent: a
        // named scene may be given with or without a frame count.
        if (benchTrace is not null && bench is null && benchName is null) return Fail("--bench-trace FILE goes with --bench NAME or --bench-frames N.", out problem);
        if (benchTrace is not null && string.IsNullOrWhiteSpace(benchTrace)) return Fail("--bench-trace needs a file name.", out problem);
        var objects = parse.GetValue(_objects);
        if (objects is < 0 or > 50_000) return Fail($"--objects {objects} must be between 0 and 50000.", out problem);

        var audioOut = parse.GetValue(_audioOut);
        if (audioOut is not null && string.IsNullOrWhiteSpace(audioOut)) return Fail("--audio-out needs a file name.", out problem);
        // With no --games the comparison with null is false, and --games 1 also passes, since one
        // game still makes one sound file.
        if (audioOut is not null && games > 1) return Fail("--audio-out records one game, not --games.", out problem);
        var adSwitchUrl = parse.GetValue(_adSwitchUrl);
        // Only the check is wanted, so the parsed endpoint is thrown away and the text is kept in
        // AppOptions as it was typed.
        if (adSwitchUrl is not null && !AdSwitchRequest.TryGetEndpoint(adSwitchUrl, out _, out var adSwitchProblem)) return Fail($"--ad-switch-url: {adSwitchProblem}.", out problem);
        if (adSwitchUrl is not null && headless) return Fail("--ad-switch-url goes with the windowed game, not --headless.", out problem);

        if ((record is not null || replay is not null) && (demo != "none" || benchName is not null || bench is not null))
            return Fail("--record and --replay go with a game, not a demo or a measurement.", out problem);

        var lang = parse.GetValue(_lang);
        if (lang is not null && GameLanguage.Find(lang) is null)
            return Fail($"there is no language '{lang}'; the languages are: {string.Join(", ", GameLanguage.Codes)}.", out problem);

        var playerBot = parse.GetValue(_playerBot);
        if (playerBot is not null && simulate is null && !parse.GetValue(_autoplay)) return Fail("--player-bot NAME goes with --autoplay or --headless --simulate MODE.", out problem);
        // Runs even when no bot was named: TryName lets null through as null, which leaves the
        // choice to the mode.
        if (!TryName(playerBot, PlayerBotChoice.Names, "player bot", "player bots", out playerBot, out problem)) return false;
        var edgesText = parse.GetValue(_edges);
        Sinkhole.Engine.Display.EdgeSmoothing? edges = null;
        if (edgesText is not null)
        {
            // Enum.TryParse also accepts numbers, so "1" could pass for a named setting. IsDefined
            // refuses values without a name, and the int.TryParse test refuses digits even where
            // they match a defined value.
            if (!Enum.TryParse<Sinkhole.Engine.Display.EdgeSmoothing>(edgesText.Trim(), ignoreCase: true, out var e) || !Enum.IsDefined(e) || int.TryParse(edgesText, out _))
                return Fail($"--edges {edgesText} must be off, on or high.", out problem);
            edges = e;
        }

        var dataDir = parse.GetValue(_dataDir);
        if (dataDir is not null && string.IsNullOrWhiteSpace(dataDir)) return Fail("--data-dir needs a folder.", out problem);

        // Built only after the checks above have passed, and this is where most missing values get
        // their defaults. SizeGiven looks at the raw options, so --width 1280 counts as a chosen
        // size although it equals the default.
        options = new AppOptions
        {
            Width = width,
            Height = height,
            SizeGiven = parse.GetValue(_width) is not null || parse.GetValue(_height) is not null,
            Fullscreen = parse.GetValue(_fullscreen),
            Fps = fps,
            Seed = seed,
            DataDir = dataDir,
            Verbose = parse.GetValue(_verbose),
            Screenshot = screenshot,
            UiDump = uiDump,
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
            StartLevel = pictureAtLevel ? level : null,
            AudioOut = audioOut,
            Skin = skin ?? 0,
            Xp = xp ?? 30,
            Reward = reward ?? 40,
            Language = GameLanguage.Find(lang)?.Code,
            Edges = edges,
        };
        // Must come after the object above, or its Mode, Demo and Level would replace the scene's,
        // and before the --players check, which reads the Mode that the scene sets.
        if (benchScene is not null) options = benchScene.Apply(options);
        // The online values were read into an AppOptions of their own, so they are copied over one
        // by one. A new network option has to be added here as well as in TryReadOnline, or it is
        // lost.
        options = options with
        {
            Serve = online.Serve, Port = online.Port, Rooms = online.Rooms, Bind = online.Bind, WaitFor = online.WaitFor, WaitSeconds = online.WaitSeconds,
            Join = online.Join, Room = online.Room, Name = online.Name, StartRoom = online.StartRoom, Rejoin = online.Rejoin,
            Headless = options.Headless || online.Serve,
        };
        var players = parse.GetValue(_players);
        if (players is not null)
        {
            // Read from the finished options, not from the parsed text, so a scene's mode counts:
            // --bench timer --players 2 is checked as a Timer game. The city15 scene sets no mode,
            // so --players is refused with it.
            var playedMode = options.Simulate ?? options.Mode;
            // Without a mode the guests sit on the home screen; a bench always plays a mode.
            if (playedMode is null && benchScene is not null) return Fail("--players N goes with --mode MODE, --simulate MODE or --bench timer|battleroyale.", out problem);
            // The limit of the screen is tested before the limit of the mode, so the next message
            // can list the modes that do take that many players. Without a mode this is the only
            // limit.
            if (players < 1 || players > LocalControls.MAX_PLAYERS) return Fail($"--players {players} must be between 1 and {LocalControls.MAX_PLAYERS}.", out problem);
            if (playedMode is not null && players > GameScenes.MaxPlayers(playedMode)) return Fail($"{playedMode} is played alone; --players {players} goes with {string.Join(" or ", GameScenes.PlayableModes().Where(m => GameScenes.MaxPlayers(m) >= players))}.", out problem);
            options = options with { Players = players.Value };
        }
        return true;
    }

    /// <summary>The options of network play, checked together: a server's and a client's do not mix.</summary>
    private bool TryReadOnline(ParseResult parse, bool serve, string? join, bool headless, string? simulate, string? replay, string? mode, out AppOptions online, out string problem)
    {
        // TryRead calls this for offline runs too. It then makes sure that no network option was
        // given on its own, and returns values with Serve false, Join null and Rooms 1.
        online = new AppOptions();
        problem = "";
        var port = parse.GetValue(_port);
        var rooms = parse.GetValue(_rooms);
        var bind = parse.GetValue(_bind);
        var waitFor = parse.GetValue(_waitFor);
        var waitSeconds = parse.GetValue(_waitSeconds);
        var room = parse.GetValue(_room);
        var name = parse.GetValue(_name);
        bool start = parse.GetValue(_startRoom);
        var rejoin = parse.GetValue(_rejoin);
        byte[]? token = null;
        if (rejoin is not null && join is null) return Fail("--rejoin TOKEN goes with --join HOST.", out problem);
        if (rejoin is not null)
        {
            // FromHexString throws on an odd number of digits or on a character that is not
            // hexadecimal. Turning that into null sends bad text and a wrong length through the
            // same message below. The message doubles TOKEN_BYTES because a byte is written as two
            // digits.
            try { token = Convert.FromHexString(rejoin.Trim()); }
            catch (FormatException) { token = null; }
            if (token is not { Length: NetProtocol.TOKEN_BYTES }) return Fail($"--rejoin {rejoin} is not a seat's token ({2 * NetProtocol.TOKEN_BYTES} hexadecimal digits).", out problem);
        }
        if (!serve && (port is not null || rooms is not null || bind is not null || waitFor is not null || waitSeconds is not null))
            return Fail("--port, --rooms, --bind, --wait-for and --wait-seconds go with --serve.", out problem);
        if (join is null && (name is not null || start)) return Fail("--name and --start go with --join HOST.", out problem);
        if (room is not null && join is null && !serve) return Fail("--room CODE goes with --join HOST or --serve.", out problem);
        if (serve && join is not null) return Fail("--serve and --join cannot be combined: run the server and each client as their own process.", out problem);
        if ((serve || join is not null) && (simulate is not null || replay is not null || parse.GetValue(_record) is not null || parse.GetValue(_games) is not null))
            return Fail("--serve and --join play online: leave out --simulate, --replay, --record and --games.", out problem);
        if (join is not null && !headless && parse.GetValue(_autoplay)) return Fail("--join HOST --autoplay plays a headless client: add --headless (in the window, you steer).", out problem);
        // Only a client must name a room. A server may leave it out, and a blank code given to a
        // server is caught by the format check near the end.
        if (join is not null && string.IsNullOrWhiteSpace(room)) return Fail("--join HOST needs --room CODE, the code the server printed for its room.", out problem);
        // Checks the HOST or HOST:PORT form and drops the parts; Join keeps the full text. The
        // problem message comes from TrySplit itself.
        if (join is not null && !OnlinePlay.TrySplit(join, out _, out _, out problem)) return false;
        if (serve && mode is not null && ServerRoom.CapacityOf(mode) <= 1) return Fail($"{mode} is played alone; a server's rooms play Timer or BattleRoyale.", out problem);
        if (port is < 0 or > 65535) return Fail($"--port {port} must be between 0 and 65535.", out problem);
        if (rooms is < 1 or > 64) return Fail($"--rooms {rooms} must be between 1 and 64.", out problem);
        // Takes only a literal address, so a host name such as localhost is refused.
        if (bind is not null && !System.Net.IPAddress.TryParse(bind, out _)) return Fail($"--bind {bind} is not an IP address (such as 127.0.0.1 or 0.0.0.0).", out problem);
        // Must stand before the next check, which asks for the capacity of the mode and is written
        // with mode! on the strength of this test. --wait-for without --serve was already refused
        // above.
        if (waitFor is not null && mode is null) return Fail("--wait-for N goes with --serve --mode MODE.", out problem);
        if (waitFor is { } n && (n < 1 || n > ServerRoom.CapacityOf(mode!))) return Fail($"--wait-for {n} must be between 1 and {ServerRoom.CapacityOf(mode!)}, the holes of a {mode} room.", out problem);
        if (waitSeconds is not null && waitFor is null) return Fail("--wait-seconds S goes with --wait-for N.", out problem);
        if (waitSeconds is { } ws && (!double.IsFinite(ws) || ws <= 0 || ws > 86400)) return Fail($"--wait-seconds {ws} must be above 0 and at most 86400.", out problem);
        // A missing --rooms compares as false, so --room is accepted with one room, whether that
        // was written out or left to the default.
        if (rooms > 1 && room is not null) return Fail("--room CODE names one room; with --rooms N each room draws its own code.", out problem);
        // The length is counted in characters although the limit is in bytes. The two agree
        // because only ASCII letters and digits pass the second half of the test, and those take
        // one byte each.
        if (room is not null && (room.Trim().Length is 0 or > NetProtocol.MAX_CODE_BYTES || !room.Trim().All(char.IsAsciiLetterOrDigit)))
            return Fail($"--room {room}: a room code is 1 to {NetProtocol.MAX_CODE_BYTES} letters and digits.", out problem);
        online = new AppOptions
        {
            Serve = serve, Port = port, Rooms = rooms ?? 1, Bind = bind, WaitFor = waitFor, WaitSeconds = waitSeconds,
            Join = join, Room = room?.Trim(), Name = name, StartRoom = start, Rejoin = token,
        };
        return true;
    }

    /// <summary>
    /// Matches <paramref name="given"/> to one of <paramref name="names"/> whatever its case, giving the name as
    /// the data spells it; null stays null.
    /// </summary>
    private static bool TryName(string? given, IReadOnlyList<string> names, string what, string plural, out string? name, out string problem)
    {
        // Three outcomes: null gives true with a null name, a match gives true with the list's
        // spelling (" timer " gives "Timer"), and anything else gives false, a null name and a
        // message that lists the choices. Callers must therefore look at the result, not at the
        // name, to see a failure.
        problem = "";
        name = given is null ? null : names.FirstOrDefault(n => string.Equals(n, given.Trim(), StringComparison.OrdinalIgnoreCase));
        if (given is null || name is not null) return true;
        return Fail($"there is no {what} '{given}'; the {plural} are: {string.Join(", ", names)}.", out problem);
    }

    /// <summary>
    /// TryRead compares the matched name with "city" and "rank" by exact case, so a changed
    /// spelling here must be changed there too.
    /// </summary>
    private static readonly IReadOnlyList<string> DemoNames = ["hole", "city", "physics", "ui", "skins", "rank", "blend"];

    // The library's own messages name .NET types ("System.Nullable`1[System.Double]"); these say it plainly.
    private static Option<int?> Whole(string name, string description) =>
        Parsed(name, description, "a whole number", (string text, out int value) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value));

    /// <summary>
    /// The invariant culture makes "0.5" mean the same on a machine that writes decimals with a
    /// comma. The Float style allows a sign and an exponent, so "1e2" is 100, but no thousands
    /// separators. Ranges are left to TryRead.
    /// </summary>
    private static Option<double?> Seconds(string name, string description) =>
        Parsed(name, description, "a number of seconds such as 2 or 0.5", (string text, out double value) => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value));

    /// <summary>
    /// Needed because Func cannot have an out parameter, and Parsed has to take TryParse calls of
    /// different number types.
    /// </summary>
    private delegate bool TryParse<T>(string text, out T value);

    /// <summary>
    /// Gives an option its own reading and error text. The struct constraint makes T? a real
    /// nullable value, so an option that is not given reads as null and not as zero.
    /// </summary>
    private static Option<T?> Parsed<T>(string name, string description, string needs, TryParse<T> parse) where T : struct => new(name)
    {
        Description = description,
        CustomParser = result =>
        {
            // Reads the last token, or empty text if there is none; the number parsers refuse
            // empty text, so that case ends in the same message. After AddError the null is only a
            // filler, because a parse with errors does not reach the action.
            var token = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
            if (parse(token, out var value)) return value;
            result.AddError($"{name} needs {needs}, not '{token}'.");
            return null;
        },
    };

    /// <summary>
    /// Asks DesignerData for skins.json at each call. TryRead calls it once to check an index and
    /// once more to list the choices if the index is wrong.
    /// </summary>
    private static List<int> SkinIndices() => DesignerData.Load<SkinIndexFile>("skins.json").skins.Select(s => s.skinIndex).ToList();

    private sealed class SkinIndexFile
    {
        /// <summary>
        /// Starts as an empty list, so SkinIndices has something to walk if loading leaves the
        /// field as it is; no --skin value would then be accepted.
        /// </summary>
        public List<SkinIndexEntry> skins = new();
    }

    private sealed class SkinIndexEntry
    {
        public int skinIndex = 0;
    }

    /// <summary>
    /// Stores the message and returns false, so that a check in the readers can be a single return
    /// statement. The callers stop at the first failure, so the user is told of one problem at a
    /// time.
    /// </summary>
    private static bool Fail(string message, out string problem)
    {
        problem = message;
        return false;
    }
}
