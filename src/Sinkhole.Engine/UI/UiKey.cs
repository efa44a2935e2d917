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
    // With Shift: the caret moves and the selection follows it.
    SelectLeft,
    SelectRight,
    SelectHome,
    SelectEnd,
    // With Ctrl.
    SelectAll,
    DeleteWordBackward,
    DeleteWordForward,
    WordLeft,
    WordRight,
}
