using System.Numerics;

namespace Sinkhole.Engine.UI;

/// <summary>What a graphic needs to draw itself: where its rectangle is on screen and the list to append to.</summary>
internal sealed class UiDrawContext
{
    public UiDrawContext(UiDrawList list, IFontMetrics metrics)
    {
        List = list;
        Metrics = metrics;
    }

    public UiDrawList List { get; }
    public IFontMetrics Metrics { get; set; }

    /// <summary>From the element's space (layout units, y up) to screen pixels.</summary>
    public Matrix3x2 LocalToScreen { get; set; }
    public UiRect Rect { get; set; }

    /// <summary>Opacity of the fading groups above the element.</summary>
    public float GroupAlpha { get; set; } = 1f;

    /// <summary>Unscaled seconds, for blinking.</summary>
    public double Time { get; set; }

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    /// <summary>Screen pixels per layout unit along the element's vertical axis.</summary>
    public float PixelsPerUnit => new Vector2(LocalToScreen.M21, LocalToScreen.M22).Length();

    /// <summary>The on-screen angle of the element's x axis, degrees clockwise (screen y is down).</summary>
    public float ScreenRotation => MathF.Atan2(LocalToScreen.M12, LocalToScreen.M11) * (180f / MathF.PI);

    /// <summary>Appends triangles given in the element's space (each three entries one triangle).</summary>
    public void AddTriangles(Sprite? sprite, List<UiMeshVertex> local, Color color)
    {
        for (int i = 0; i + 2 < local.Count; i += 3)
            List.AddTriangle(sprite, Map(local[i], color), Map(local[i + 1], color), Map(local[i + 2], color));
    }

    /// <summary>A rectangle of the element's space, uv covering the whole sprite.</summary>
    public void AddRect(Sprite? sprite, UiRect rect, Color color)
    {
        List.AddQuad(sprite,
            new UiVertex(ToScreen(new Vector2(rect.X, rect.Y)), new Vector2(0f, 1f), color),
            new UiVertex(ToScreen(new Vector2(rect.X, rect.YMax)), new Vector2(0f, 0f), color),
            new UiVertex(ToScreen(new Vector2(rect.XMax, rect.YMax)), new Vector2(1f, 0f), color),
            new UiVertex(ToScreen(new Vector2(rect.XMax, rect.Y)), new Vector2(1f, 1f), color));
    }

    private UiVertex Map(UiMeshVertex v, Color color) => new(ToScreen(v.Position), v.Uv, color);
}
