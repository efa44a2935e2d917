using Sinkhole.Engine;

/// <summary>In-place shuffles on the game's shared generator, so a seeded run shuffles the same way.</summary>
public static class FisherYatesRandom
{
    public static List<T> Shuffle_Fisher_Yates<T>(List<T> aList) =>
        Shuffle_Fisher_Yates(aList, Runtime.RequireCurrent().Random);

    public static List<T> Shuffle_Fisher_Yates<T>(List<T> aList, GameRandom random)
    {
        for (int count = aList.Count; count >= 1; count--)
        {
            int j = random.Range(0, count);
            (aList[count - 1], aList[j]) = (aList[j], aList[count - 1]);
        }
        return aList;
    }
}
