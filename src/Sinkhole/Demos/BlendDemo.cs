using System.Numerics;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;

namespace Sinkhole.Demos;

/// <summary>
/// Known alphas over a known ground, seen from straight above, so a screenshot's pixels can be checked against
/// the blend they should give: a contact shadow, a flat dark mark and a see-through box, one above the other down
/// the middle of the screen. Everything is unlit and gray, so the gray fade, which starts after
/// <see cref="GrayAfter"/> seconds and routes the picture through the off-screen target, must not change a pixel.
/// </summary>
public static class BlendDemo
{
    public const float Ground = 0.8f;
    public const float MarkAlpha = 0.5f;
    public const float SeeThroughAlpha = 0.3f;
    public const float GrayAfter = 1f;

    /// <summary>Where each swatch's middle is, as a fraction of the screen's height from its top.</summary>
    public const float ShadowRow = 0.25f, MarkRow = 0.5f, SeeThroughRow = 0.75f;

    private const float Height = 20f, FieldOfView = 60f;

    public static void Build(Runtime runtime)
    {
        var scene = runtime.Scenes.ActiveScene;
        var camera = new GameObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, Height, 0f);
        camera.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = FieldOfView;
        view.BackgroundColor = new Color(0.2f, 0.2f, 0.2f);

        Solid(scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f), new Material(new Color(Ground, Ground, Ground)) { Unlit = true });

        // The shadow's disc is darkest in its middle (0.48), where the check reads it; a wide disc keeps that flat.
        var caster = new GameObject("Shadow caster", scene);
        caster.Transform.Position = At(ShadowRow);
        caster.AddComponent<ContactShadow>().Size = new Vector2(6f, 6f);

        Solid(scene, "Mark", At(MarkRow) + new Vector3(0f, 0.02f, 0f), new Vector3(4f, 0.01f, 4f),
            new Material(new Color(0f, 0f, 0f, MarkAlpha)) { Decal = true, Unlit = true });
        Solid(scene, "See-through", At(SeeThroughRow) + new Vector3(0f, 2f, 0f), new Vector3(4f, 4f, 4f),
            new Material(new Color(1f, 1f, 1f, SeeThroughAlpha), transparent: true) { Unlit = true, DepthPrepass = true });

        camera.AddComponent<GrayLater>();
    }

    /// <summary>The ground point seen at <paramref name="row"/> down the middle of the screen (screen up is +z).</summary>
    private static Vector3 At(float row) => new(0f, 0f, (0.5f - row) * 2f * Height * MathF.Tan(FieldOfView * MathF.PI / 360f));

    private static void Solid(Scene scene, string name, Vector3 position, Vector3 size, Material material)
    {
        var go = new GameObject(name, scene);
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Box();
        renderer.Material = material;
    }

    private sealed class GrayLater : Component
    {
        protected override void Update()
        {
            if (Runtime.Clock.Time >= GrayAfter) RenderWorld.Of(Runtime).GrayscaleStrength = 1f;
        }
    }
}
