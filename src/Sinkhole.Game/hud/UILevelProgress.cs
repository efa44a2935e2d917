using System.Globalization;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// The player's own size: the level in words and a bar filling towards the next one (full at the top level).
/// It reads the hole each frame, so it never falls behind a level gained or a respawn.
/// </summary>
public class UILevelProgress : Component
{
    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        public Text? levelText;
        public Image? barImage;
    }

    /// <summary>The hole shown; the game's own (player 0's) when none is set.</summary>
    public Hole? hole;

    private int _shownLevel = -1;

    /// <summary>How far the hole is from its level to the next, 0 to 1; 1 at the top level.</summary>
    public static float Progress(Hole hole)
    {
        int needed = LevelTables.XpAt(hole.Level);
        return needed <= 0 ? 1f : Math.Clamp(hole.Xp / (float)needed, 0f, 1f);
    }

    public void Refresh()
    {
        var shown = hole.IsAlive() ? hole : BaseGameManager.Instance?.CurrentHole;
        if (!shown.IsAlive()) return;
        if (shown!.Level != _shownLevel && references.levelText.IsAlive())
        {
            _shownLevel = shown.Level;
            references.levelText!.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1}", LocalizationManager.GetTranslation("TXT_GAME_LEVEL"), shown.Level);
        }
        if (references.barImage.IsAlive()) references.barImage!.FillAmount = Progress(shown);
    }

    protected override void LateUpdate()
    {
        // Only the picture reads it.
        if (!Runtime.SkipsPresentation) Refresh();
    }
}
