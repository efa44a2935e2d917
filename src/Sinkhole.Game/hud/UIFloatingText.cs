using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Tweens;
using Sinkhole.Engine.UI;

/// <summary>
/// The messages that rise and fade near the middle of the screen: the points of each object the player
/// swallows (from a pool of texts, several at once), the size-up message and the kill message (one text each).
/// With reduced motion they fade where they appear.
/// </summary>
public class UIFloatingText : Component
{
    /// <summary>Larger than a phone layout's 20: at a desktop's viewing distance 20 units of a 720-high layout read as specks.</summary>
    public const float POINTS_FONT_SIZE = 30f;
    public const float START_Y = 20f;
    public const float POINTS_END_Y = 70f;
    public const float LEVEL_UP_END_Y = 90f;
    public const float KILL_END_Y = 110f;
    public const int MAX_KILL_LABEL_COUNT = 6;
    /// <summary>Points that come within this many seconds of each other fan out sideways instead of printing over each other.</summary>
    public const float POINTS_BURST_SECONDS = 0.25f;
    public const float POINTS_BURST_STEP_X = 70f;
    /// <summary>Once a row of sideways places is used up, the next texts start this much higher.</summary>
    public const float POINTS_BURST_STEP_Y = 34f;
    private const int BurstRows = 3;
    private static readonly float[] BurstSlots = { 0f, 1f, -1f, 2f, -2f };

    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        /// <summary>The points texts, switched off until used; the oldest is reused when all are showing.</summary>
        public List<Text> textPool = new();
        public Text? levelUpText;
        public Text? killText;
    }

    private int _nextPooled;
    private int _burstIndex;
    private double _lastPointsAt = double.NegativeInfinity;

    /// <summary>A points message, as the mode formats it ("+{0}", "+{0:0.00}%").</summary>
    public virtual void ShowText(string str)
    {
        var text = NextPooled();
        if (text is null) return;
        text.GameObject.SetActive(true);
        text.Transform.SetAsLastSibling();
        text.FontSize = POINTS_FONT_SIZE;
        text.Color = Color.White;
        text.Value = str;
        var rect = text.RectTransform;
        var offset = NextBurstOffset();
        rect.AnchoredPosition = new Vector2(offset.X, START_Y + offset.Y);
        text.KillTweens();
        text.TweenAlpha(0f, 0.5f).SetDelay(0.5f).OnComplete(() => Deactivate(text));
        rect.KillTweens();
        if (!AccessibilitySettings.Of(Runtime).ReducedMotion.Value)
            rect.TweenAnchoredPosition(new Vector2(offset.X, POINTS_END_Y + offset.Y), 1f).SetEase(Ease.Linear);
    }

    /// <summary>The size-up message in the player's skin colour; the top level has its own text.</summary>
    public virtual void ShowLevelUp(Color color, bool isMaxLevel)
    {
        if (!references.levelUpText.IsAlive()) return;
        var text = references.levelUpText!;
        text.Value = LocalizationManager.GetTranslation(isMaxLevel ? "TXT_GAME_SIZE_MAX" : "TXT_GAME_SIZE_UP");
        text.GameObject.SetActive(true);
        text.Color = color;
        var rect = text.RectTransform;
        rect.AnchoredPosition = new Vector2(0f, START_Y);
        text.KillTweens();
        rect.KillTweens();
        text.TweenAlpha(0f, 0.3f).SetDelay(1f).OnComplete(() => Deactivate(text));
        if (!AccessibilitySettings.Of(Runtime).ReducedMotion.Value)
            rect.TweenAnchoredPosition(new Vector2(0f, LEVEL_UP_END_Y), 1f).SetEase(Ease.OutBack);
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
        if (count == 1)
        {
            text.GameObject.SetActive(true);
            rect.AnchoredPosition = new Vector2(0f, START_Y);
        }
        text.KillTweens();
        rect.KillTweens();
        text.Value = string.Format("{0} +{1}", KillLabel(count), pts);
        text.Color = color;
        if (AccessibilitySettings.Of(Runtime).ReducedMotion.Value) rect.LocalScale = new Vector2(1.2f);
        else
        {
            rect.LocalScale = new Vector2(0.9f);
            rect.TweenScale(1.2f, 0.2f).SetEase(Ease.OutBack);
            rect.TweenAnchoredPosition(new Vector2(rect.AnchoredPosition.X, KILL_END_Y), 0.5f).SetEase(Ease.OutBack);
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

    /// <summary>Where the next points text starts beside the middle: centred unless others have just started rising.</summary>
    private Vector2 NextBurstOffset()
    {
        double now = Runtime.Clock.TimeAsDouble;
        _burstIndex = now - _lastPointsAt < POINTS_BURST_SECONDS ? (_burstIndex + 1) % (BurstSlots.Length * BurstRows) : 0;
        _lastPointsAt = now;
        return new Vector2(BurstSlots[_burstIndex % BurstSlots.Length] * POINTS_BURST_STEP_X, _burstIndex / BurstSlots.Length * POINTS_BURST_STEP_Y);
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
