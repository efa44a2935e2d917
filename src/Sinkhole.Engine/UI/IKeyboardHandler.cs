namespace Sinkhole.Engine.UI;

/// <summary>An element that takes the keyboard while it has the focus (a text input).</summary>
public interface IKeyboardHandler
{
    void OnTextTyped(string text);
    void OnKeyPressed(UiKey key);

    /// <summary>The focus moved elsewhere (a press outside, or the element was disabled).</summary>
    void OnFocusLost();
}
