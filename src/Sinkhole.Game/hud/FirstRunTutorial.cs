using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// The walk-through of a player's first game, in place of the usual start hint: how to steer, what to swallow, which
/// holes to fear (where there are others) and what wins the mode. Each step stays until the player has done what it
/// says; the last one ends the walk-through, and so does the end of the game. It is shown once, in the first game a
/// player plays themself, and again only when asked for in the settings.
/// </summary>
public sealed class FirstRunTutorial : Component
{
    /// <summary>The settings store's record of the walk-through: absent or 0 not shown yet, 1 shown, 2 asked for again.</summary>
    public const string PREFS_KEY = "FirstRunTutorial";
    public const int NOT_SHOWN = 0, SHOWN = 1, ASKED_AGAIN = 2;

    /// <summary>World units the hole must have moved for the steering step to end.</summary>
    public const float STEER_DISTANCE = 3f;

    /// <summary>Swallows that end the swallowing step, and the goal step after it.</summary>
    public const int SWALLOWS = 3;
    public const int GOAL_SWALLOWS = 5;
    public const float FADE_DURATION = 0.25f;

    public const string STEER = "TXT_FIRSTRUN_STEER";
    public const string SWALLOW = "TXT_FIRSTRUN_SWALLOW";
    public const string HOLES = "TXT_FIRSTRUN_HOLES";

    public CanvasGroup? content;
    public Text? stepText;
    public Text? countText;

    private readonly List<string> _steps = new();
    private int _step = -1;
    private Vector3 _from;
    private int _capturesAtStep;
    private int _levelAtStep;

    /// <summary>The steps of this game's walk-through, as their text keys; empty when it is not shown.</summary>
    public IReadOnlyList<string> Steps => _steps;

    /// <summary>The step showing now, or -1 (not begun, or over).</summary>
    public int Step => _step;

    public bool IsRunning => _step >= 0;

    /// <summary>
    /// Whether the game being started is due its walk-through: never in a game a bot plays for the player; otherwise
    /// when the player asked for it again, or when it was never shown and the player has no experience yet.
    /// </summary>
    public static bool IsDue(Runtime runtime)
    {
        if (OffRecordGame.IsPlaying(runtime)) return false;
        int state = runtime.Prefs.GetInt(PREFS_KEY, NOT_SHOWN);
        return state == ASKED_AGAIN || (state == NOT_SHOWN && PlayerData.Instance.Xp == 0);
    }

    /// <summary>The settings' choice: the next game the player plays shows the walk-through again.</summary>
    public static void AskAgain(Runtime runtime)
    {
        runtime.Prefs.SetInt(PREFS_KEY, ASKED_AGAIN);
        runtime.Prefs.Flush();
    }

    public static bool IsAskedAgain(Runtime runtime) => runtime.Prefs.GetInt(PREFS_KEY, NOT_SHOWN) == ASKED_AGAIN;

    /// <summary>Starts the walk-through of the mode <paramref name="modeId"/>; <paramref name="rivals"/>: other holes play too.</summary>
    public void Begin(string? modeId, bool rivals)
    {
        _steps.Clear();
        _steps.Add(STEER);
        _steps.Add(SWALLOW);
        if (rivals) _steps.Add(HOLES);
        _steps.Add("TXT_FIRSTRUN_GOAL_" + (modeId ?? "TIMER").ToUpperInvariant());
        GameObject.SetActive(true);
        ShowStep(0);
    }

    protected override void Update()
    {
        if (!IsRunning) return;
        var game = BaseGameManager.Instance;
        if (game is null || game._hasGameEnded)
        {
            Finish();
            return;
        }
        if (game.CurrentHole is not { } hole || !hole.IsAlive()) return;
        if (StepDone(game, hole)) ShowStep(_step + 1);
    }

    private bool StepDone(BaseGameManager game, Hole hole)
    {
        int swallowed = game.CapturesOf(hole.PlayerId) - _capturesAtStep;
        switch (_steps[_step])
        {
            case STEER:
                var moved = hole.CurrentPosition - _from;
                return game.HasGameStarted && moved.X * moved.X + moved.Z * moved.Z >= STEER_DISTANCE * STEER_DISTANCE;
            case SWALLOW: return swallowed >= SWALLOWS;
            case HOLES: return hole.Level > _levelAtStep;
            default: return swallowed >= GOAL_SWALLOWS;
        }
    }

    private void ShowStep(int index)
    {
        if (index >= _steps.Count)
        {
            Finish();
            return;
        }
        _step = index;
        if (BaseGameManager.Instance is { CurrentHole: { } hole } game)
        {
            _from = hole.CurrentPosition;
            _capturesAtStep = game.CapturesOf(hole.PlayerId);
            _levelAtStep = hole.Level;
        }
        if (stepText.IsAlive()) stepText!.Value = StepText(_steps[index]);
        if (countText.IsAlive()) countText!.Value = $"{index + 1}/{_steps.Count}";
        if (content.IsAlive())
        {
            var group = content!;
            group.GameObject.SetActive(true);
            group.KillTweens();
            group.Alpha = 0f;
            group.TweenAlpha(1f, FADE_DURATION);
        }
    }

    /// <summary>Over: hidden, and recorded as shown so the next game starts with the usual hint.</summary>
    private void Finish()
    {
        _step = -1;
        if (content.IsAlive())
        {
            var group = content!;
            group.KillTweens();
            group.TweenAlpha(0f, FADE_DURATION).OnComplete(() => group.GameObject.SetActive(false));
        }
        Runtime.Prefs.SetInt(PREFS_KEY, SHOWN);
        Runtime.Prefs.Flush();
    }

    // The steering step names the keys as bound now.
    private string StepText(string key)
    {
        string text = LocalizationManager.GetTranslation(key);
        return key != STEER ? text
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, text, ControlSettings.SteeringKeys(Runtime, second: false), ControlSettings.SteeringKeys(Runtime, second: true));
    }
}
