/*
 * Sets up the scene that the rendering tests share: a headless host with a seeded runtime, its
 * render world and a tagged main camera. Tests add renderers, aim the camera, step the host and
 * read the results; disposing the fixture disposes the host.
 */
using System.Numerics;
using Sinkhole.Engine.Hosting;
using Sinkhole.Engine.Mathematics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Engine.Tests.Rendering;

/// <summary>A headless runtime with a main camera at the origin looking along +z.</summary>
internal sealed class RenderFixture : IDisposable
{
    public RenderFixture(int seed = 7)
    {
        Host = new HeadlessHost(new Runtime(seed));
        World = RenderWorld.Of(Host.Runtime);
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cameraObject.AddComponent<Camera>();
        // Set here because tests work out view edges from it, as the tangent of 30 degrees.
        Camera.FieldOfView = 60f;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public RenderWorld World { get; }
    public Camera Camera { get; }

    public void Dispose() => Host.Dispose();

    public MeshRenderer AddRenderer(Vector3 position, Mesh mesh, Material material, string name = "thing")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    public void LookFrom(Vector3 position, float headingDegrees, float pitchDegrees = 0f)
    {
        Camera.Transform.Position = position;
        // Heading 0 looks along +z and 90 along +x; a positive pitch looks down.
        Camera.Transform.Rotation = Rotations.Euler(pitchDegrees, headingDegrees, 0f);
    }
}
