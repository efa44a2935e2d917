namespace Sinkhole.Engine.UI;

/// <summary>What a top-level widget is to the layout check: which others it may cover.</summary>
public enum UiWidgetKind
{
    /// <summary>A widget of the screen's own layout; it must not overlap another.</summary>
    Widget,

    /// <summary>A panel opened over the screen (a window, a game-over panel, the pause card): it may cover what is drawn before it.</summary>
    Popup,

    /// <summary>A label that follows a point of the 3D view (a nickname plate).</summary>
    Plate,

    /// <summary>An arrow at the screen's edge pointing at something off screen.</summary>
    Indicator,

    /// <summary>Short-lived texts that rise from a point of the 3D view (points won, a size-up).</summary>
    Floating,
}

/// <summary>
/// Names the top-level widget its element and everything under it belong to, for <see cref="UiSystem.GetElementBoxes"/>.
/// Elements under no marker belong to their first ancestor that is not a bare full-screen holder.
/// </summary>
public sealed class UiWidget : Component
{
    public UiWidgetKind Kind { get; set; }

    /// <summary>The widget's name; the object's name when empty.</summary>
    public string WidgetName { get; set; } = "";

    /// <summary>As the layout dump writes it: the name, prefixed by its kind unless a plain widget ("popup:Settings").</summary>
    public string Label
    {
        get
        {
            string name = WidgetName.Length > 0 ? WidgetName : GameObject.Name;
            return Kind switch
            {
                UiWidgetKind.Popup => "popup:" + name,
                UiWidgetKind.Plate => "plate:" + name,
                UiWidgetKind.Indicator => "indicator:" + name,
                UiWidgetKind.Floating => "floating:" + name,
                _ => name,
            };
        }
    }

    /// <summary>Marks <paramref name="go"/> as a top-level widget of <paramref name="kind"/>.</summary>
    public static UiWidget Mark(GameObject go, UiWidgetKind kind, string name = "")
    {
        var widget = go.GetComponent<UiWidget>() ?? go.AddComponent<UiWidget>();
        widget.Kind = kind;
        widget.WidgetName = name;
        return widget;
    }
}
