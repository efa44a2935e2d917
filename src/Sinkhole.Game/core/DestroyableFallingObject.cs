/// <summary>Destroys the whole object after its capture.</summary>
public class DestroyableFallingObject : FallingObjectBehaviour
{
    public override void DestroyObject() => Destroy(GameObject);
}
