using Sinkhole.Engine;

/// <summary>Where game code reaches the advertising and analytics services; each service registers itself when created.</summary>
public static class TamarakServiceLocator
{
    [ThreadStatic] private static AdManager? _ads;
    [ThreadStatic] private static AnalyticsManager? _analytics;

    /// <summary>The advertising service, absent until one is created or once it is gone.</summary>
    public static AdManager? Ads
    {
        get => GameSingleton.IsPresent(_ads) ? _ads : null;
        set => _ads = value;
    }

    public static AnalyticsManager? Analytics
    {
        get => GameSingleton.IsPresent(_analytics) ? _analytics : null;
        set => _analytics = value;
    }
}
