/*
 * Measures the interface's processor cost over one fixed screen that setup builds once and both
 * benchmarks share. One benchmark refills a single reused draw list, the other sends a pointer
 * press and release through the event system, and cleanup disposes the runtime that owns the
 * screen.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sinkhole.Engine;
using Sinkhole.Engine.UI;

namespace Sinkhole.Bench;

/// <summary>
/// Building the draw list of a busy game screen (300 images, 60 texts, a clipped strip) and one pointer
/// press and release through it: the per-frame cost of the interface before any drawing.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private Runtime _runtime = null!;
    private UiSystem _ui = null!;
    private readonly UiDrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(seed: 1);
        _ui = UiSystem.Of(_runtime);
        var canvas = UiObjects.CreateCanvas("c");
        var circle = Sprite.Circle();
        var strip = UiObjects.CreateImage("strip", canvas.RectTransform, Color.Gray);
        strip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(900, 150));
        strip.GameObject.AddComponent<RectMask>();
        for (int i = 0; i < 300; i++)
        {
            // The first 100 images are children of the masked strip; the other 200 sit directly on
            // the canvas.
            var parent = i < 100 ? strip.RectTransform : canvas.RectTransform;
            var image = UiObjects.CreateImage($"i{i}", parent, Color.White, i % 2 == 0 ? circle : null);
            image.RectTransform.Place(new Vector2(i % 17 / 17f, i % 11 / 11f), Vector2.Zero, new Vector2(40, 40));
            // Multiples of ten are even, so all 30 radially filled images also use the circle
            // sprite.
            if (i % 10 == 0) { image.Type = ImageType.Filled; image.FillMethod = FillMethod.Radial360; image.FillAmount = 0.6f; }
        }
        for (int i = 0; i < 60; i++)
        {
            var text = UiObjects.CreateText($"t{i}", canvas.RectTransform, $"<color=#FFD24A>{i}</color> points", 24f);
            // The first division is between integers and picks the row: text 59 gets column 5/6
            // and row 9/10.
            text.RectTransform.Place(new Vector2(i % 6 / 6f, i / 6 / 10f), Vector2.Zero, new Vector2(200, 40));
        }
        // Running one frame here keeps first-frame work out of the measurements.
        _runtime.Frame(1.0 / 60.0, 1.0 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public int BuildDrawList()
    {
        _ui.BuildDrawList(_list);
        // Returning the count gives the benchmark a result to consume, so the work can't be
        // optimised away.
        return _list.Commands.Count;
    }

    [Benchmark]
    public void PressAndRelease()
    {
        _ui.Events.PointerDown(new Vector2(640, 360));
        _ui.Events.PointerUp(new Vector2(640, 360));
    }
}
