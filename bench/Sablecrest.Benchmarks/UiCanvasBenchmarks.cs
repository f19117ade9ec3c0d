/*
 * Measures one frame of UI work on a bare canvas and on one crowded with widgets, each in its own
 * headless world. Setup builds both trees and runs the crowded one for a few frames, so first-time
 * work falls outside the measurements. Frame then does the measured work for either world: layout,
 * hit tests, then the draw list.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.UI;

namespace Sablecrest.Benchmarks;

/// <summary>
/// A canvas of 300 widgets (panels, buttons with labels, sliders, filled bars, rich text, a masked
/// grid) laid out, hit-tested at a few points and flattened for drawing: one UI frame's engine work.
/// </summary>
[MemoryDiagnoser]
public class UiCanvasBenchmarks
{
    /// <summary>
    /// In the panels' coordinates, (100, 100) falls inside the first panel, while (640, 360) falls
    /// in the gap between the two rows, which runs from y = 350 to 370.
    /// </summary>
    private static readonly Vector2[] Probes = [new(100f, 100f), new(640f, 360f), new(1200f, 700f), new(333f, 555f)];

    private HeadlessHost _empty = null!;
    private HeadlessHost _host = null!;
    private UiWorld _emptyUi = null!;
    private UiWorld _ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost();
        var emptyCanvas = new SceneObject("Canvas");
        emptyCanvas.AddComponent<Canvas>();
        _emptyUi = UiWorld.For(_empty.World);

        // Scene objects are created without naming a world, so this host must exist before the
        // second canvas and its widgets are built.
        _host = new HeadlessHost();
        _ui = UiWorld.For(_host.World);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var widgets = 0;
        for (var panel = 0; panel < 10; panel++)
        {
            // Five panels to a row: panel 7 lands at column 2, row 1, which is (520, 370). The
            // division must stay an integer one to give whole rows.
            var card = Element("Panel" + panel, canvas.Transform, new Vector2(20f + (panel % 5 * 250f), 20f + (panel / 5 * 350f)), new Vector2(230f, 330f));
            card.SceneObject.AddComponent<Image>().CornerRadius = 10f;
            widgets++;
            var grid = card.SceneObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(100f, 36f);
            grid.Spacing = new Vector2(6f, 6f);
            card.SceneObject.AddComponent<Mask>();
            for (var i = 0; i < 18; i++)
            {
                // The position is left at zero because the card's grid layout places its cells.
                var cell = Element($"Cell{i}", card.Transform, Vector2.Zero, new Vector2(100f, 36f));
                var image = cell.SceneObject.AddComponent<Image>();
                image.CornerRadius = 6f;
                widgets++;
                switch (i % 3)
                {
                    case 0:
                        cell.SceneObject.AddComponent<Button>();
                        var label = Element("Label", cell.Transform, Vector2.Zero, new Vector2(100f, 36f)).SceneObject.AddComponent<Text>();
                        label.Content = $"Button <b>{i}</b>";
                        label.Alignment = TextAnchor.MiddleCenter;
                        widgets++;
                        break;
                    case 1:
                        image.Type = ImageType.Filled;
                        // Only cells 1, 4, 7, 10, 13 and 16 get here, so odd and even alternate
                        // and each fill method gets three cells per panel.
                        image.FillMethod = i % 2 == 0 ? FillMethod.Horizontal : FillMethod.Radial360;
                        image.FillAmount = 0.6f;
                        break;
                    default:
                        var slider = cell.SceneObject.AddComponent<Slider>();
                        var fill = Element("Fill", cell.Transform, Vector2.Zero, Vector2.Zero);
                        fill.SceneObject.AddComponent<Image>();
                        slider.FillRect = fill;
                        slider.Value = 0.4f;
                        widgets++;
                        break;
                }
            }
        }

        // Each panel counts 1 card, 18 cells, 6 labels and 6 slider fills, so ten make 310. The
        // check stops an edit from quietly shrinking the load below what the benchmark's name
        // promises.
        if (widgets < 300)
            throw new InvalidOperationException($"Only {widgets} widgets were built.");
        _host.RunFrames(3);
        Frame(_ui);
    }

    [Benchmark(Baseline = true)]
    public int EmptyCanvasFrame() => Frame(_emptyUi);

    [Benchmark]
    public int ThreeHundredWidgetFrame() => Frame(_ui);

    private static int Frame(UiWorld ui)
    {
        // Layout comes first so that the hit tests and the draw list use current rectangles.
        ui.Layout();
        var hits = 0;
        foreach (var probe in Probes)
        {
            if (ui.Raycast(probe) is not null)
                hits++;
        }

        return hits + ui.PrepareDraw().Count;
    }

    private static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.SetParent(parent, worldPositionStays: false);
        var rect = RectTransform.Of(sceneObject);
        rect.Place(Vector2.Zero, Vector2.Zero, position, size);
        return rect;
    }
}
