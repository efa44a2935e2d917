/// <summary>Told <c>true</c> when its object starts falling into a hole and <c>false</c> when it leaves the hole's trigger.</summary>
public interface IFallingStateListener
{
    void OnFallingStateChanged(bool b);
}
