/// <summary>The counters the achievements listen to; each name is also its stored key.</summary>
public enum AchievementKeys
{
    Example = 0,
    DaysPlayed = 1,
    Score = 2,
    Rank = 3,
    Games = 4,
    SkinUsed = 5,
    EatPeople = 6,
    EatCar = 7,
    EatBuilding = 8,
    EatCop = 9,
    EatAnything = 10,
    Kills = 11,
    SerialKiller = 12,
    MaxSize = 13,
    Zoo = 14,
    FirstPlace = 15,
    EatZombie = 16,
    EatPumpkin = 17,
    EatTombStone = 18,
    EatGhost = 19,
}
