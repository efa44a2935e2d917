using Sinkhole.Engine;
using Sinkhole.Engine.UI;

/// <summary>Writes its hole's nickname on the plate that follows the hole.</summary>
public sealed class NicknamePlate : Component
{
    public Hole? hole;
    public Text? label;

    protected override void LateUpdate()
    {
        if (hole.IsAlive() && label is not null && label.Value != hole!.Pseudo) label.Value = hole.Pseudo;
    }
}
