/// <summary>The home screen offers to start the next game bigger after a rewarded video.</summary>
public sealed class StartBigRVFeature : AbstractFeature
{
    protected override void OnApplyTesting()
    {
        if (App.Instance is { } app) app.AbTests.StartBigger = true;
    }
}
