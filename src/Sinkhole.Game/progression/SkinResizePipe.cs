using System.Numerics;
using Sinkhole.Engine;

/// <summary>Stretches a part of the skin upwards (its height only) as the hole grows.</summary>
public sealed class SkinResizePipe : SkinResizeListener
{
    public EditorReferences references = new();

    public sealed class EditorReferences
    {
        public Transform? upTransform;
        public float minSize = 1f;
        public float maxSize = 20f;
    }

    public override void OnSizeChanged(float ratio)
    {
        if (references.upTransform is { } up) up.LocalScale = new Vector3(1f, Lerp(references.minSize, references.maxSize, ratio), 1f);
    }
}
