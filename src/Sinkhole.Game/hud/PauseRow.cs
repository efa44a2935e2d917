using Sinkhole.Engine.UI;

/// <summary>One row of the pause panel: its button and look, the value it shows, and the - and + buttons of a setting.</summary>
public sealed class PauseRow
{
    public PauseAction action;
    public Button? button;
    public Image? background;
    public Text? label;
    public Text? value;
    public Button? decrease;
    public Button? increase;
}
