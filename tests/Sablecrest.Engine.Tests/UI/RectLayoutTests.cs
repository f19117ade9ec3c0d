/*
 * Checks where elements land on screen: canvas scaling, anchors and pivots, rotation, and layout
 * groups. Each test sets up rectangles, reads ScreenRect or converts a point, and compares the
 * result with numbers worked out by hand from the bottom-left corner. Group positions are read
 * after a call to ui.Ui.Layout. AssertRect is the shared comparison, also used by the control and
 * drawing tests.
 */
using System.Numerics;
using Sablecrest.Engine.UI;

namespace Sablecrest.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// A match of 0 scales by width and 1 by height. The last case tells them apart: 2560 / 1280
    /// would give 2, but matching the height gives 1080 / 720 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 0f)]
    [InlineData(1920f, 1080f, 0f)]
    [InlineData(2560f, 1080f, 1f)]
    public void Anchors_and_pivot_place_elements_relative_to_the_scaled_canvas(float width, float height, float match)
    {
        var ui = new UiFixture(new Vector2(width, height), reference: new Vector2(1280f, 720f));
        ui.Canvas.MatchWidthOrHeight = match;
        var scale = match == 0f ? width / 1280f : height / 720f;

        // Top-right corner banner: anchored to the corner, pivot on its own top-right, 20 units in.
        var banner = ui.Element("Banner", 0f, 0f, 300f, 50f);
        banner.Place(Vector2.One, Vector2.One, new Vector2(-20f, -20f), new Vector2(300f, 50f));

        // A bar stretched along the bottom with 10-unit margins and a fixed 40-unit height.
        var bar = ui.Element("Bar", 0f, 0f, 0f, 0f);
        // Across a stretched axis SizeDelta is added to the span between the anchors, so -20
        // leaves 10 units free on both sides of the centred pivot. The anchors share the same y,
        // so there 40 is the plain height.
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.SizeDelta = new Vector2(-20f, 40f);
        bar.AnchoredPosition = new Vector2(0f, 10f);

        Assert.Equal(scale, ui.Canvas.ComputePixelScale(ui.World.ScreenSize), 3);
        // Offsets and sizes all grow with the scale. At 1920 x 1080 the scale is 1.5, which puts
        // the banner at (1440, 975) with a size of 450 x 75.
        AssertRect(new UiRect(width - (320f * scale), height - (70f * scale), 300f * scale, 50f * scale), banner.ScreenRect);
        AssertRect(new UiRect(10f * scale, 10f * scale, width - (20f * scale), 40f * scale), bar.ScreenRect);
    }

    /// <summary>
    /// Expanding takes the smaller of the two ratios: 800 x 600 gives 0.625 by width and 0.833 by
    /// height, so 0.625 is used.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(800f, 600f, 0.625f)]
    [InlineData(2560f, 1080f, 1.5f)]
    public void An_expanding_canvas_keeps_the_whole_reference_on_screen_whatever_the_shape(float width, float height, float scale)
    {
        var ui = new UiFixture(new Vector2(width, height), reference: new Vector2(1280f, 720f));
        ui.Canvas.ScaleMode = CanvasScaleMode.Expand;

        // Laid out from the top-left corner for a 1280 x 720 screen, as a fixed design is.
        var farCorner = ui.Element("FarCorner", 0f, 0f, 0f, 0f);
        // Its right edge is 1280 units across and its bottom edge 720 down, exactly the far corner
        // of the reference design. If that is on screen, so is the rest.
        farCorner.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(1180f, -620f), new Vector2(100f, 100f));

        Assert.Equal(scale, ui.Canvas.ComputePixelScale(ui.World.ScreenSize), 3);
        var rect = farCorner.ScreenRect;
        Assert.True(rect.XMax <= width + 0.01f && rect.Y >= -0.01f, $"{rect} leaves a {width} x {height} screen");
    }

    /// <summary>
    /// Local points are measured from the child's pivot, its centre. A screen offset of 40 upwards
    /// lies along local +x and is halved by the scale, giving 20.
    /// </summary>
    [Fact]
    public void Screen_points_convert_to_local_space_and_back_through_rotation_and_scale()
    {
        var ui = new UiFixture();
        var parent = ui.Element("Parent", 100f, 100f, 400f, 400f);
        var child = ui.Element("Child", 0f, 0f, 100f, 50f, parent.SceneObject);
        child.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 50f));
        child.Rotation = 90f;
        child.Scale = new Vector2(2f, 2f);

        // The child's centre sits at the parent's centre (300, 300); its local +x points up on screen after a counter-clockwise quarter turn.
        Assert.True(child.ScreenPointToLocal(new Vector2(300f, 340f), out var local));
        Assert.Equal(20f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        // The way back scales (-50, 25) to (-100, 50), turns it to (-50, -100) and adds the centre
        // (300, 300), giving (250, 200).
        var back = child.LocalToScreenPoint(new Vector2(-50f, 25f));
        Assert.Equal(250f, back.X, 3);
        Assert.Equal(200f, back.Y, 3);

        // Rotated 100x50 scaled by 2 covers 100 wide and 200 tall on screen.
        AssertRect(new UiRect(250f, 200f, 100f, 200f), child.ScreenRect);
        Assert.True(child.ContainsScreenPoint(new Vector2(300f, 395f)));
        Assert.False(child.ContainsScreenPoint(new Vector2(380f, 300f))); // inside the unrotated shape only
    }

    /// <summary>
    /// The list hangs from the top of a 720-high screen, and its height of 10 is replaced by what
    /// its rows need: 5 + 90 + 8 + 5 = 108. Stretching makes the rows 200 - 20 = 180 wide.
    /// </summary>
    [Fact]
    public void Layout_groups_place_cloned_children_and_fit_their_content()
    {
        var ui = new UiFixture();
        var list = ui.Element("List", 0f, 0f, 200f, 10f);
        list.AnchorMin = list.AnchorMax = new Vector2(0f, 1f);
        list.Pivot = new Vector2(0f, 1f);
        list.AnchoredPosition = Vector2.Zero;
        var column = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new UiPadding(10f, 10f, 5f, 5f);
        column.Spacing = 4f;
        column.StretchChildren = true;
        column.FitContent = true;
        var rows = Enumerable.Range(0, 3).Select(i => ui.Element($"Row{i}", 0f, 0f, 50f, 30f, list.SceneObject)).ToArray();
        // An inactive child takes no room; counted, it would add 34 to the height.
        var hidden = ui.Element("Hidden", 0f, 0f, 50f, 30f, list.SceneObject);
        hidden.SceneObject.SetActive(false);

        ui.Ui.Layout();

        Assert.Equal(5f + (3 * 30f) + (2 * 4f) + 5f, list.Size.Y, 3);
        // A row starts 34 below the one before, 30 for its height and 4 for spacing, so the
        // bottoms are at 685, 651 and 617.
        for (var i = 0; i < rows.Length; i++)
            AssertRect(new UiRect(10f, 720f - 5f - (i * 34f) - 30f, 180f, 30f), rows[i].ScreenRect);

        var grid = ui.Element("Grid", 0f, 0f, 330f, 300f);
        var cells = grid.SceneObject.AddComponent<GridLayoutGroup>();
        cells.CellSize = new Vector2(100f, 60f);
        cells.Spacing = new Vector2(10f, 10f);
        var items = Enumerable.Range(0, 5).Select(i => ui.Element($"Cell{i}", 0f, 0f, 1f, 1f, grid.SceneObject)).ToArray();
        ui.Ui.Layout();

        // Three cells and two gaps take 320 of the 330 units, and a fourth cell would need 430.
        Assert.Equal(3, cells.Columns(330f));
        AssertRect(new UiRect(0f, 240f, 100f, 60f), items[0].ScreenRect);
        AssertRect(new UiRect(220f, 240f, 100f, 60f), items[2].ScreenRect);
        // Cells fill from the top left, row by row, and take the group's size in place of their
        // own. The fifth is in the second column of the second row: x = 110, y = 300 - 70 - 60 =
        // 170.
        AssertRect(new UiRect(110f, 170f, 100f, 60f), items[4].ScreenRect);
    }

    /// <summary>
    /// Allows less than 0.01 of difference in each value, to absorb float rounding, and names both
    /// rectangles when it fails.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
