using System.Numerics;
using Sinkhole.Engine;

/// <summary>
/// Gives a part of the skin the hole's size as its height: under the hole's size node, which already widens it,
/// the part keeps its proportions at every level.
/// </summary>
public sealed class SkinResizeTransform : SkinResizeListener
{
    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        public Transform? upTransform;
        public float minSize = 2f;
        public float maxSize = 40f;
    }

    public override void OnSizeChanged(float ratio)
    {
        if (references.upTransform is { } up) up.LocalScale = new Vector3(1f, Lerp(references.minSize, references.maxSize, ratio), 1f);
    }
}
