/*
 * Checks three things on a UiFixture canvas: how CanvasGroup alpha reaches drawn vertices, how UI
 * tweens are tied to their targets, and how long overlay labels last. Each test builds its own
 * tree, reads the result from f.Draw(), and where time matters advances f.Host first.
 */
using System.Numerics;
using Sinkhole.Engine.UI;

namespace Sinkhole.Engine.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void Group_alpha_multiplies_down_the_tree_with_the_element_colour()
    {
        using var f = new UiFixture();
        var outer = UiObjects.Create("outer", f.Canvas).Stretch();
        var outerGroup = outer.GameObject.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        var inner = UiObjects.Create("inner", outer).Stretch();
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        var image = f.Box("image", new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10), inner);
        image.Color = new Color(1f, 0.5f, 0.25f, 0.5f);
        var sibling = f.Box("sibling", new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10), outer);

        // The image is the first element drawn and the sibling the last, so the two ends of the
        // vertex list tell them apart. The image gets 0.5 * 0.4 * 0.5 = 0.1; the sibling has only
        // the outer group's 0.5.
        var vertices = f.Draw().Vertices;
        Assert.Equal(0.5f * 0.4f * 0.5f, vertices[0].Color.A, 5);
        Assert.Equal(0.5f, vertices[0].Color.G, 5); // colour channels are left alone
        Assert.Equal(0.5f, vertices[^1].Color.A, 5);
        Assert.Equal(0.2f, CanvasGroup.EffectiveAlpha(image.GameObject), 5); // groups only

        // A disabled group drops out of the product, leaving 0.4 * 0.5 = 0.2.
        outerGroup.Enabled = false;
        Assert.Equal(0.5f * 0.4f, f.Draw().Vertices[0].Color.A, 5);
        outerGroup.Enabled = true;
        outerGroup.Alpha = 0f;
        Assert.Empty(f.Draw().Vertices); // fully faded elements are not drawn at all
    }

    [Fact]
    public void Alpha_tweens_target_the_group_and_stop_with_kill()
    {
        using var f = new UiFixture();
        var group = UiObjects.Create("panel", f.Canvas).GameObject.AddComponent<CanvasGroup>();
        var bar = f.Box("bar", new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0f;
        group.TweenAlpha(0f, 1f).SetEase(Sinkhole.Engine.Tweens.Ease.Linear);
        bar.TweenFillAmount(1f, 1f).SetEase(Sinkhole.Engine.Tweens.Ease.Linear);
        bar.RectTransform.TweenAnchoredPosition(new Vector2(100, 0), 1f);

        f.Host.Step(30);
        Assert.Equal(0.5f, group.Alpha, 2);
        Assert.Equal(0.5f, bar.FillAmount, 2);

        // The fill tween belongs to the image and the position tween to its RectTransform, so each
        // kill finds exactly one.
        Assert.Equal(1, f.Runtime.Tweens.Kill(bar));
        Assert.Equal(1, bar.RectTransform.KillTweens());
        f.Host.Step(40);
        Assert.Equal(0.5f, bar.FillAmount, 2);
        // By now 70 frames have run: the untouched alpha tween has reached its end value, while
        // the killed fill stays at half.
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Overlay_labels_show_only_in_the_frame_they_were_given()
    {
        using var f = new UiFixture();
        f.Host.Step();
        f.Ui.Overlay.Label("16.7 ms", new Vector2(8, 8));
        var text = f.Draw().Commands.Last();
        Assert.Equal("16.7 ms", text.Text);
        Assert.Equal(new Vector2(8 + 18 * 0.25f), text.Position);

        f.Host.Step();
        Assert.DoesNotContain(f.Draw().Commands, c => c.Kind == UiDrawCommandKind.Text);
    }
}
