using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Input;

/// <summary>
/// Steers a hole from the arrow keys alone, for desktop testing; keypad plus and minus change the level so the
/// game's reactions to a level change can be tried at once. The game never attaches it itself.
/// </summary>
public sealed class HoleKeyboardController : HoleInputController
{
    protected override void Update()
    {
        if (_hole.IsAlive())
        {
            var input = Runtime.Input;
            if (input.GetKeyDown(Key.KeypadPlus)) ChangeLevel(+1);
            if (input.GetKeyDown(Key.KeypadMinus)) ChangeLevel(-1);
        }
        base.Update();
    }

    protected override Vector3 ReadInput()
    {
        var input = Runtime.Input;
        float h = input.GetKey(Key.Left) ? -1f : input.GetKey(Key.Right) ? 1f : 0f;
        float v = input.GetKey(Key.Up) ? 1f : input.GetKey(Key.Down) ? -1f : 0f;
        return new Vector3(h, 0f, v);
    }

    private void ChangeLevel(int delta)
    {
        _hole!.SetLevel(_hole.Level + delta);
        Runtime.Log.Debug("Set level " + _hole.Level);
    }
}
