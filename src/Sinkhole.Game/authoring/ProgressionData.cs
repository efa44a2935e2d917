using Sinkhole.Engine;

/// <summary>The skins and the rank table as the designers list them in data/skins.json and data/ranks.json.</summary>
public static class ProgressionData
{
    public static List<SkinParameters> LoadSkins() =>
        DesignerData.Load<SkinsFile>("skins.json").skins.Select(s => s.ToParameters()).ToList();

    /// <summary>The rank table; until the medal pictures exist every rank shows a round badge.</summary>
    public static RankManager.RankParameters[] LoadRanks()
    {
        var badge = Sinkhole.Engine.UI.Sprite.Circle(64);
        return DesignerData.Load<RanksFile>("ranks.json").ranks
            .Select(r => new RankManager.RankParameters { icon = badge, mainColor = r.mainColor, xpRequired = r.xpRequired })
            .ToArray();
    }

    private sealed class SkinsFile
    {
        public List<SkinEntry> skins = new();
    }

    private sealed class SkinEntry
    {
        public int skinIndex = 0;
        public string name = "";
        public string skinIcon = "";
        public Color mainColor = Color.White;
        public Color rankingColor = Color.White;
        public Color botRankingColor = Color.White;
        public Color xpCircleColor = Color.White;
        public Color triangleDirectionColor = Color.White;
        public Color skinColor = Color.White;
        public float xpCircleScale = 1f;
        public int xpCircleLayer = 0;
        public bool enableRotation = true;
        public float triangleDirectionOffset = 0.82f;
        public bool isDefaultSkin = false;
        public bool isAvailableForBots = true;

        public SkinParameters ToParameters() => new()
        {
            skinIndex = skinIndex,
            mainColor = mainColor,
            shadowColor = mainColor,
            rankingColor = rankingColor,
            botRankingColor = botRankingColor,
            xpCircleColor = xpCircleColor,
            triangleDirectionColor = triangleDirectionColor,
            skinColor = skinColor,
            xpCircleScale = xpCircleScale,
            xpCircleLayer = xpCircleLayer,
            enableRotation = enableRotation,
            triangleDirectionOffset = triangleDirectionOffset,
            isDefaultSkin = isDefaultSkin,
            isAvailableForBots = isAvailableForBots,
        };
    }

    private sealed class RanksFile
    {
        public List<RankEntry> ranks = new();
    }

    private sealed class RankEntry
    {
        public string icon = "";
        public Color mainColor = Color.White;
        public int xpRequired = 0;
    }
}
