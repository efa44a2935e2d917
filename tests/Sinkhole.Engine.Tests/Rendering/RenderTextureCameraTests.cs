/*
 * Covers render textures from two sides: a camera that draws into one, and a sprite that shows
 * one. The camera test puts a second camera and its own box 500 units from the main one, so the
 * colour in a render list tells whose view it was built for.
 */
using System.Numerics;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.Rendering;

public class RenderTextureCameraTests
{
    [Fact]
    public void ACameraDrawingIntoATextureSeesItsOwnFrustumAndIsNeverTheMainCamera()
    {
        using var f = new RenderFixture();
        var inView = f.AddRenderer(new Vector3(0f, 0f, 10f), Meshes.Box(), new Material(Color.White), "in view");
        var stage = f.AddRenderer(new Vector3(500f, 0f, 10f), Meshes.Box(), new Material(Color.Red), "stage");
        var stageCamera = new GameObject("Stage camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        stageCamera.Transform.Position = new Vector3(500f, 0f, 0f);
        stageCamera.TargetTexture = new RenderTexture(256, 128);
        // Tagged or first, a camera that draws into a texture is passed over.
        f.Camera.GameObject.Tag = "Untagged";
        f.Camera.GameObject.SetActive(false);
        f.Camera.GameObject.SetActive(true);
        f.Host.Step();

        Assert.Same(f.Camera, f.World.MainCamera);
        // Size and aspect come from the texture, 256 / 128 = 2, not from the window.
        Assert.Equal((256, 128, 2f), (stageCamera.PixelWidth, stageCamera.PixelHeight, stageCamera.Aspect));
        Assert.True(inView.IsVisible);
        Assert.False(stage.IsVisible); // the main camera's visibility is untouched by the other camera

        var list = new RenderList();
        f.World.BuildRenderList(list, stageCamera);
        Assert.Equal(Color.Red, Assert.Single(list.Opaque).Color);
        f.World.BuildRenderList(list);
        Assert.Equal(Color.White, Assert.Single(list.Opaque).Color);

        f.Camera.Enabled = false;
        f.Host.Step();
        // The stage camera is still enabled and tagged, yet it does not step in, so there is no
        // main camera at all.
        Assert.Null(f.World.MainCamera);
    }

    [Fact]
    public void ASpriteOfARenderTextureIsNeitherGeneratedNorAFile()
    {
        var texture = new RenderTexture(64, 32);
        var sprite = Sprite.FromRenderTexture(texture);
        Assert.Equal((SpriteShape.RenderTexture, 64, 32), (sprite.Shape, sprite.Width, sprite.Height));
        Assert.Same(texture, sprite.RenderTarget);
        Assert.False(sprite.IsGenerated);
        Assert.Null(sprite.GeneratePixels());
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(0, 10));
    }
}
