using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>
/// The player's rank from the total experience: each rank costs its table entry, and beyond the table each
/// further rank costs the last entry. Experience earned in a game is stored at once and shown later.
/// </summary>
public sealed class RankManager : Component
{

    public EditorReferences references = new();
    private int _cachedRank = 1;
    private int _cachedXp;
    private int _xpReward;

    public sealed class EditorReferences
    {
        /// <summary>Entry 0 describes rank 1; entry n's requirement is the cost of going from rank n to n + 1.</summary>
        public RankParameters[] ranks = { new() };
    }

    public sealed class RankParameters
    {
        public Sprite? icon;
        public Color mainColor = Color.White;
        public int xpRequired;
    }

    public static RankManager? Instance => GameSingleton.Current<RankManager>();

    public int CachedRank => _cachedRank;
    public int CachedXp => _cachedXp;
    public int XpReward => _xpReward;

    /// <summary>The rank shown and the reward not yet cashed in, as one value to put back after a game off the record.</summary>
    public Standing CurrentStanding
    {
        get => new(_cachedRank, _cachedXp, _xpReward);
        set => (_cachedRank, _cachedXp, _xpReward) = (value.Rank, value.Xp, value.XpReward);
    }

    public readonly record struct Standing(int Rank, int Xp, int XpReward);

    public void CalculatePlayerRank()
    {
        var ranks = references.ranks;
        int rank = 1;
        int remaining = PlayerData.Instance.Xp;
        for (int i = 1; i < ranks.Length; i++)
        {
            if (remaining < ranks[i].xpRequired) continue;
            rank++;
            remaining -= ranks[i].xpRequired;
        }
        int last = ranks[^1].xpRequired;
        if (last > 0 && remaining >= last)
        {
            int further = remaining / last;
            rank = ranks.Length + further;
            remaining -= further * last;
        }
        _cachedRank = rank;
        _cachedXp = remaining;
        AchievementManager.Instance?.SetPersistentData(AchievementKeys.Rank, rank);
    }

    public RankParameters GetRankParameters(int rank) => references.ranks[Math.Clamp(rank, 0, references.ranks.Length - 1)];

    /// <summary>Stores the reward at once; the cached rank moves only when the reward is cashed in.</summary>
    public void AddXpReward(int reward)
    {
        _xpReward += reward;
        var data = PlayerData.Instance;
        data.Xp += reward;
        data.SaveData();
    }

    public void CashInXpReward()
    {
        _xpReward = 0;
        CalculatePlayerRank();
    }

    protected override void Awake()
    {
        if (GameSingleton.Claim(this)) CalculatePlayerRank();
    }
}
