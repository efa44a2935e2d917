/*
 * Moves one transform along its local Y by unclamped linear interpolation, holding its X and Z at
 * 0: with the default bounds, ratio 0.5 gives 1.4.
 */
using System.Numerics;
using Sinkhole.Engine;

/// <summary>Raises a part of the skin as the hole grows.</summary>
public sealed class SkinResizeThickness : SkinResizeListener
{
    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        public Transform? upTransform;
        public float minY = 0.2f;
        public float maxY = 2.6f;
    }

    public override void OnSizeChanged(float ratio)
    {
        if (references.upTransform is { } up) up.LocalPosition = new Vector3(0f, Lerp(references.minY, references.maxY, ratio), 0f);
    }
}
