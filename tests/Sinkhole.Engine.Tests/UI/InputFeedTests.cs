/*
 * Checks the path from window input to the interface: a ScriptedInputSource stands in for the
 * window, the runtime reads it, and the UI takes its pointer, key and text events from there.
 * Scripted input takes effect only as frames run, so each action is followed by f.Host.Step. The
 * tests cover clicks and the joystick axes, the keys that press buttons, and editing with modifier
 * keys.
 */
using System.Numerics;
using Sinkhole.Engine.Input;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

public class InputFeedTests
{
    /// <summary>An interface fed by a scripted window input, as the desktop host feeds it.</summary>
    private static (UiFixture, ScriptedInputSource) WindowInput()
    {
        // The caller owns the returned fixture and has to dispose it.
        var f = new UiFixture();
        var script = new ScriptedInputSource();
        f.Runtime.InputSource = script;
        f.Ui.FeedFromInput = true;
        return (f, script);
    }

    [Fact]
    public void TheWindowsInputReachesButtonsTextFieldsAndTheStickAxes()
    {
        var (f, script) = WindowInput();
        using var _ = f;

        var button = f.Box("button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100)).GameObject.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        var stickArea = f.Box("stick", new Vector2(0.1f, 0.1f), Vector2.Zero, new Vector2(200, 200));
        var stick = stickArea.GameObject.AddComponent<Joystick>();
        stick.Radius = 100f;
        f.Host.Step();

        // Input pixels have y up: the centre of a 1280x720 window is (640, 360) either way.
        script.PointerTo(new Vector2(640, 360)).Click();
        // Two frames, so that both the press and the release of the scripted click are handled.
        f.Host.Step(2);
        Assert.Equal(1, clicks);

        var stickCentre = new Vector2(128, 72); // 10% from the bottom-left, y up
        script.PointerTo(stickCentre).PointerDown();
        f.Host.Step();
        // 50 of a radius of 100 to the right gives an axis value of 0.5.
        script.PointerTo(stickCentre + new Vector2(50, 0));
        f.Host.Step();
        Assert.Equal(0.5f, f.Runtime.Input.GetAxis(InputState.Horizontal), 2);
        // The pull is three times the radius, but the axis stops at 1.
        script.PointerTo(stickCentre + new Vector2(0, 300)); // up, beyond the radius
        f.Host.Step();
        Assert.Equal(1f, f.Runtime.Input.GetAxis(InputState.Vertical), 2);
        script.PointerUp();
        f.Host.Step(2);
        Assert.Equal(0f, f.Runtime.Input.GetAxis(InputState.Horizontal));
    }

    [Fact]
    public void EnterAndSpacePressTheFocusedOrOnlyButtonButNeverWhileTyping()
    {
        var (f, script) = WindowInput();
        using var _ = f;
        var clicks = new List<string>();
        Button Make(string name, float x)
        {
            var b = f.Box(name, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(100, 60)).GameObject.AddComponent<Button>();
            b.Clicked += () => clicks.Add(name);
            return b;
        }
        // While it is the only button, Enter and Space reach it without any focus.
        var only = Make("only", -300);
        f.Host.Step();
        void Tap(Key key) { script.Tap(key); f.Host.Step(2); } // the second frame lets the key up again

        Tap(Key.Enter);
        Tap(Key.Space);
        Assert.Equal(["only", "only"], clicks);

        // Two buttons and no focus: no guess. A press focuses one; the keys follow it.
        var other = Make("other", 300);
        f.Host.Step();
        Tap(Key.Enter);
        Assert.Equal(2, clicks.Count);
        // 640 + 300 = 940 is the middle of the second button. The click itself logs one "other"
        // and gives it the focus; the Enter that follows logs the next.
        script.PointerTo(new Vector2(940, 360)).Click();
        f.Host.Step(2);
        Tap(Key.Enter);
        Assert.Equal(["only", "only", "other", "other"], clicks);

        // A button that cannot be pressed is passed over; the Enter that ends an edit presses nothing.
        other.Interactable = false;
        // With the focused button out of action, "only" is again the one button that can be
        // pressed.
        Tap(Key.Enter);
        Assert.Equal("only", clicks[^1]);
        var field = f.Box("field", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(300, 50)).GameObject.AddComponent<InputField>();
        f.Host.Step();
        f.Events.SetFocus(field);
        int before = clicks.Count;
        // A space arrives both as text and as a key, as from a real keyboard; the key half must
        // not press a button while the field has the focus.
        script.Type(" ");
        Tap(Key.Space);
        // This Enter ends the edit. "only" could take it, as it did just above, so the unchanged
        // count shows that the key was used up by the field.
        Tap(Key.Enter);
        Assert.Equal(before, clicks.Count);
    }

    [Fact]
    public void CtrlAndShiftWithTheEditingKeysSelectAndDeleteWords()
    {
        var (f, script) = WindowInput();
        using var _ = f;
        var box = f.Box("field", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 60));
        UiObjects.CreateText("text", box.RectTransform, "", 28f, Color.Black);
        var field = box.GameObject.AddComponent<InputField>();
        field.Value = "Big Bob";
        f.Host.Step();
        script.PointerTo(new Vector2(640, 360)).Click();
        f.Host.Step(2);
        Assert.True(field.IsFocused);

        // Holds the modifier from the frame before the key until the frame after it, so it is
        // surely down when the key is handled, and leaves it released for the next chord.
        void Chord(Key modifier, Key key)
        {
            script.Press(modifier);
            f.Host.Step();
            script.Tap(key);
            f.Host.Step();
            script.Release(modifier);
            f.Host.Step();
        }

        // The click left the caret at the end, so the word before it goes and the space after
        // "Big" stays.
        Chord(Key.LeftControl, Key.Backspace);
        Assert.Equal("Big ", field.Value);
        // The selection stretches from the caret at 4 back to the start.
        Chord(Key.RightShift, Key.Home);
        Assert.Equal((0, 4), field.Selection);
        // Select all, then typed text replaces the whole value.
        Chord(Key.LeftControl, Key.A);
        script.Type("Al");
        f.Host.Step();
        Assert.Equal("Al", field.Value);
    }
}
