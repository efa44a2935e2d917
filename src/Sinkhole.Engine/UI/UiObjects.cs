namespace Sinkhole.Engine.UI;

/// <summary>Shorthands for building interface trees in code (layouts, tests, demos).</summary>
public static class UiObjects
{
    /// <summary>A root canvas in the current runtime's active scene, scaled for 1280x720 matching the height.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasScaler>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A new object with a rectangle under <paramref name="parent"/>, drawn after its existing children.</summary>
    public static RectTransform Create(string name, RectTransform parent)
    {
        var go = new GameObject(name, parent.GameObject.Scene ?? parent.Runtime.Scenes.ActiveScene);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return go.AddComponent<RectTransform>();
    }

    public static RectTransform Create(string name, Canvas parent) => Create(name, parent.RectTransform);

    /// <summary>A plain-colour or sprite image under <paramref name="parent"/>.</summary>
    public static Image CreateImage(string name, RectTransform parent, Color color, Sprite? sprite = null)
    {
        var rect = Create(name, parent);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        if (sprite?.Border is { } border && border != default) image.Type = ImageType.Sliced;
        return image;
    }

    public static Text CreateText(string name, RectTransform parent, string value, float fontSize = 32f, Color? color = null)
    {
        var rect = Create(name, parent);
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color ?? Color.White;
        text.RaycastTarget = false;
        return text;
    }
}
