using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>Writes its hole's nickname on the plate that follows the hole, in the colour of the hole's skin.</summary>
public sealed class NicknamePlate : Component
{
    public Hole? hole;
    public Text? label;

    protected override void LateUpdate()
    {
        if (!hole.IsAlive() || label is null) return;
        if (label.Value != hole!.Pseudo) label.Value = hole.Pseudo;
        var color = hole.CurrentSkinParameters?.mainColor ?? Color.White;
        if (label.Color != color) label.Color = color;
    }
}
