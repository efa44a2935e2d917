using Sinkhole.Engine;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Replays;
using Sinkhole.Engine.Scenes;

/// <summary>
/// Records the games of its runtime: from the frame a game's scene is built to the frame the game ends (or its scene
/// goes), every frame's input and times, with what the game began from (<see cref="ReplayMeta"/>); then writes the
/// replay file whole: to the file the command line named (the first game), and every game the player plays on their own
/// record to their <see cref="ReplayLibrary"/>. Attach it once the host has set its input source: it wraps that source.
/// While a game goes on, what it has so far is saved every <see cref="CHECKPOINT_FRAMES"/> frames, marked as cut
/// short, so a crash or a killed process loses at most those frames.
/// </summary>
public sealed class GameRecorder : IRuntimeSystem
{
    /// <summary>About ten seconds at the game's rate.</summary>
    public const int CHECKPOINT_FRAMES = 600;

    private readonly Runtime _runtime;
    private readonly RecordingInputSource _source;
    private string? _file;
    private ReplayLibrary? _library;
    private bool _toFile, _toLibrary;
    private ReplayRecorder? _recorder;
    private ReplayMeta? _meta;
    private string? _gameScene;
    private string? _libraryPath;
    private int _nextCheckpoint;
    private Task? _checkpoint;
    private string? _checkpointProblem;

    private GameRecorder(Runtime runtime)
    {
        _runtime = runtime;
        _source = runtime.InputSource as RecordingInputSource ?? new RecordingInputSource(runtime, runtime.InputSource);
        runtime.InputSource = _source;
    }

    /// <summary>Records the next game of <paramref name="runtime"/> into <paramref name="file"/>.</summary>
    public static GameRecorder Attach(Runtime runtime, string file)
    {
        var recorder = Of(runtime);
        recorder._file = file;
        return recorder;
    }

    /// <summary>Keeps every game the player plays on their record in <paramref name="library"/>.</summary>
    public static GameRecorder Keep(Runtime runtime, ReplayLibrary library)
    {
        var recorder = Of(runtime);
        recorder._library = library;
        // The home screen finds the best games here.
        if (runtime.Services.Get<ReplayLibrary>() is null) runtime.Services.Register(library);
        return recorder;
    }

    private static GameRecorder Of(Runtime runtime)
    {
        if (runtime.Services.Get<GameRecorder>() is { } existing) return existing;
        var recorder = runtime.Services.Register(new GameRecorder(runtime));
        runtime.AddSystem(recorder);
        return recorder;
    }

    /// <summary>The files written so far, in order.</summary>
    public List<string> Written { get; } = new();

    /// <summary>A game is being recorded now.</summary>
    public bool IsRecording => _recorder is not null;

    /// <summary>Called as a game is launched: the recording begins with its scene.</summary>
    public static void AtLaunch(Runtime runtime, string modeId, string gameScene, string? mapId)
    {
        if (runtime.Services.Get<GameRecorder>() is not { } self || self._gameScene is not null) return;
        if (runtime.Services.Get<GamePlayback>() is not null) return;
        self._toFile = self._file is not null;
        // A bot's game is not the player's to keep.
        self._toLibrary = self._library is not null && !OffRecordGame.IsPlaying(runtime);
        if (!self._toFile && !self._toLibrary) return;
        var meta = new ReplayMeta
        {
            seed = runtime.Random.Seed,
            mode = modeId,
            map = mapId ?? "",
            autoplay = OffRecordGame.IsPlaying(runtime),
            playerBot = OffRecordGame.IsPlaying(runtime) ? runtime.Services.Get<PlayerBotChoice>()?.Name : null,
            bigStart = App.Instance?.enableBigStart ?? false,
            skinIndex = App.Instance?.currentSkinIndex ?? 0,
            recordedUtc = runtime.Clock.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            controls = runtime.Input.Bindings.IsDefault ? "" : runtime.Input.Bindings.Serialize(),
        };
        PlayerData.Instance.SaveData(new ReplayMeta.Capture(meta.player));
        self._meta = meta;
        self._gameScene = gameScene;
        runtime.Scenes.SceneLoading += self.OnSceneLoading;
        runtime.Scenes.SceneUnloaded += self.OnSceneUnloaded;
    }

    private void OnSceneLoading(Scene scene)
    {
        if (scene.Name != _gameScene || _meta is null) return;
        _runtime.Scenes.SceneLoading -= OnSceneLoading;
        var (a, b, c, d) = _runtime.Random.State;
        _meta.random = [a, b, c, d];
        _meta.clock = _runtime.Clock.Capture();
        _meta.feedsInterface = _runtime.GetSystem<Sinkhole.Engine.UI.UiSystem>()?.FeedFromInput ?? false;
        _recorder = new ReplayRecorder();
        _source.Begin(_recorder);
        _libraryPath = _toLibrary ? _library?.PathFor(_meta.mode, _runtime.Clock.UtcNow) : null;
        _nextCheckpoint = CHECKPOINT_FRAMES;
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (scene.Name == _gameScene) Finish();
    }

    void IRuntimeSystem.EndOfFrame()
    {
        if (_recorder is null) return;
        if (BaseGameManager.Instance is { _hasGameEnded: true }) Finish();
        else if (_recorder.FrameCount >= _nextCheckpoint) Checkpoint();
    }

    /// <summary>
    /// Saves the game so far, marked as cut short, to the files the finished game will replace. The file is made and
    /// written on a worker thread, so the frame does not wait for it; one at a time.
    /// </summary>
    private void Checkpoint()
    {
        _nextCheckpoint = _recorder!.FrameCount + CHECKPOINT_FRAMES;
        if (_checkpoint is { IsCompleted: false } || _meta is null) return;
        ReportCheckpointProblem();
        if (BaseGameManager.Instance is { } game) _meta.CaptureSeats(game);
        _meta.partial = true;
        var (frames, count) = _recorder.Snapshot();
        SavedFrames = count;
        var json = _meta.ToJson();
        _meta.partial = false;
        var paths = new[] { _toFile ? _file : null, _libraryPath }.OfType<string>().ToArray();
        _checkpoint = Task.Run(() =>
        {
            try
            {
                var bytes = ReplayRecorder.Compose(AppVersion.Display, json, frames, count);
                foreach (var path in paths) ReplayRecorder.SaveBytes(path, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _checkpointProblem = e.Message;
            }
        });
    }

    /// <summary>The frames the last save of the game so far holds (the launch frame included).</summary>
    public int SavedFrames { get; private set; }

    /// <summary>Waits for the save of the game so far under way, if any.</summary>
    public void WaitForCheckpoint() => _checkpoint?.Wait();

    private void ReportCheckpointProblem()
    {
        if (Interlocked.Exchange(ref _checkpointProblem, null) is { } problem) _runtime.Log.Warning($"Could not save the game so far: {problem}");
    }

    /// <summary>Ends the recording of the game under way (if any) and writes its file; null when there was none.</summary>
    /// <param name="cutShort">The run is going down with an error: the file is marked as cut short.</param>
    public string? Finish(bool cutShort = false)
    {
        // A checkpoint still being written would land over the whole file.
        _checkpoint?.Wait();
        _checkpoint = null;
        ReportCheckpointProblem();
        _runtime.Scenes.SceneLoading -= OnSceneLoading;
        _runtime.Scenes.SceneUnloaded -= OnSceneUnloaded;
        var recorder = _source.End();
        var meta = _meta;
        var libraryPath = _libraryPath;
        _recorder = null;
        _meta = null;
        _gameScene = null;
        _libraryPath = null;
        if (recorder is null || meta is null) return null;
        meta.partial = cutShort;
        if (BaseGameManager.Instance is { } manager)
        {
            meta.CaptureSeats(manager);
            var result = manager.Result ?? manager.GetResult();
            meta.ended = result.Ended;
            meta.score = (float)(result.ExtraValue(lumora.speedrungame.GameManager.SHARE_FIELD) ?? result.Player?.Points ?? 0);
        }
        var bytes = recorder.ToBytes(AppVersion.Display, meta.ToJson());
        string? written = null;
        if (_toFile && _file is { } file)
        {
            // --record names one game's file; the games after it are not the run's to keep there.
            _file = null;
            written = Save(file, bytes) ?? written;
        }
        if (_toLibrary && _library is { } library)
        {
            written = Save(libraryPath ?? library.PathFor(meta.mode, _runtime.Clock.UtcNow), bytes) ?? written;
            try { library.Prune(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _runtime.Log.Error("Could not tidy the replays", e); }
        }
        return written;
    }

    private string? Save(string path, byte[] bytes)
    {
        try
        {
            ReplayRecorder.SaveBytes(path, bytes);
            Written.Add(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Error($"Could not save the replay {path}", e);
            return null;
        }
    }
}
