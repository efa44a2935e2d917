using System.Numerics;

namespace Sinkhole.Engine.UI;

/// <summary>The state of the pointer handed to handlers; positions in screen pixels from the top-left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The element the pointer met at the press (the graphic hit, not necessarily the handler).</summary>
    public GameObject? PressTarget { get; internal set; }

    /// <summary>The element under the pointer now.</summary>
    public GameObject? CurrentTarget { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool IsDragging { get; internal set; }
}
