namespace Sinkhole.Engine.UI;

/// <summary>The editing keys the interface reacts to.</summary>
public enum UiKey
{
    Backspace,
    Delete,
    Enter,
    Escape,
    Left,
    Right,
    Home,
    End,
}
