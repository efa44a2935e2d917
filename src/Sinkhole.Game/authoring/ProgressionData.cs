using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;
using Color = Sinkhole.Engine.Color;

/// <summary>
/// The skins, the rank table and the achievements as the designers list them in data/skins.json,
/// data/ranks.json and data/achievements.json, with the skins' models and icons and the rank medals made from them.
/// </summary>
public static class ProgressionData
{
    /// <summary>
    /// The skins in the designers' order, in a fresh list. The skins themselves, with their models and icons, are made
    /// once for the whole run and shared: nothing changes them, and every game of a batch would make them again.
    /// </summary>
    public static List<SkinParameters> LoadSkins() => new(SharedSkins.Value);

    /// <summary>The rank table, in a fresh array of the entries made once for the run (medals included).</summary>
    public static RankManager.RankParameters[] LoadRanks() => (RankManager.RankParameters[])SharedRanks.Value.Clone();

    private static readonly Lazy<SkinParameters[]> SharedSkins = new(() =>
        DesignerData.Load<SkinsFile>("skins.json").skins.Select(s => s.ToParameters()).ToArray());

    private static readonly Lazy<RankManager.RankParameters[]> SharedRanks = new(() =>
        DesignerData.Load<RanksFile>("ranks.json").ranks
            .Select(r => new RankManager.RankParameters
            {
                icon = RankMedals.Draw(r.shape, r.emblem, r.mainColor, r.rimColor),
                mainColor = r.mainColor,
                xpRequired = r.xpRequired,
            })
            .ToArray());

    /// <summary>
    /// Adds every achievement as a component of <paramref name="holder"/> (which holds the manager) and lists them in
    /// the manager; each starts listening when its object is switched on.
    /// </summary>
    public static void AddAchievements(GameObject holder, AchievementManager manager, IReadOnlyList<SkinParameters> skins)
    {
        foreach (var entry in DesignerData.Load<AchievementsFile>("achievements.json").achievements)
        {
            if (entry.type != nameof(GenericHoleAchievement))
                throw new InvalidDataException($"achievements.json: there is no achievement kind '{entry.type}'.");
            var achievement = new GenericHoleAchievement
            {
                unlockableSkinId = entry.unlockableSkinId,
                description = entry.description,
                objective = entry.objective,
                hasProgression = entry.hasProgression,
                hasBestScore = entry.hasBestScore,
                keysToUse = entry.keysToUse.ToList(),
                CurrentStateKey = entry.currentStateKey,
                skinParameters = skins.FirstOrDefault(s => s.skinIndex == entry.unlockableSkinId),
            };
            holder.AddComponent(achievement);
            manager.references.achievements.Add(achievement);
        }
    }

    /// <summary>The skin's icon: a disc in its colour studded with its palette, round a dark opening ringed in its ring colour.</summary>
    public static Sprite DrawSkinIcon(Color main, Color ring, IReadOnlyList<Color> palette)
    {
        var painter = new PixelPainter(96)
            .Disc(Vector2.Zero, 0.97f, Color.Lerp(main, Color.White, 0.35f), Color.Lerp(main, Color.Black, 0.2f));
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI * 2f * i / 10f;
            var dot = palette.Count > 1 ? palette[1 + i % (palette.Count - 1)] : main;
            painter.Disc(new Vector2(MathF.Sin(a), MathF.Cos(a)) * 0.78f, 0.12f, dot);
        }
        return painter
            .Disc(Vector2.Zero, 0.58f, ring)
            .Disc(new Vector2(0f, -0.04f), 0.47f, new Color(0.1f, 0.09f, 0.14f), new Color(0.02f, 0.02f, 0.04f))
            .ToSprite();
    }

    private sealed class SkinsFile
    {
        public List<SkinEntry> skins = new();
    }

    private sealed class SkinEntry
    {
        public int skinIndex = 0;
        public string name = "";
        public string model = "rings";
        public List<Color> palette = new();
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
        public SkinManager.EventName eventName = SkinManager.EventName.None;

        public SkinParameters ToParameters() => new()
        {
            skinIndex = skinIndex,
            name = name,
            skinIcon = DrawSkinIcon(mainColor, xpCircleColor, palette),
            skinTemplate = SkinModels.Create(model, palette),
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
            eventName = eventName,
        };
    }

    private sealed class RanksFile
    {
        public List<RankEntry> ranks = new();
    }

    private sealed class RankEntry
    {
        public string name = "";
        public string shape = "circle";
        public string emblem = "dot";
        public Color mainColor = Color.White;
        public Color rimColor = Color.Gray;
        public int xpRequired = 0;
    }

    private sealed class AchievementsFile
    {
        public List<AchievementEntry> achievements = new();
    }

    private sealed class AchievementEntry
    {
        public string type = nameof(GenericHoleAchievement);
        public int unlockableSkinId = 0;
        public List<AchievementKeys> keysToUse = new();
        public AchievementKeys currentStateKey = AchievementKeys.Example;
        public int objective = 0;
        public bool hasProgression = false;
        public bool hasBestScore = false;
        public string description = "";
    }
}
