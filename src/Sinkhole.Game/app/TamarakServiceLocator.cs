using Sinkhole.Engine;

/// <summary>Where game code reaches the advertising and analytics services; each service registers itself when created.</summary>
public static class TamarakServiceLocator
{
    /// <summary>The advertising service, absent until one is created or once it is gone.</summary>
    public static AdManager? Ads => GameSingleton.Current<AdManager>();

    public static AnalyticsManager? Analytics => GameSingleton.Current<AnalyticsManager>();
}
