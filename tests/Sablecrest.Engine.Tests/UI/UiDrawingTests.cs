/*
 * Checks what the UI hands to the renderer, without drawing any pixels. Each test builds a few
 * elements and, in most cases, calls ui.Ui.PrepareDraw and inspects the commands it returns:
 * quads, triangles, text runs and clip changes, in drawing order. PrepareDraw is called again
 * after a property changes, so a second look reflects the new state. Text tests also read
 * measurements such as PreferredWidth and LineCount straight from the label.
 */
using System.Numerics;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.UI;

namespace Sablecrest.Engine.Tests.UI;

public class UiDrawingTests
{
    /// <summary>
    /// Adds up the areas of the drawn triangles and compares the sum with the filled share of the
    /// 100 x 100 square. An eighth, for example, is one triangle from the centre to the top middle
    /// and the top-right corner: 50 * 50 / 2 = 1250.
    /// </summary>
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.625f)]
    [InlineData(1f)]
    public void Radial_fill_covers_the_filled_share_of_a_square_starting_at_the_top(float amount)
    {
        var ui = new UiFixture();
        var image = ui.Element("Dial", 100f, 100f, 100f, 100f).SceneObject.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = amount;

        var list = ui.Ui.PrepareDraw();
        var command = Assert.Single(list.Commands.ToArray(), c => c.Kind == UiDrawKind.Triangles);
        // The command holds no vertices itself, just a start and a count into the list's vertices,
        // and three in a row make a triangle.
        var vertices = list.Vertices.Slice(command.VertexStart, command.VertexCount);
        var area = 0f;
        var minX = float.MaxValue;
        for (var i = 0; i < vertices.Length; i += 3)
        {
            var (a, b, c) = (vertices[i].Position, vertices[i + 1].Position, vertices[i + 2].Position);
            // Half the cross product of two sides is the triangle's area; the absolute value makes
            // the winding direction irrelevant.
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
            minX = MathF.Min(minX, MathF.Min(b.X, c.X));
        }

        // Multiples of an eighth end on a corner or an edge middle, where the swept area is exactly that share.
        Assert.Equal(amount * 100f * 100f, area, 1);

        // Clockwise from the top: up to a quarter stays in the right half.
        Assert.Equal(amount <= 0.25f, minX >= 150f - 0.01f);
    }

    /// <summary>
    /// The bar is 200 wide from x 100, so a fill of 0.3 ends at 160. Both parents' opacities
    /// multiply with the bar's own: 0.5 * 0.5 * 0.8 = 0.2.
    /// </summary>
    [Fact]
    public void Horizontal_fill_and_opacity_groups_shape_the_drawn_quad()
    {
        var ui = new UiFixture();
        var panel = ui.Element("Panel", 0f, 0f, 400f, 400f);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Element("Inner", 0f, 0f, 400f, 400f, panel.SceneObject);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var bar = ui.Element("Bar", 100f, 10f, 200f, 20f, inner.SceneObject).SceneObject.GetComponent<Image>()!;
        bar.Color = new Color(1f, 0f, 0f, 0.8f);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.3f;
        // Turning off the parents' images leaves the bar as the single command, while their
        // opacity groups still apply to it.
        panel.SceneObject.GetComponent<Image>()!.Enabled = false;
        inner.SceneObject.GetComponent<Image>()!.Enabled = false;

        var quad = Assert.Single(ui.Ui.PrepareDraw().Commands.ToArray());
        Assert.Equal(new Vector2(100f, 10f), quad.BottomLeft);
        Assert.Equal(new Vector2(160f, 30f), quad.TopRight);
        Assert.Equal(0.8f * 0.25f, quad.Color.A, 4);
        // The texture is cut at the same share as the quad and not squeezed into it.
        Assert.Equal(0.3f, quad.UvMax.X, 4);

        bar.FillFromEnd = true;
        quad = Assert.Single(ui.Ui.PrepareDraw().Commands.ToArray());
        // Filled from the other end, the 60 units lie against the right edge at 300 and so begin
        // at 240.
        Assert.Equal(240f, quad.BottomLeft.X, 3);
    }

    /// <summary>
    /// The pieces run from the bottom-left corner to the top-right one. The corner keeps its 12 x
    /// 12 size whatever the panel's, and the last piece must end exactly at the panel's far corner.
    /// </summary>
    [Fact]
    public void Rounded_panels_slice_into_nine_pieces_with_fixed_corners()
    {
        var ui = new UiFixture();
        var image = ui.Element("Panel", 0f, 0f, 300f, 100f).SceneObject.GetComponent<Image>()!;
        image.CornerRadius = 12f;

        var quads = ui.Ui.PrepareDraw().Commands.ToArray();
        Assert.Equal(9, quads.Length);
        Assert.All(quads, q => Assert.Same(UiSprites.Rounded.Texture, q.Texture));
        Assert.Equal(new Vector2(12f, 12f), quads[0].TopRight - quads[0].BottomLeft);
        Assert.Equal(new Vector2(300f, 100f), quads[8].TopRight);
    }

    /// <summary>
    /// Compares two labels with the same text: one takes the one-time costs of the first layout,
    /// the other has room reserved and is measured. Both have laid out "short" beforehand.
    /// </summary>
    [Fact]
    public void A_label_given_room_shows_a_longer_line_without_allocating()
    {
        var ui = new UiFixture();
        Text Label(string name)
        {
            var label = ui.Element(name, 0f, 0f, 800f, 40f, image: false).SceneObject.AddComponent<Text>();
            label.Content = "short";
            _ = label.PreferredWidth;
            return label;
        }

        const string longer = "Thirty levels against soldiers or zombies, and more";
        var warm = Label("Warm");
        warm.Content = longer;
        _ = warm.PreferredWidth; // the layout code's first run
        var roomy = Label("Roomy");
        roomy.ReserveCharacters(longer.Length);

        // Counts allocations of this thread alone. Setup that allocates has to stay above this
        // line, and asserts below the second reading.
        var before = GC.GetAllocatedBytesForCurrentThread();
        roomy.Content = longer;
        // Reading the width makes the layout of the new text part of the measurement; comparing it
        // with the other label shows that the work was really done.
        var width = roomy.PreferredWidth;

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(warm.PreferredWidth, width);
    }

    /// <summary>
    /// Tags change the style and vanish from the plain text, but an unknown one such as
    /// &lt;oops&gt; stays as written. A new run begins wherever the style changes, so the plain
    /// space between two tags is a run too.
    /// </summary>
    [Fact]
    public void Rich_text_wraps_in_styled_runs_and_types_in_character_by_character()
    {
        var ui = new UiFixture();
        var rect = ui.Element("Label", 0f, 0f, 800f, 200f, image: false);
        var text = rect.SceneObject.AddComponent<Text>();
        text.FontSize = 20f;
        text.Content = "Score <b>120</b> <color=#ff0000>coins</color> and <size=40>more</size> <oops>";

        Assert.Equal("Score 120 coins and more <oops>", text.PlainText);
        var runs = ui.Ui.PrepareDraw().Commands.ToArray();
        Assert.Equal(["Score ", "120", " ", "coins", " and ", "more", " <oops>"], runs.Select(r => r.ToString()).ToArray());
        Assert.True(runs[1].Bold && !runs[0].Bold);
        Assert.Equal(Color.Red, runs[3].Color);
        Assert.Equal(40f, runs[5].TextSize);

        rect.SizeDelta = new Vector2(200f, 200f);
        text.Content = "one two three four five six seven";
        Assert.True(text.LineCount > 1);
        // Wrapped runs must start inside the 200-wide box; their right ends are not checked here.
        Assert.All(ui.Ui.PrepareDraw().Commands.ToArray(), r => Assert.True(r.TextPosition.X >= 0f && r.TextPosition.X < 200f));

        // Tags do not count towards the visible characters. The text counts as "ab cd", a newline
        // and "ef", so 7 reaches the "e", and the newline draws nothing.
        text.Content = "ab <b>cd</b>\nef";
        text.VisibleCharacters = 4; // "ab c"
        Assert.Equal("ab c", string.Concat(ui.Ui.PrepareDraw().Commands.ToArray().Select(r => r.ToString())));
        text.VisibleCharacters = 7; // the newline counts, then "e"
        Assert.Equal("ab cde", string.Concat(ui.Ui.PrepareDraw().Commands.ToArray().Select(r => r.ToString())));
    }

    /// <summary>
    /// The text shrinks just far enough to fill the 120-wide box and stops at the smallest size,
    /// even if it still does not fit.
    /// </summary>
    [Fact]
    public void A_one_line_text_with_a_smallest_size_shrinks_to_its_width_and_grows_back_when_it_fits()
    {
        var ui = new UiFixture();
        var rect = ui.Element("Name", 0f, 0f, 120f, 30f, image: false);
        var text = rect.SceneObject.AddComponent<Text>();
        (text.FontSize, text.Wrap, text.MinFontSize) = (20f, false, 8f);
        // Expecting a single command also proves that the text stays in one run on one line.
        float DrawnSize() => Assert.Single(ui.Ui.PrepareDraw().Commands.ToArray()).TextSize;

        text.Content = "Ann";
        Assert.Equal(20f, DrawnSize());

        text.Content = "Magnificent Commander";
        var shrunk = DrawnSize();
        Assert.InRange(shrunk, 8f, 19f);
        // The preferred width is that of the shrunken text, close to the box's 120, which shows
        // that it shrank no more than needed.
        Assert.InRange(text.PreferredWidth, 110f, 120.01f);

        text.Content = new string('W', 60);
        Assert.Equal(8f, DrawnSize());

        // After the 60 letters had pushed the size down to 8, a wider box brings back the full 20,
        // so shrinking leaves no lasting mark on the text.
        text.Content = "Magnificent Commander";
        rect.SizeDelta = new Vector2(600f, 30f);
        Assert.Equal(20f, DrawnSize());

        // Without a smallest size nothing shrinks: the line runs past its box as before.
        (text.MinFontSize, rect.SizeDelta) = (0f, new Vector2(120f, 30f));
        Assert.Equal(20f, DrawnSize());
    }

    /// <summary>
    /// The view covers 100 to 300 both ways. Visible spans y 250 to 350 and is partly inside, while
    /// Gone starts at 600 and is left out.
    /// </summary>
    [Fact]
    public void Masks_clip_what_they_contain_and_skip_what_falls_outside()
    {
        var ui = new UiFixture();
        var view = ui.Element("View", 100f, 100f, 200f, 200f);
        view.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        ui.Element("Visible", 0f, 150f, 200f, 100f, view.SceneObject);
        ui.Element("Gone", 0f, 500f, 200f, 100f, view.SceneObject);
        ui.Element("After", 400f, 400f, 10f, 10f);

        var commands = ui.Ui.PrepareDraw().Commands.ToArray();
        // The view's own graphic is hidden and adds no quad. The second clip command ends the
        // clipping, so After, which lies outside the view, is drawn whole.
        Assert.Equal([UiDrawKind.Clip, UiDrawKind.Quad, UiDrawKind.Clip, UiDrawKind.Quad], commands.Select(c => c.Kind).ToArray());
        Assert.True(commands[0].Clipped);
        RectLayoutTests.AssertRect(new UiRect(100f, 100f, 200f, 200f), commands[0].ClipRect);
        Assert.False(commands[2].Clipped);
    }
}
