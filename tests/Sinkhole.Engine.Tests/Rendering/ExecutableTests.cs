/*
 * Runs the real program as a separate process and judges it by its exit code, its output and the
 * files it leaves. A run that works exits with 0, a refused request with 2 and a missing or unfit
 * display with 1. Errors are expected on the error stream, starting with "sinkhole: ", while
 * simulations and benches end their output with a line of JSON. Tests that need a picture use a
 * virtual display. Each test that gives a run a data or home folder uses a temporary one and
 * removes it afterwards.
 */
namespace Sinkhole.Engine.Tests.Rendering;

public class ExecutableTests
{
    /// <summary>
    /// The time limit handed to each run of the program, so a hang ends the test rather than
    /// blocking the suite.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [XvfbFact]
    public void AWindowedReplayOpensAtItsRecordedSizeUnlessASizeIsAsked()
    {
        using var folder = new Storage.TempFolder();
        var file = Path.Combine(folder.Path, "w.replay");
        // A screenshot's game is recorded as far as it went.
        var (code, _, errors) = ExecutableRunner.Run(true, Limit, "--mode", "Timer", "--map", "City", "--autoplay", "--width", "1024", "--height", "600",
            "--record", file, "--data-dir", folder.Path, "--screenshot", Path.Combine(folder.Path, "game.png"), "--after", "6");
        // The error text goes into the message, since an exit code alone wouldn't tell why the
        // other process failed.
        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.True(File.Exists(file), "the screenshot's game was not recorded");
        // The same recording is replayed twice. With no size asked it must open at the recorded
        // 1024 x 600, and a size on the command line must win over that.
        foreach (var (size, expected) in new[] { (Array.Empty<string>(), (1024, 600)), (new[] { "--width", "640", "--height", "480" }, (640, 480)) })
        {
            var shot = Path.Combine(folder.Path, $"replay{expected.Item1}.png");
            (code, _, errors) = ExecutableRunner.Run(true, Limit, ["--replay", file, "--data-dir", folder.Path, "--screenshot", shot, "--after", "2", .. size]);
            Assert.True(code == 0, $"exit {code}: {errors}");
            var png = PngPixels.Read(shot);
            Assert.Equal(expected, (png.Width, png.Height));
        }
    }

    [XvfbFact]
    public void TheDemoScreenshotIsSavedAndShowsAPicture()
    {
        // The screenshot goes into a data folder the run has yet to make.
        var dataDir = Path.Combine(Path.GetTempPath(), $"sinkhole-smoke-{Guid.NewGuid():N}");
        // The picture lies in the data folder itself, so saving it also shows that the program
        // made that folder.
        var path = Path.Combine(dataDir, "s.png");
        try
        {
            var (code, _, errors) = ExecutableRunner.Run(true, Limit, "--demo", "physics", "--data-dir", dataDir, "--screenshot", path, "--after", "1", "--objects", "200");
            Assert.True(code == 0, $"exit {code}: {errors}");
            // Without --verbose the sound and GL libraries keep their notices to themselves (no sound card here
            // makes ALSA list every device it failed to open).
            Assert.DoesNotContain("ALSA lib", errors);
            Assert.DoesNotContain("ATTENTION:", errors);
            var png = PngPixels.Read(path);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            // Every eighth pixel each way gives 160 * 90 = 14400 samples, enough to tell a scene
            // from a blank window without reading the whole picture.
            for (int y = 0; y < png.Height; y += 8)
                for (int x = 0; x < png.Width; x += 8)
                    colours.Add(png[x, y]);
            Assert.True(colours.Count > 20, $"only {colours.Count} colours: the picture is blank");
            // The opening sits in the middle of the view and is dark against the lit ground.
            var (r, g, b) = png[640, 400];
            // A sum below 200 means that the three channels average under 67 out of 255.
            Assert.True(r + g + b < 200, $"the middle is ({r}, {g}, {b}), not the dark pipe");
            // Start-up is measured from the log: once, when the first picture was on screen.
            var log = File.ReadAllText(Path.Combine(dataDir, "sinkhole.log"));
            // Single fails on none and on several, so a line logged for each frame would be caught
            // too. The pattern also asks for exactly three decimals.
            Assert.Single(System.Text.RegularExpressions.Regex.Matches(log, @"First frame shown \d+\.\d{3} s after the process started"));
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    [XvfbFact]
    public void ANamedBenchSceneReportsItsFramesAndWhereTheirTimeWent()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"sinkhole-bench-{Guid.NewGuid():N}");
        try
        {
            var trace = Path.Combine(dataDir, "trace.csv");
            var (code, output, errors) = ExecutableRunner.Run(true, Limit, "--bench", "city15", "--bench-frames", "3", "--data-dir", dataDir, "--bench-trace", trace);
            Assert.True(code == 0, $"exit {code}: {errors}");
            // The report is the last line, as other output may come before it. TrimEnd removes the
            // final line break, which would otherwise leave an empty last piece.
            using var json = System.Text.Json.JsonDocument.Parse(output.TrimEnd().Split('\n')[^1]);
            var root = json.RootElement;
            Assert.Equal("city15", root.GetProperty("bench").GetString());
            Assert.Equal(3, root.GetProperty("frames").GetInt32());
            Assert.True(root.GetProperty("drawCallsMedian").GetInt32() > 0);
            Assert.True(root.GetProperty("triangles").GetInt64() > 0);
            double parts = 0;
            // The four parts are added up because a single one may be reported as 0 on a fast
            // machine.
            foreach (var part in new[] { "update", "draw", "wait", "present" }) parts += root.GetProperty(part + "MsMedian").GetDouble();
            // The time for the list must fit within the time for drawing; 0.01 ms allows for
            // rounding in the report.
            Assert.True(parts > 0 && root.GetProperty("listMsMedian").GetDouble() <= root.GetProperty("drawMsMedian").GetDouble() + 0.01);

            // One row a measured frame; the first frame uploads the scene's meshes.
            var rows = File.ReadAllLines(trace).Select(l => l.Split(',')).ToArray();
            // One header row and the three measured frames.
            Assert.Equal(4, rows.Length);
            Assert.All(rows, r => Assert.Equal(rows[0].Length, r.Length));
            // Columns are looked up by name, so new ones may be added anywhere. A missing one
            // gives -1, and the next read from a row then throws.
            int uploads = Array.IndexOf(rows[0], "meshUploads"), frame = Array.IndexOf(rows[0], "frameMs");
            Assert.True(int.Parse(rows[1][uploads]) > 0, "the first frame uploaded no mesh");
            Assert.All(rows.Skip(1), r => Assert.True(double.Parse(r[frame], System.Globalization.CultureInfo.InvariantCulture) > 0));
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// In each row the message comes first and the remaining strings become the command line. The
    /// message may be just part of the line, since it is searched for and not compared whole.
    /// Several rows break one rule in an otherwise usable request, so that no earlier check answers
    /// in its place.
    /// </summary>
    [Theory]
    [InlineData("the folder of '/nonexistent-folder/shot.png' does not exist", "--screenshot", "/nonexistent-folder/shot.png")]
    [InlineData("--width needs a whole number, not 'abc'.", "--width", "abc")]
    [InlineData("--after needs a number of seconds such as 2 or 0.5, not 'soon'.", "--screenshot", "x.png", "--after", "soon")]
    [InlineData("--seconds needs a number of seconds such as 2 or 0.5, not '1,5'.", "--headless", "--simulate", "Timer", "--seconds", "1,5")]
    [InlineData("--fps needs a value.", "--fps")]
    [InlineData("'--no-such-option' is not an option of this program.", "--no-such-option")]
    [InlineData("--after needs --screenshot FILE.", "--after", "2")]
    [InlineData("there is no demo 'nope'", "--demo", "nope")]
    [InlineData("there is no bench scene 'nope'; the scenes are: timer, city15, battleroyale.", "--bench", "nope")]
    [InlineData("--bench NAME sets its own scene", "--bench", "timer", "--mode", "Timer")]
    [InlineData("--bench-trace FILE goes with --bench NAME or --bench-frames N.", "--bench-trace", "t.csv")]
    [InlineData("there is no mode 'Nope'; the modes are: Timer, SpeedRun, BattleRoyale.", "--headless", "--simulate", "Nope")]
    [InlineData("there is no map 'Atlantis'; the maps are: City, Harbor, Suburb.", "--mode", "Timer", "--map", "Atlantis")]
    [InlineData("there is no map 'nowhere'", "--headless", "--simulate", "Timer", "--map", "nowhere")]
    [InlineData("--headless goes with --simulate MODE, --replay FILE, --join HOST or --serve.", "--headless")]
    [InlineData("--headless and --simulate MODE go together.", "--simulate", "Timer")]
    [InlineData("--replay FILE plays what the file holds: leave out --simulate", "--headless", "--replay", "x.replay", "--seed", "3")]
    [InlineData("cannot read the replay /nonexistent-folder/x.replay", "--headless", "--replay", "/nonexistent-folder/x.replay")]
    [InlineData("--record and --replay go with a game, not a demo", "--demo", "city", "--record", "x.replay")]
    [InlineData("--seconds goes with --headless --simulate MODE or --serve.", "--seconds", "10")]
    [InlineData("--join HOST needs --room CODE", "--headless", "--join", "localhost")]
    [InlineData("--join HOST --autoplay plays a headless client: add --headless", "--join", "localhost", "--room", "ABC", "--autoplay")]
    [InlineData("--join h:x: the port 'x' must be a number from 1 to 65535.", "--headless", "--join", "h:x", "--room", "ABC")]
    [InlineData("--port, --rooms, --bind, --wait-for and --wait-seconds go with --serve.", "--port", "5")]
    [InlineData("--bind nowhere is not an IP address", "--serve", "--bind", "nowhere")]
    [InlineData("SpeedRun is played alone; a server's rooms play Timer or BattleRoyale.", "--serve", "--mode", "SpeedRun")]
    [InlineData("--wait-for 21 must be between 1 and 20, the holes of a BattleRoyale room.", "--serve", "--mode", "BattleRoyale", "--wait-for", "21")]
    [InlineData("--wait-for N goes with --serve --mode MODE.", "--serve", "--wait-for", "2")]
    [InlineData("--serve and --join cannot be combined", "--serve", "--join", "localhost")]
    [InlineData("--rejoin 12 is not a seat's token (32 hexadecimal digits).", "--headless", "--join", "localhost", "--room", "A", "--rejoin", "12")]
    [InlineData("--seconds -1 must be above 0", "--headless", "--simulate", "Timer", "--seconds", "-1")]
    [InlineData("cannot write the sound to /nonexistent-folder/sound.wav", "--headless", "--simulate", "Timer", "--audio-out", "/nonexistent-folder/sound.wav")]
    [InlineData("--seed 2147483647 with --games 3 runs past the last seed", "--headless", "--simulate", "Timer", "--seed", "2147483647", "--games", "3")]
    [InlineData("the folder of the trace '/nonexistent-folder/t.csv' does not exist.", "--bench-frames", "3", "--bench-trace", "/nonexistent-folder/t.csv")]
    [InlineData("there is no city 'Atlantis'; the cities are: City, Harbor, Suburb.", "--demo", "city", "--city", "Atlantis")]
    [InlineData("'--' ends the options, so '--headless' and what follows it were not read as options", "--", "--headless", "--simulate", "Timer")]
    [InlineData("SpeedRun is played alone; --players 2 goes with Timer or BattleRoyale.", "--headless", "--simulate", "SpeedRun", "--players", "2")]
    [InlineData("--players 5 must be between 1 and 4.", "--mode", "Timer", "--players", "5")]
    [InlineData("--players 5 must be between 1 and 4.", "--players", "5")]
    [InlineData("--players N goes with --mode MODE", "--bench", "city15", "--players", "2")]
    public void BadRequestsExitWithTwoAndSayWhyInPlainWords(string message, params string[] args)
    {
        var (code, _, errors) = ExecutableRunner.Run(false, Limit, args);
        // 2 marks a request the program refuses; trouble with the display gives 1 in the tests
        // below.
        Assert.Equal(2, code);
        Assert.StartsWith("sinkhole: ", errors);
        Assert.Contains(message, errors);
        // The name of a .NET exception type would start like this, so the check keeps raw
        // exceptions out of what the user reads.
        Assert.DoesNotContain("System.", errors);
    }

    /// <summary>
    /// The paths lean on Linux: /proc/version is a file there, and /proc accepts no new folders.
    /// </summary>
    [Theory]
    [InlineData("/proc/version", "is a file, not a folder.")]
    [InlineData("/proc/version/sinkhole", "is inside '/proc/version', which is a file.")]
    [InlineData("/proc/sinkhole", "cannot be made: '/proc' takes no new folders.")]
    [InlineData("long", "is too long a path for this system.")]
    public void ADataDirThatCanNeverBeAFolderIsRefusedInOneLineInEveryMode(string dataDir, string message)
    {
        // The word "long" is a marker, because an attribute can hold only constants and the
        // temporary folder is known only at run time. The 5000 letters go past the length limit
        // for paths.
        if (dataDir == "long") dataDir = Path.Combine(Path.GetTempPath(), new string('a', 5000));
        // One mode opens a window and the other doesn't. Both must give the same refusal, so the
        // folder has to be checked before either goes its own way.
        foreach (var mode in new[] { new[] { "--demo", "ui" }, new[] { "--headless", "--simulate", "Timer", "--seconds", "1" } })
        {
            var (code, output, errors) = ExecutableRunner.Run(false, Limit, [.. mode, "--data-dir", dataDir]);
            Assert.True(code == 2, $"exit {code}: {errors}");
            Assert.Equal("", output);
            var line = Assert.Single(errors.TrimEnd().Split('\n'));
            Assert.StartsWith("sinkhole: --data-dir '", line);
            Assert.EndsWith(message, line);
            // The path alone can be 5000 letters long, so this bound shows that the message
            // shortens it.
            Assert.True(line.Length < 200, line);
        }
    }

    [Fact]
    public void DemoAndCityNamesMatchInAnyCase()
    {
        // Accepted options reach the display check, which is the only thing missing here.
        var home = Directory.CreateTempSubdirectory("sinkhole-home-").FullName;
        try
        {
            var (code, _, errors) = ExecutableRunner.RunIn(home, false, Limit, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--demo", "CITY", "--city", "harbor");
            // Exit code 1 is the proof here: an unknown demo or city is refused with 2, so
            // reaching the display check means that both names were accepted.
            Assert.True(code == 1, $"exit {code}: {errors}");
            Assert.StartsWith("sinkhole: no display", errors);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void WithoutADisplayTheWindowSaysSoAndExitsWithOne()
    {
        // The folder is only named here, not made, so the clean-up has to ask whether it exists.
        var home = Path.Combine(Path.GetTempPath(), $"sinkhole-home-{Guid.NewGuid():N}");
        try
        {
            // Null leaves no display set at all, while :97 names one that is expected not to
            // answer. The two cases have different messages.
            foreach (var display in new string?[] { null, ":97" })
            {
                var (code, output, errors) = ExecutableRunner.RunIn(home, false, Limit, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
                Assert.Equal(1, code);
                Assert.Equal("", output);
                Assert.Single(errors.TrimEnd().Split('\n'));
                // A machine without the X11 library says that instead of asking the display.
                Assert.Matches(display is null ? "^sinkhole: no display" : "^sinkhole: (the display ':97' does not answer|the X11 library)", errors);
            }
            // Nothing was started, so nothing was written.
            Assert.False(Directory.Exists(Path.Combine(home, "share", "sinkhole")));
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>
    /// The rows take away one need each: the GLX extension, a colour depth that OpenGL can use, and
    /// a new enough OpenGL version.
    /// </summary>
    [XvfbTheory]
    [InlineData("-extension GLX -screen 0 1280x720x24", null, "offers no OpenGL")]
    [InlineData("-screen 0 1280x720x8", null, "offers no OpenGL")]
    [InlineData("-screen 0 1280x720x24", "2.1", "cannot make an OpenGL 3.3 context")]
    public void ADisplayWithoutWhatTheWindowNeedsSaysSoInOneLineAndExitsWithOne(string server, string? glVersion, string message)
    {
        // Mesa pretends to offer only the given OpenGL.
        using var display = new VirtualDisplay(server);
        var home = Directory.CreateTempSubdirectory("sinkhole-home-").FullName;
        // The display named is the one started above, and Wayland is left unset so that the
        // program can't turn to the desktop's own session.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null, ["MESA_GL_VERSION_OVERRIDE"] = glVersion };
        // Declared outside the try block so that the folder is already gone when the checks run
        // and a failed check can't leave it behind.
        int code;
        string output, errors;
        try
        {
            (code, output, errors) = ExecutableRunner.RunIn(home, false, Limit, environment, "--screenshot", Path.Combine(home, "x.png"), "--after", "0");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
        Assert.True(code == 1, $"exit {code}: {errors}");
        Assert.Equal("", output);
        // Single also rejects a stack trace or library notices printed beside the message.
        var line = Assert.Single(errors.TrimEnd().Split('\n'));
        Assert.StartsWith("sinkhole: the display ", line);
        Assert.Contains(message, line);
    }

    [Fact]
    public void AHeadlessRunLogsToItsDataFolderNamesAnyCaseAndNeverTouchesTheRealOne()
    {
        // Resolved in the test's own process without an override, so this is the log of the user
        // who runs the tests.
        var realLog = Path.Combine(Sinkhole.Engine.Storage.DataFolder.Resolve(null), "sinkhole.log");
        var home = Path.Combine(Path.GetTempPath(), $"sinkhole-home-{Guid.NewGuid():N}");
        try
        {
            // The folder lies inside home, so deleting home at the end removes it too.
            var given = Path.Combine(home, "given");
            var (code, output, errors) = ExecutableRunner.RunIn(home, false, Limit, null,
                "--headless", "--simulate", "tImEr", "--map", "harbor", "--seconds", "1", "--data-dir", given);
            Assert.True(code == 0, $"exit {code}: {errors}");
            using (var summary = System.Text.Json.JsonDocument.Parse(output.TrimEnd().Split('\n')[^1]))
                Assert.Equal(("Timer", "Harbor"), (summary.RootElement.GetProperty("mode").GetString(), summary.RootElement.GetProperty("map").GetString()));
            // The mode was typed as tImEr, so this shows that the log, like the summary, uses the
            // program's own spelling.
            Assert.Contains("Simulating Timer", File.ReadAllText(Path.Combine(given, "sinkhole.log")));

            // Without --data-dir the run goes to the home folder it was given; a --data-dir that cannot be a folder is refused.
            // A seed of its own marks this run's log line.
            var seed = Random.Shared.Next(100_000_000, 999_999_999).ToString(System.Globalization.CultureInfo.InvariantCulture);
            (code, _, errors) = ExecutableRunner.RunIn(home, false, Limit, null, "--headless", "--simulate", "Timer", "--seconds", "1", "--seed", seed);
            Assert.True(code == 0, $"exit {code}: {errors}");
            // This run names no data folder, so its log must end up under the home folder given to
            // it, in share/sinkhole.
            Assert.Contains($"seed {seed};", File.ReadAllText(Path.Combine(home, "share", "sinkhole", "sinkhole.log")));
            // The user may be playing meanwhile, so the test looks for its own run's line only.
            if (File.Exists(realLog)) Assert.DoesNotContain($"seed {seed};", File.ReadAllText(realLog));
            // A plain file stands where the path needs a parent folder, so the data folder below
            // it can't be made.
            var blocker = Path.Combine(home, "blocker");
            File.WriteAllText(blocker, "a file, not a folder");
            (code, _, errors) = ExecutableRunner.RunIn(home, false, Limit, null, "--headless", "--simulate", "Timer", "--seconds", "1", "--data-dir", Path.Combine(blocker, "data"));
            Assert.Equal(2, code);
            Assert.Contains($"sinkhole: --data-dir '{Path.Combine(blocker, "data")}' is inside '{blocker}', which is a file.", errors);
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void AHeadlessGameEndsWithItsSummaryAsTheLastLineAndCanRecordItsSound()
    {
        using var folder = new Storage.TempFolder();
        var wav = folder.File("game.wav");
        var (code, output, errors) = ExecutableRunner.Run(false, Limit, "--headless", "--simulate", "Timer", "--seconds", "3", "--seed", "4", "--audio-out", wav);
        Assert.True(code == 0, $"exit {code}: {errors}");
        // The sound of the whole run in game time (loading, countdown, 3 s of play) as 16-bit stereo, and not silent.
        var bytes = File.ReadAllBytes(wav);
        // In a WAV file with a 44-byte header, the length of the sound data stands at byte 40.
        // Each frame takes 4 bytes, two channels of 16 bits.
        int frames = BitConverter.ToInt32(bytes, 40) / 4;
        // The length in the header must account for the whole file, so a header not completed when
        // the run ended would fail here.
        Assert.Equal(44 + frames * 4, bytes.Length);
        // At 44100 frames a second this is the length in seconds: more than the 3 s of play,
        // because loading and the countdown are recorded as well.
        Assert.InRange(frames / 44100.0, 6.0, 20.0);
        short loudest = 0;
        for (int i = 44; i < bytes.Length; i += 2) loudest = Math.Max(loudest, Math.Abs(BitConverter.ToInt16(bytes, i)));
        // The lower bound rules out silence. The upper one keeps the loudest sample under the
        // 16-bit limit of 32767, where sound would clip.
        Assert.InRange(loudest, 3000, 32000);
        var last = output.TrimEnd().Split('\n')[^1];
        using var summary = System.Text.Json.JsonDocument.Parse(last);
        var root = summary.RootElement;
        Assert.Equal("Timer", root.GetProperty("mode").GetString());
        Assert.Equal(4, root.GetProperty("seed").GetInt32());
        Assert.Equal(7, root.GetProperty("ranking").GetArrayLength());
        // Exactly one of the seven ranked entries is the player.
        Assert.True(root.GetProperty("ranking").EnumerateArray().Count(h => h.GetProperty("player").GetBoolean()) == 1);
        Assert.InRange(root.GetProperty("seconds").GetDouble(), 2.9, 3.2);
        // The run stopped at its time limit, which is not the same as the game reaching its end.
        Assert.False(root.GetProperty("ended").GetBoolean());
    }

    [Fact]
    public void TheSummariesPrintSecondsWithAtMostThreeDecimals()
    {
        using var folder = new Storage.TempFolder();
        // 9.4 s of thirtieths of a second add up to 9.399999999999967 in doubles.
        var (code, output, errors) = ExecutableRunner.Run(false, Limit, "--headless", "--simulate", "SpeedRun", "--seconds", "9.4", "--seed", "1", "--games", "2", "--data-dir", folder.Path);
        Assert.True(code == 0, $"exit {code}: {errors}");
        var lines = output.TrimEnd().Split('\n').Where(l => l.StartsWith('{')).ToList();
        // One line for each of the two games and one that sums them up; output not in JSON is
        // filtered out.
        Assert.Equal(3, lines.Count);
        var figures = new List<double>();
        foreach (var line in lines)
        {
            using var json = System.Text.Json.JsonDocument.Parse(line);
            var seconds = json.RootElement.GetProperty("seconds");
            // A game's line gives seconds as a number, and the closing line as an object with
            // mean, min and max. That makes 2 + 3 = 5 figures.
            if (seconds.ValueKind == System.Text.Json.JsonValueKind.Number) figures.Add(seconds.GetDouble());
            else foreach (var part in new[] { "mean", "min", "max" }) figures.Add(seconds.GetProperty(part).GetDouble());
        }
        Assert.Equal(5, figures.Count);
        // A number already cut to three decimals equals its own rounding. An unrounded
        // 9.399999999999967 would round to 9.4 and differ.
        Assert.All(figures, v => Assert.Equal(Math.Round(v, 3), v));
        Assert.All(figures, v => Assert.InRange(v, 9.3, 9.5));
    }

    [Fact]
    public void ARecordedGamePrintsTheSameSummaryWhenReplayedInAnotherProcessAndABrokenFileIsRefused()
    {
        using var folder = new Storage.TempFolder();
        var file = folder.File("game.replay");
        var played = ExecutableRunner.Run(false, Limit, "--headless", "--simulate", "BattleRoyale", "--seconds", "20", "--seed", "9", "--record", file, "--data-dir", folder.Path);
        Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}: {played.Errors}");
        var replayed = ExecutableRunner.Run(false, Limit, "--headless", "--replay", file, "--data-dir", folder.Path);
        Assert.True(replayed.ExitCode == 0, $"exit {replayed.ExitCode}: {replayed.Errors}");
        // The summaries are compared as whole texts without their timings, so a difference in any
        // other field or in field order fails.
        Assert.Equal(WithoutTimings(played.Output), WithoutTimings(replayed.Output));

        var bytes = File.ReadAllBytes(file);
        // The first case loses its last five bytes; the second is sound JSON but no replay. Each
        // must get its own message.
        foreach (var (broken, says) in new (byte[], string)[] { (bytes[..(bytes.Length - 5)], "is cut short"), ("{}"u8.ToArray(), "is not a Sinkhole replay") })
        {
            // This overwrites the recording, so the good replay has to be finished and the bytes
            // read beforehand.
            File.WriteAllBytes(file, broken);
            var (code, output, errors) = ExecutableRunner.Run(false, Limit, "--headless", "--replay", file, "--data-dir", folder.Path);
            Assert.Equal(2, code);
            Assert.Equal("", output);
            Assert.StartsWith($"sinkhole: {file} {says}", errors);
            Assert.Single(errors.Trim().Split('\n'));
        }

        // Takes the summary from the last line and drops the three fields that measure the
        // machine's speed, which differ between two runs of the same game.
        static string WithoutTimings(string output)
        {
            var node = System.Text.Json.Nodes.JsonNode.Parse(output.TrimEnd().Split('\n')[^1])!.AsObject();
            foreach (var timing in new[] { "frameMsMean", "frameMsP99", "loadSeconds" }) node.Remove(timing);
            return node.ToJsonString();
        }
    }

    [Fact]
    public void ASeededGameReplaysExactlyInAnotherProcess()
    {
        // The physics library hashes its pairs with a per-process seed unless the game fixes it: two processes
        // then drift apart within half a minute of play (seed 7 in the City does by 30 s).
        string[] args = ["--headless", "--simulate", "Timer", "--map", "City", "--seconds", "30", "--seed", "7"];
        // The two runs get the same arguments and share no process, so agreement can't come from
        // state left in memory.
        var runs = new[] { 0, 1 }.AsParallel().Select(_ => ExecutableRunner.Run(false, Limit, args)).ToArray();
        var summaries = runs.Select(run =>
        {
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var node = System.Text.Json.Nodes.JsonNode.Parse(run.Output.TrimEnd().Split('\n')[^1])!.AsObject();
            // Checked before the comparison, so that a hash seed that couldn't be fixed is named
            // as the cause instead of showing up as two summaries that differ.
            Assert.True(node["replayable"]!.GetValue<bool>(), "the hash seed could not be fixed");
            // These three are measured in real time and would differ even between identical games.
            node.Remove("frameMsMean");
            node.Remove("frameMsP99");
            node.Remove("loadSeconds");
            return node.ToJsonString();
        }).ToArray();
        // Makes sure that the compared text holds results of play, as two summaries without them
        // could agree and prove little.
        Assert.Contains("\"captures\":", summaries[0]);
        Assert.Equal(summaries[0], summaries[1]);
    }
}
