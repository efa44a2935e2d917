/// <summary>One collider of an object kind: "box", "cylinder", "sphere" or "capsule", sized and placed like a part.</summary>
public sealed class CatalogCollider
{
    public string shape = "box";
    public float[] size = { 1f, 1f, 1f };
    public float[] at = { 0f, 0f, 0f };
}
