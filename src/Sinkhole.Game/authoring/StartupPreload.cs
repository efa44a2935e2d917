/// <summary>
/// Makes what the first game reads before it can play (the skins with their models and icons, the rank medals, the
/// object catalog, the reader of the city layouts) on worker threads while the main thread starts up and builds
/// the home. All of it is made once per run and shared, and none of it draws on a game's random numbers, so a game
/// is the same whichever thread made it.
/// </summary>
public static class StartupPreload
{
    public static void Start()
    {
        Queue(() => ProgressionData.LoadSkins());
        Queue(() => ProgressionData.LoadRanks());
        Queue(() =>
        {
            _ = ObjectCatalog.Shared;
            CityGenerator.LoadLayout(Cities.Names[0]);
        });
    }

    private static void Queue(Action work) => ThreadPool.UnsafeQueueUserWorkItem(_ =>
    {
        // A broken data file is reported where the game reads it (a shared value keeps its fault for that reader).
        try { work(); }
        catch (Exception) { }
    }, null);
}
