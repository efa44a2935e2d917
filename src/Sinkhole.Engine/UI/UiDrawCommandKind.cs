namespace Sinkhole.Engine.UI;

public enum UiDrawCommandKind
{
    /// <summary>Triangles from the vertex list, textured by the sprite or plain (no sprite).</summary>
    Triangles,

    /// <summary>One run of text in one colour and size.</summary>
    Text,

    /// <summary>From here on draw only inside <see cref="UiDrawCommand.Clip"/> (already intersected with the enclosing clip).</summary>
    PushClip,

    /// <summary>Back to the enclosing clip rectangle (or none).</summary>
    PopClip,
}
