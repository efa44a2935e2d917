using System.Globalization;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Tweens;
using Sinkhole.Engine.UI;

/// <summary>
/// The messages that rise and fade by the player's hole: the points of what it swallows, the size-up message and
/// the kill message, all kept off the hole's own nickname plate. Points that come while the last total is still
/// fresh add to it, so a stream of small captures reads as one growing figure; the totals rise in a column beside
/// the plate, one above the other. The size-up and kill messages sit over the plate, the kill above the size-up.
/// With reduced motion nothing rises: a total grows where it stands until it fades.
/// </summary>
public class UIFloatingText : Component
{
    /// <summary>Larger than a phone layout's 20: at a desktop's viewing distance 20 units of a 720-high layout read as specks.</summary>
    public const float POINTS_FONT_SIZE = 30f;
    public const float START_Y = 20f;
    /// <summary>Where the points column starts (its left edge) right of the middle when no plate is in view.</summary>
    public const float POINTS_COLUMN_X = 100f;
    /// <summary>Room between the plate's right end and the points column.</summary>
    public const float POINTS_COLUMN_GAP = 16f;
    /// <summary>Room either side of a message's words in its box.</summary>
    public const float TEXT_MARGIN = 4f;
    public const float POINTS_RISE_PER_SECOND = 50f;
    /// <summary>Points within this long of a total's first add to it; a total that old has risen a line, out of the next one's way.</summary>
    public const float POINTS_MERGE_SECONDS = 0.6f;
    /// <summary>How far the size-up and kill messages rise from their lane.</summary>
    public const float MESSAGE_RISE = 30f;
    /// <summary>Half the height of a message's box: its middle sits this far above the plate.</summary>
    public const float MESSAGE_HALF_HEIGHT = 32f;
    /// <summary>The kill message's lane above the size-up message's.</summary>
    public const float KILL_LANE_Y = 60f;
    public const int MAX_KILL_LABEL_COUNT = 6;

    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        /// <summary>The points texts, switched off until used; the oldest is reused when all are showing.</summary>
        public List<Text> textPool = new();
        public Text? levelUpText;
        public Text? killText;
    }

    /// <summary>The hole whose plate the messages keep off; the game's own (player 0's) when none is set.</summary>
    public Hole? hole;

    /// <summary>A guest's plates on a shared screen: their own plate there is the one to keep off.</summary>
    public GuestPlates? plates;

    private int _nextPooled;
    private Text? _total;
    private double _totalValue;
    private string? _totalFormat;
    private double _totalStartedAt = double.NegativeInfinity;

    /// <summary>A points message already worded; it starts a total of its own.</summary>
    public virtual void ShowText(string str) => Show(str, null, 0.0);

    /// <summary>
    /// Points as the mode formats them (<paramref name="format"/> such as "+{0}" or "+{0:0.00}%"): added to the
    /// total still showing in that format when it is fresh, else a new total.
    /// </summary>
    public virtual void ShowPoints(double value, string format) => Show(null, format, value);

    /// <summary>The points total showing now and its value, for tests and the picture.</summary>
    public (Text? Text, double Value) CurrentTotal => (_total.IsAlive() && _total!.GameObject.ActiveSelf ? _total : null, _totalValue);

    private void Show(string? words, string? format, double value)
    {
        double now = Runtime.Clock.TimeAsDouble;
        bool still = AccessibilitySettings.Of(Runtime).ReducedMotion.Value;
        bool merge = format is not null && _total.IsAlive() && _total!.GameObject.ActiveSelf && _totalFormat == format
            && (still || now - _totalStartedAt < POINTS_MERGE_SECONDS);
        Text text;
        if (merge)
        {
            text = _total!;
            _totalValue += value;
        }
        else
        {
            if (NextPooled() is not { } fresh) return;
            text = fresh;
            _total = text;
            _totalFormat = format;
            _totalValue = value;
            _totalStartedAt = now;
            text.GameObject.SetActive(true);
            text.Transform.SetAsLastSibling();
            text.FontSize = POINTS_FONT_SIZE;
            text.Color = Color.White;
            var rect = text.RectTransform;
            var start = PointsStart();
            rect.AnchoredPosition = start;
            rect.KillTweens();
            // Every total rises at one speed, so totals started one after another keep their spacing.
            if (!still) rect.TweenAnchoredPosition(start + new Vector2(0f, 2f * POINTS_RISE_PER_SECOND), 2f).SetEase(Ease.Linear);
        }
        text.Value = format is null ? words ?? "" : string.Format(CultureInfo.InvariantCulture, format, _totalValue);
        FitToWords(text);
        text.KillTweens();
        text.Alpha = 1f;
        text.TweenAlpha(0f, 0.5f).SetDelay(0.5f).OnComplete(() => Deactivate(text));
    }

    /// <summary>The size-up message in the player's skin colour; the top level has its own text.</summary>
    public virtual void ShowLevelUp(Color color, bool isMaxLevel)
    {
        if (!references.levelUpText.IsAlive()) return;
        var text = references.levelUpText!;
        text.Value = LocalizationManager.GetTranslation(isMaxLevel ? "TXT_GAME_SIZE_MAX" : "TXT_GAME_SIZE_UP");
        FitToWords(text);
        text.GameObject.SetActive(true);
        text.Color = color;
        var rect = text.RectTransform;
        var lane = MessageLane();
        rect.AnchoredPosition = lane;
        text.KillTweens();
        rect.KillTweens();
        text.TweenAlpha(0f, 0.3f).SetDelay(1f).OnComplete(() => Deactivate(text));
        if (!AccessibilitySettings.Of(Runtime).ReducedMotion.Value)
            rect.TweenAnchoredPosition(lane + new Vector2(0f, MESSAGE_RISE), 1f).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// The kill message in the swallowed hole's colour. <paramref name="count"/> is the running count of the
    /// streak: the first kill shows the text from the start; later ones rewrite it where it is (and, once it
    /// has faded away, leave it hidden).
    /// </summary>
    public virtual void ShowKill(Color color, int count, int pts)
    {
        if (!references.killText.IsAlive()) return;
        var text = references.killText!;
        var rect = text.RectTransform;
        var lane = MessageLane() + new Vector2(0f, KILL_LANE_Y);
        if (count == 1)
        {
            text.GameObject.SetActive(true);
            rect.AnchoredPosition = lane;
        }
        text.KillTweens();
        rect.KillTweens();
        text.Value = string.Format("{0} +{1}", KillLabel(count), pts);
        FitToWords(text);
        text.Color = color;
        if (AccessibilitySettings.Of(Runtime).ReducedMotion.Value) rect.LocalScale = new Vector2(1.2f);
        else
        {
            rect.LocalScale = new Vector2(0.9f);
            rect.TweenScale(1.2f, 0.2f).SetEase(Ease.OutBack);
            rect.TweenAnchoredPosition(new Vector2(rect.AnchoredPosition.X, lane.Y + MESSAGE_RISE), 0.5f).SetEase(Ease.OutBack);
        }
        text.TweenAlpha(0f, 0.5f).SetDelay(1f).OnComplete(() => Deactivate(text));
    }

    /// <summary>The label of a kill streak's count: one per count up to six, then the serial-kill label.</summary>
    public static string KillLabel(int count) => count <= MAX_KILL_LABEL_COUNT
        ? LocalizationManager.GetTranslation(string.Format("TXT_GAME_KILL_{0}", Math.Max(count, 1) - 1))
        : LocalizationManager.GetTranslation("TXT_GAME_SERIAL_KILL");

    protected override void Awake()
    {
        foreach (var t in references.textPool) if (t.IsAlive()) t.GameObject.SetActive(false);
        if (references.levelUpText.IsAlive()) references.levelUpText!.GameObject.SetActive(false);
        if (references.killText.IsAlive()) references.killText!.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a message's box as wide as its words: the box, not just the words, is what the plates under the
    /// interface make way for, so a wide empty box would hide the plate it was meant to keep clear of.
    /// </summary>
    private void FitToWords(Text text)
    {
        float width = UiSystem.Of(Runtime).FontMetrics.MeasureWidth(text.Value, text.FontSize) + 2f * TEXT_MARGIN;
        var rect = text.RectTransform;
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
    }

    /// <summary>Where a new points total starts (its left edge): right of the plate, level with the middle of the screen.</summary>
    private Vector2 PointsStart() => PlateBox() is { } plate
        ? new Vector2(MathF.Max(POINTS_COLUMN_X, plate.Right + POINTS_COLUMN_GAP), START_Y)
        : new Vector2(POINTS_COLUMN_X, START_Y);

    /// <summary>The middle of the size-up message's box: just over the plate, or a little above the middle without one.</summary>
    private Vector2 MessageLane() => PlateBox() is { } plate
        ? new Vector2(0f, MathF.Max(START_Y, plate.Top + MESSAGE_HALF_HEIGHT))
        : new Vector2(0f, START_Y + MESSAGE_HALF_HEIGHT);

    /// <summary>The hole's plate in this widget's units from its middle (y up), while it shows.</summary>
    private (float Right, float Top)? PlateBox()
    {
        if (OwnPlate() is not { } plate || !plate.GameObject.ActiveInHierarchy || GameObject.GetComponent<RectTransform>() is not { } root) return null;
        var box = plate.ScreenRect;
        // On a shared screen another player's view may hold the plate: only one over this widget counts.
        if (!(box.Width > 0f) || !root.ScreenRect.Contains(box.Center)) return null;
        if (!root.ScreenPointToLocal(new Vector2(box.XMax, box.Y), out var topRight)) return null;
        var middle = root.Rect.Center;
        return (topRight.X - middle.X, topRight.Y - middle.Y);
    }

    private RectTransform? OwnPlate()
    {
        if (plates.IsAlive()) return plates!.OwnPlate;
        var shown = hole.IsAlive() ? hole : BaseGameManager.Instance?.CurrentHole;
        return shown.IsAlive() ? shown!.references.pseudoObject?.GetComponent<RectTransform>() : null;
    }

    /// <summary>The first text not showing, else the one shown longest ago.</summary>
    private Text? NextPooled()
    {
        var pool = references.textPool;
        int n = pool.Count;
        for (int k = 0; k < n; k++)
        {
            int i = (_nextPooled + k) % n;
            if (!pool[i].IsAlive() || pool[i].GameObject.ActiveSelf) continue;
            _nextPooled = (i + 1) % n;
            return pool[i];
        }
        if (n == 0) return null;
        var oldest = pool[_nextPooled];
        _nextPooled = (_nextPooled + 1) % n;
        return oldest.IsAlive() ? oldest : null;
    }

    private static void Deactivate(Text text)
    {
        if (text.IsAlive()) text.GameObject.SetActive(false);
    }
}
