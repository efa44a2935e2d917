using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>One row of the live ranking: a text on a coloured strip that slides sideways with the hole's score.</summary>
public class UIRealTimeRankingElement : Component
{
    /// <summary>Where the content sits at offset 0 and at offset 1 (the leader's place).</summary>
    public const float OFFSET_X_MIN = -30f;
    public const float OFFSET_X_MAX = -60f;

    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        public RectTransform? contentTransform;
        public Text? scoreText;
        public Image? backgroundImage;
    }

    public void SetColor(Color textColor, Color bgColor)
    {
        if (references.scoreText.IsAlive()) references.scoreText!.Color = textColor;
        if (references.backgroundImage.IsAlive()) references.backgroundImage!.Color = bgColor;
    }

    public void SetText(string str)
    {
        if (references.scoreText.IsAlive()) references.scoreText!.Value = str;
    }

    /// <summary>0 or less puts the content at its start, 1 or more at the leader's place; NaN counts as 0.</summary>
    public void SetOffset(float offsetPercent)
    {
        if (!references.contentTransform.IsAlive()) return;
        float t = float.IsNaN(offsetPercent) ? 0f : Math.Clamp(offsetPercent, 0f, 1f);
        references.contentTransform!.AnchoredPosition = new Vector2(OFFSET_X_MIN + (OFFSET_X_MAX - OFFSET_X_MIN) * t, 0f);
    }
}
