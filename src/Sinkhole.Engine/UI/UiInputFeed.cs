using System.Numerics;
using Sinkhole.Engine.Input;

namespace Sinkhole.Engine.UI;

/// <summary>
/// Hands each frame's pointer, typed text and editing keys from the runtime's input to the interface's event
/// routing. Input positions are pixels with y up; the interface's are pixels with y down.
/// </summary>
internal sealed class UiInputFeed
{
    private static readonly (Key Key, UiKey UiKey)[] EditingKeys =
    {
        (Key.Backspace, UiKey.Backspace), (Key.Delete, UiKey.Delete), (Key.Enter, UiKey.Enter), (Key.Escape, UiKey.Escape),
        (Key.Left, UiKey.Left), (Key.Right, UiKey.Right), (Key.Home, UiKey.Home), (Key.End, UiKey.End),
    };

    private static UiKey WithModifiers(UiKey key, bool ctrl, bool shift) => (key, ctrl, shift) switch
    {
        (UiKey.Backspace, true, _) => UiKey.DeleteWordBackward,
        (UiKey.Delete, true, _) => UiKey.DeleteWordForward,
        (UiKey.Left, _, true) => UiKey.SelectLeft,
        (UiKey.Right, _, true) => UiKey.SelectRight,
        (UiKey.Home, _, true) => UiKey.SelectHome,
        (UiKey.End, _, true) => UiKey.SelectEnd,
        (UiKey.Left, true, false) => UiKey.WordLeft,
        (UiKey.Right, true, false) => UiKey.WordRight,
        _ => key,
    };

    private Vector2 _lastPointer = new(float.NaN);

    public void Feed(InputState input, UiEventSystem events, Vector2 screenSize)
    {
        var pointer = new Vector2(input.PointerPosition.X, screenSize.Y - input.PointerPosition.Y);
        if (input.GetPointerDown()) events.PointerDown(pointer);
        else if (pointer != _lastPointer) events.PointerMove(pointer);
        if (input.GetPointerUp()) events.PointerUp(pointer);
        _lastPointer = pointer;

        // Decided before the keys go out: the Enter that ends an edit must not also press a button.
        bool typing = events.Focused is not null;
        if (input.TextTyped.Length > 0) events.TextTyped(input.TextTyped);
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        foreach (var (key, uiKey) in EditingKeys)
            if (input.GetKeyDown(key)) events.KeyPressed(WithModifiers(uiKey, ctrl, shift));
        if (ctrl && input.GetKeyDown(Key.A)) events.KeyPressed(UiKey.SelectAll);
        if (!typing && input.Bindings.KeyPressed(input, ControlAction.Confirm)) events.Submit();
    }
}
