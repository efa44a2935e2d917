namespace Sinkhole.Engine.Input;

/// <summary>No devices: nothing is ever pressed.</summary>
public sealed class EmptyInputSource : IInputSource
{
    public void Poll(InputSnapshot snapshot) { }
}
