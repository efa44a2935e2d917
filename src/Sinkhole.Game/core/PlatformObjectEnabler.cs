using Sinkhole.Engine;

/// <summary>Switches the objects meant for one phone platform off and the other's on; the desktop takes the Android set.</summary>
public class PlatformObjectEnabler : Component
{
    public List<GameObject> iOSObjects = new();
    public List<GameObject> androidObjects = new();

    protected override void Awake()
    {
        foreach (var o in iOSObjects) if (o.IsAlive()) o.SetActive(false);
        foreach (var o in androidObjects) if (o.IsAlive()) o.SetActive(true);
    }
}
