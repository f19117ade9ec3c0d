/*
 * Checks how pointer samples become enter, exit, down, up, click and drag events, and which
 * element receives them. Most tests place overlapping elements, send samples through ui.Pointer
 * and compare the outcome with the log that ui.Record fills as "Name:event", whose order is part
 * of the check. Others run script lines through ui.Host, or hand single commands to ScriptCommands
 * and step the host before looking at the result. A pointer is known by its id and keeps its own
 * hover and press, so several can be active together.
 */
using System.Numerics;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.UI;

namespace Sablecrest.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Pointer 0 tests bubbling and pointer 1 tests stacking. At (350, 350) the panel, the cover
    /// and the glass overlap: the glass is no raycast target, and the cover lies above the panel as
    /// its later sibling.
    /// </summary>
    [Fact]
    public void Presses_go_to_the_top_most_hit_and_bubble_to_the_nearest_handler()
    {
        var ui = new UiFixture();
        var panel = ui.Element("Panel", 0f, 0f, 400f, 400f);
        ui.Record(panel);
        var icon = ui.Element("Icon", 50f, 50f, 100f, 100f, panel.SceneObject);
        var cover = ui.Element("Cover", 300f, 300f, 200f, 200f);
        ui.Record(cover);
        var passThrough = ui.Element("Glass", 0f, 0f, 100f, 100f, cover.SceneObject);
        passThrough.SceneObject.GetComponent<Image>()!.RaycastTarget = false;

        ui.Pointer(0, 100f, 100f, pressed: true); // on the icon, which has no handler: bubbles to the panel
        ui.Pointer(0, 100f, 100f, pressed: false);
        ui.Pointer(1, 350f, 350f, pressed: true); // where the later sibling covers the panel
        ui.Pointer(1, 350f, 350f, pressed: false);

        // There is no Panel:exit, because pointer 0 stays on the panel while pointer 1 works
        // elsewhere.
        Assert.Equal(["Panel:enter", "Panel:down", "Panel:up", "Panel:click", "Cover:enter", "Cover:down", "Cover:up", "Cover:click"],
            ui.Log.Entries);
        // Hovered holds the element that was hit, even though its parent handled the events.
        Assert.Same(icon.SceneObject, ui.Events.GetPointer(0)!.Hovered);
    }

    /// <summary>
    /// The first press starts on A and ends on B, so A gets its up event but nobody gets a click.
    /// The second starts and ends on B and does click, although the pointer left B in between.
    /// </summary>
    [Fact]
    public void A_click_needs_the_release_on_the_element_that_was_pressed()
    {
        var ui = new UiFixture();
        ui.Record(ui.Element("A", 0f, 0f, 100f, 100f));
        ui.Record(ui.Element("B", 200f, 0f, 100f, 100f));
        // The longest move here is 350 pixels, so with this threshold no drag begins and takes the
        // press away.
        ui.Events.DragThreshold = 1000f;

        ui.Pointer(0, 50f, 50f, pressed: true);
        ui.Pointer(0, 250f, 50f, pressed: false); // released on B
        ui.Pointer(0, 250f, 50f, pressed: true);
        ui.Pointer(0, 600f, 50f, pressed: true); // slides off and back before release
        ui.Pointer(0, 260f, 50f, pressed: false);

        Assert.Equal(["A:enter", "A:down", "A:exit", "B:enter", "A:up", "B:down", "B:exit", "B:enter", "B:up", "B:click"], ui.Log.Entries);
    }

    /// <summary>
    /// The five samples go outer, inner, inner again, outer, outside. The repeated one must log
    /// nothing, and stepping back from the child must not enter the parent again.
    /// </summary>
    [Fact]
    public void Enter_and_exit_come_in_pairs_along_the_hovered_chain()
    {
        var ui = new UiFixture();
        var outer = ui.Element("Outer", 0f, 0f, 300f, 300f);
        ui.Record(outer);
        ui.Record(ui.Element("Inner", 100f, 100f, 100f, 100f, outer.SceneObject));

        foreach (var x in new[] { 50f, 150f, 150f, 50f, 500f })
            ui.Pointer(EventSystem.MousePointerId, x, 150f, pressed: false);

        // Moving into the child keeps the parent entered; leaving everything exits both once.
        Assert.Equal(["Outer:enter", "Inner:enter", "Inner:exit", "Outer:exit"], ui.Log.Entries);
    }

    /// <summary>
    /// The button takes the press, but the drag goes to the area around it. That is why the log has
    /// no Area:down and why the drag can cancel the button's click.
    /// </summary>
    [Fact]
    public void Drags_start_past_the_threshold_report_deltas_since_the_last_drag_and_cancel_other_presses()
    {
        var ui = new UiFixture();
        var area = ui.Element("Area", 0f, 0f, 500f, 500f);
        ui.Record(area).Log.Entries.Clear();
        var button = ui.Element("Button", 100f, 100f, 100f, 100f, area.SceneObject);
        var clicks = 0;
        button.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        ui.Pointer(3, 150f, 150f, pressed: true);
        ui.Pointer(3, 153f, 150f, pressed: true); // under the 8-pixel threshold
        ui.Pointer(3, 160f, 150f, pressed: true); // 10 px from the press: begins
        ui.Pointer(3, 160f, 150f, pressed: true); // no movement, no drag event
        ui.Pointer(3, 170f, 135f, pressed: true);
        ui.Pointer(3, 150f, 150f, pressed: false); // released back on the button: the move there is a last drag

        Assert.Equal(["Area:enter", "Area:begin", "Area:drag", "Area:drag", "Area:drag", "Area:end"], ui.Log.Entries);
        // The first delta covers the whole 10 pixels since the press, including the 3 that were
        // below the threshold. All three add up to zero, as the pointer is released where it was
        // pressed.
        Assert.Equal([new Vector2(10f, 0f), new Vector2(10f, -15f), new Vector2(-20f, 15f)], ui.Log.DragDeltas);
        // The release is over the button, so the position alone would have allowed a click.
        Assert.Equal(0, clicks); // the scroll-like drag took the press away from the button
        Assert.False(button.SceneObject.GetComponent<Button>()!.IsPressed);
    }

    /// <summary>
    /// Both touches go down in frame 0 and lift in frames 2 and 4, so there is a moment with one
    /// released and the other still held. The right button covers x 1180 to 1280 and so contains x
    /// 1230.
    /// </summary>
    [Fact]
    public void Two_touches_press_two_controls_at_once_through_the_input_system()
    {
        // Script coordinates are top-left origin: y 670 is 50 px above the bottom of a 720-pixel screen.
        var ui = new UiFixture(script: """
            0 touch_down 0 50 670
            0 touch_down 1 1230 670
            2 touch_up 0
            4 touch_up 1
            """);
        var left = ui.Element("Left", 0f, 0f, 100f, 100f).SceneObject.AddComponent<Button>();
        var right = ui.Element("Right", 1180f, 0f, 100f, 100f).SceneObject.AddComponent<Button>();
        var clicked = new List<string>();
        left.OnClick.AddListener(() => clicked.Add("left"));
        right.OnClick.AddListener(() => clicked.Add("right"));

        ui.Host.Step();
        Assert.True(left.IsPressed && right.IsPressed);
        // The touch number in the script is also the pointer id to ask about.
        Assert.True(EventSystem.IsPointerOverUi(0) && EventSystem.IsPointerOverUi(1));
        ui.Host.RunFrames(2);
        Assert.Equal(["left"], clicked);
        Assert.True(right.IsPressed);
        ui.Host.RunFrames(2);
        Assert.Equal(["left", "right"], clicked);
        // A touch that has lifted no longer counts as over the UI, although its last position was
        // on the button.
        Assert.False(EventSystem.IsPointerOverUi(1));
    }

    /// <summary>
    /// The first move lands at (50, 50) from the bottom left, on the button, and the second at
    /// (600, 420), where there is nothing. Without an id the question is about the mouse.
    /// </summary>
    [Fact]
    public void Game_input_can_tell_when_the_mouse_is_on_the_ui()
    {
        var ui = new UiFixture(script: """
            0 mouse_move 50 670
            2 mouse_move 600 300
            """);
        ui.Element("Fire", 0f, 0f, 100f, 100f).SceneObject.AddComponent<Button>();

        ui.Host.Step();
        Assert.True(EventSystem.IsPointerOverUi());
        ui.Host.RunFrames(2);
        Assert.False(EventSystem.IsPointerOverUi());
        Assert.False(ui.Events.AnyPointerOverUi);
    }

    /// <summary>
    /// The row spans y 150 to 250 but its mask ends at 200, so y 175 hits it and y 225 hits
    /// nothing. Glass and Under both contain (575, 75), and whether the group blocks raycasts
    /// decides which is found.
    /// </summary>
    [Fact]
    public void Opacity_groups_and_masks_decide_what_can_be_hit()
    {
        var ui = new UiFixture();
        var viewport = ui.Element("Viewport", 0f, 0f, 200f, 200f);
        viewport.SceneObject.AddComponent<Mask>();
        var inside = ui.Element("Row", 0f, 150f, 200f, 100f, viewport.SceneObject); // top half hangs outside the mask
        var glass = ui.Element("Glass", 500f, 0f, 200f, 200f);
        var group = glass.SceneObject.AddComponent<CanvasGroup>();
        var under = ui.Element("Under", 550f, 50f, 50f, 50f);
        // Created last, it would lie on top, so it is moved to the back to be covered by the
        // glass.
        under.Transform.SetAsFirstSibling();

        Assert.Same(inside.Graphic, ui.Ui.Raycast(new Vector2(100f, 175f)));
        Assert.Null(ui.Ui.Raycast(new Vector2(100f, 225f)));
        Assert.Same(glass.Graphic, ui.Ui.Raycast(new Vector2(575f, 75f)));
        group.BlocksRaycasts = false;
        ui.Ui.Layout();
        Assert.Same(under.Graphic, ui.Ui.Raycast(new Vector2(575f, 75f)));
    }

    /// <summary>
    /// The path names the objects from the canvas down. Each command is followed by one step of the
    /// host before its effect is checked.
    /// </summary>
    [Fact]
    public void Script_lines_click_press_and_release_elements_by_path()
    {
        var ui = new UiFixture();
        var panel = ui.Element("Panel", 0f, 0f, 300f, 300f);
        var play = ui.Element("Play", 10f, 10f, 100f, 50f, panel.SceneObject);
        ui.Element("Cover", 0f, 0f, 300f, 300f); // scripted actions reach an element whatever covers it
        var button = play.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Assert.True(ScriptCommands.TryHandle(ui.World, new ScriptCommand(ScriptAction.UiClick, "Canvas/Panel/Play", 1, 0), out _));
        ui.Host.Step();
        Assert.Equal(1, clicks);
        // A press on its own holds the button down across the step. The release that follows
        // completes a second click.
        ScriptCommands.TryHandle(ui.World, new ScriptCommand(ScriptAction.UiPress, "Canvas/Panel/Play", 2, 0), out _);
        ui.Host.Step();
        Assert.True(button.IsPressed);
        ScriptCommands.TryHandle(ui.World, new ScriptCommand(ScriptAction.UiRelease, "Canvas/Panel/Play", 3, 0), out _);
        ui.Host.Step();
        Assert.False(button.IsPressed);
        Assert.Equal(2, clicks);

        using var capture = new LogCapture();
        // A path that leads to no element logs a warning that names it.
        ScriptCommands.TryHandle(ui.World, new ScriptCommand(ScriptAction.UiClick, "Canvas/Panel/Missing", 4, 0), out _);
        Assert.True(capture.Contains(LogLevel.Warning, "Canvas/Panel/Missing"));
    }

    /// <summary>
    /// The first step runs frame 0 before the starting value is read. The next six frames reach the
    /// drag in frame 5, and the six after that the one in frame 8.
    /// </summary>
    [Fact]
    public void A_scripted_run_drags_a_slider_by_its_handle_path()
    {
        var ui = new UiFixture(script: """
            5 ui_drag Canvas/Volume/Handle 100 0
            8 ui_drag Canvas/Volume/Handle -60 30
            """);
        var track = ui.Element("Volume", 100f, 100f, 200f, 20f);
        var handle = ui.Element("Handle", 0f, 0f, 20f, 20f, track.SceneObject);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.HandleRect = handle;
        ui.Host.Step();
        var start = slider.NormalizedValue;

        ui.Host.RunFrames(6);
        var afterFirst = slider.NormalizedValue;
        ui.Host.RunFrames(6);

        // 100 px along a 200 px track moves it about half way; the vertical part of a drag is ignored.
        Assert.InRange(afterFirst - start, 0.45f, 0.65f);
        // Dragging back 60 of 200 pixels is 0.3 of the track, the upper end of the accepted range.
        // The values are subtracted this way round because the slider moves down.
        Assert.InRange(afterFirst - slider.NormalizedValue, 0.1f, 0.3f);
    }
}
