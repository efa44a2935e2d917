using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>One skin as the designers describe it: the model, its colours and the hole's marker and ring settings.</summary>
public sealed class SkinParameters
{
    public int skinIndex;

    /// <summary>The designers' name of the skin, for logs and tools.</summary>
    public string name = "";
    public Sprite? skinIcon;

    /// <summary>Template of the skin's model; its root carries a <see cref="Skin"/>.</summary>
    public ObjectTemplate? skinTemplate;
    public Color mainColor = Color.White;
    public Color shadowColor = Color.White;
    public Color rankingColor = Color.White;
    public Color botRankingColor = Color.White;
    public Color xpCircleColor = Color.White;
    public Color triangleDirectionColor = Color.White;
    public Color skinColor = Color.White;
    public float xpCircleScale = 1f;
    public int xpCircleLayer;
    public bool enableRotation = true;
    public Vector3 startRotation;
    public float triangleDirectionOffset = 0.82f;
    public bool isDefaultSkin;
    public bool isAvailableForBots = true;
    public SkinManager.EventName eventName = SkinManager.EventName.None;

    /// <summary>The key of the skin's display name in the translations: TXT_SKIN_NAME_ and its name in capitals, spaces as underscores.</summary>
    public string NameKey => "TXT_SKIN_NAME_" + name.Trim().ToUpperInvariant().Replace(' ', '_');

    /// <summary>The name the player reads, in the current language.</summary>
    public string DisplayName => LocalizationManager.GetTranslation(NameKey);

    public override string ToString() => $"skin {skinIndex}";
}
