using System.Collections;
using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scheduling;

/// <summary>
/// The rainbow skin: its coloured pieces chase each other around the places they started in, one step every
/// 0.05 seconds.
/// </summary>
public sealed class CustomSkinRainbow : Component
{
    public const float STEP_SECONDS = 0.05f;
    private static readonly WaitForSeconds Step = new(STEP_SECONDS);

    public List<MeshRenderer> renderers = new();
    public List<Color> colors = new();
    public List<Transform> rendTransforms = new();
    public List<Vector3> localPositions = new();

    private int _index;

    /// <summary>How far the pieces have moved on (0 to the number of pieces - 1).</summary>
    public int Index => _index;

    protected override void Start()
    {
        rendTransforms.Clear();
        localPositions.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].SetColorOverride(colors[i]);
            rendTransforms.Add(renderers[i].Transform);
            localPositions.Add(renderers[i].Transform.LocalPosition);
        }
        StartSequence(Chase());
    }

    private IEnumerator Chase()
    {
        _index = 0;
        int count = rendTransforms.Count;
        if (count == 0) yield break;
        while (true)
        {
            for (int i = 0; i < count; i++) rendTransforms[i].LocalPosition = localPositions[(i + _index) % count];
            _index++;
            if (_index >= count) _index = 0;
            yield return Step;
        }
    }
}
