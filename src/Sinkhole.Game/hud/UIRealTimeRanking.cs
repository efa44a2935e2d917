using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// The live ranking board: one row per leader plus an extra row for the player when the player is not among them.
/// Rows slide sideways with their score against the leader's. The holes come already in ranking order; the
/// variants decide what each row says. The board's own rectangle is kept around the strips it shows, since the
/// edge indicators keep clear of it.
/// </summary>
public abstract class UIRealTimeRanking : Component
{
    /// <summary>The strip behind a bot's row.</summary>
    public static readonly Color BOT_BACKGROUND_COLOR = new(0f, 0f, 0f, 150f / 255f);

    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        /// <summary>The leaders' rows, top row first.</summary>
        public UIRealTimeRankingElement[] rankingElements = [];
        public UIRealTimeRankingElement? localPlayerElement;
    }

    /// <summary>One hole's row as a variant words it.</summary>
    public readonly record struct GameRank(int points, string content, Color textColor, Color backgroundColor, bool isLocalPlayer);

    /// <summary>
    /// Refreshes the board from <paramref name="holes"/>, leader first, for the player whose hole is
    /// <paramref name="own"/> (by default the first player's hole among them): that hole gets the extra row.
    /// </summary>
    public void UpdateRanking(List<Hole> holes, Hole? own = null)
    {
        var ranks = ConvertToRanking(holes);
        var rows = references.rankingElements;
        // Before anyone scores every row sits at the start; a zero leader must not divide by zero.
        float top = ranks.Length > 0 ? ranks[0].points : 0f;
        if (top < float.Epsilon) top = 1f;

        bool playerShown = false;
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (!row.IsAlive()) continue;
            if (i >= ranks.Length)
            {
                row.GameObject.SetActive(false);
                continue;
            }
            Show(row, ranks[i], ranks[i].points / top - 0.1f * i);
            playerShown |= IsOwn(i);
        }

        int place = -1;
        for (int i = 0; !playerShown && i < ranks.Length; i++)
            if (IsOwn(i))
            {
                place = i;
                break;
            }
        // A list without the player (between being swallowed and coming back) leaves the extra row as it was.
        if (playerShown || place >= 0) ShowPlayerRow(ranks, place, top);
        FitToShownRows();

        bool IsOwn(int i) => own is null ? ranks[i].isLocalPlayer : i < holes.Count && ReferenceEquals(holes[i], own);
    }

    /// <summary>One entry per hole, in the order given.</summary>
    public abstract GameRank[] ConvertToRanking(List<Hole> holes);

    /// <summary>
    /// The colours every variant uses: the player's skin colours, or the bot's ranking colour on a dark strip; with
    /// the colour-blind palette, the hole's palette colour as plates and arrows show it (the player's strip in it,
    /// written in black or white, whichever reads better).
    /// </summary>
    protected static (Color text, Color background) ColorsOf(Hole hole)
    {
        var skin = hole.CurrentSkinParameters;
        if (skin is not null && AccessibilitySettings.Of(hole.Runtime).ColorBlindPalette.Value)
        {
            var safe = HoleMarkers.ColorOf(skin, safePalette: true);
            if (!hole.IsLocalPlayer) return (ReadableColors.On(safe, BOT_BACKGROUND_COLOR), BOT_BACKGROUND_COLOR);
            return (ReadableColors.Contrast(safe, Color.Black) >= ReadableColors.Contrast(safe, Color.White) ? Color.Black : Color.White, safe);
        }
        if (hole.IsLocalPlayer) return (skin?.rankingColor ?? Color.White, skin?.mainColor ?? Color.Gray);
        return (skin?.botRankingColor ?? Color.White, BOT_BACKGROUND_COLOR);
    }

    /// <summary>The hole's nickname as a row shows it, escaped, after its shape (see <see cref="HoleMarkers"/>).</summary>
    protected static string MarkedName(Hole hole)
    {
        string name = Sinkhole.Engine.UI.RichText.Escape(hole.Pseudo);
        string shape = HoleMarkers.ShapeOf(hole.CurrentSkinParameters);
        return shape.Length > 0 ? shape + " " + name : name;
    }

    /// <summary>The extra row, for the player ranked at <paramref name="place"/> below the leaders; none for -1 (among them).</summary>
    private void ShowPlayerRow(GameRank[] ranks, int place, float top)
    {
        var extra = references.localPlayerElement;
        if (!extra.IsAlive()) return;
        if (place < 0) extra!.GameObject.SetActive(false);
        else Show(extra!, ranks[place], ranks[place].points / top - 0.1f * place);
    }

    /// <summary>
    /// Makes the board's rectangle just cover the strips on show, clipped to the board's top-right corner, from
    /// which the board and its rows hang (the strips run on past the screen's edge); empty when none is shown.
    /// </summary>
    private void FitToShownRows()
    {
        var board = GameObject.GetComponent<RectTransform>();
        if (!board.IsAlive() || !Matrix3x2.Invert(board!.LocalToCanvasMatrix, out var canvasToBoard)) return;
        var reach = Vector2.Zero;
        foreach (var row in references.rankingElements) Cover(row);
        Cover(references.localPlayerElement);
        board.Size = -reach;

        void Cover(UIRealTimeRankingElement? row)
        {
            if (!row.IsAlive() || !row!.GameObject.ActiveSelf) return;
            var strip = row.references.backgroundImage.IsAlive() ? row.references.backgroundImage!.RectTransform : row.GameObject.GetComponent<RectTransform>();
            if (!strip.IsAlive()) return;
            var rect = strip!.Rect;
            var toBoard = strip.LocalToCanvasMatrix * canvasToBoard;
            reach = Vector2.Min(reach, Vector2.Transform(rect.Min, toBoard));
            reach = Vector2.Min(reach, Vector2.Transform(rect.Max, toBoard));
            reach = Vector2.Min(reach, Vector2.Transform(new Vector2(rect.X, rect.YMax), toBoard));
            reach = Vector2.Min(reach, Vector2.Transform(new Vector2(rect.XMax, rect.Y), toBoard));
        }
    }

    private static void Show(UIRealTimeRankingElement row, GameRank rank, float offset)
    {
        row.GameObject.SetActive(true);
        row.SetColor(rank.textColor, rank.backgroundColor);
        row.SetText(rank.content);
        row.SetOffset(offset);
    }
}
