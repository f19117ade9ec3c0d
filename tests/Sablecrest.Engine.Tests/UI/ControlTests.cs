/*
 * Checks sliders, toggles, buttons, input fields, progress bars, scroll areas and arrow-key
 * navigation as a player would use them. Each test builds its own UiFixture, places elements by
 * position and size, adds the control and then drives it in one of three ways: pointer samples
 * through ui.Pointer, direct calls on the control or the event system, or script lines played back
 * while ui.Host runs frames. Results are read from the control's state and from lists filled by
 * its listeners, so listeners have to be added before the input is sent. Screen positions count y
 * upwards from the bottom, which the expected numbers depend on.
 */
using System.Numerics;
using Sablecrest.Engine.UI;

namespace Sablecrest.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The track runs from x 100 to 500, so a pointer's value is (x - 100) / 400 of the 0 to 10
    /// range, then rounded: x 290 gives 0.475, 4.75 and so 5. The fill starts with no size because
    /// the slider is expected to size it.
    /// </summary>
    [Fact]
    public void Slider_values_follow_presses_and_drags_in_whole_numbers()
    {
        var ui = new UiFixture();
        var track = ui.Element("Track", 100f, 100f, 400f, 20f);
        var fill = ui.Element("Fill", 0f, 0f, 0f, 0f, track.SceneObject);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        ui.Pointer(0, 200f, 110f, pressed: true);   // a quarter along: 2.5 rounds to 2
        ui.Pointer(0, 290f, 110f, pressed: true);   // drag to 47.5%: 5
        ui.Pointer(0, 900f, 110f, pressed: true);   // far past the end clamps to the maximum
        ui.Pointer(0, 900f, 110f, pressed: false);
        // Three entries for four pointer samples: releasing at the place of the last drag changes
        // nothing and so reports nothing.
        Assert.Equal([2f, 5f, 10f], changes);

        // Setting the value from code is rounded like a drag, from 3.6 to 4. After a layout pass
        // the fill covers 0.4 of the 400-wide track, which is 160.
        slider.Value = 3.6f;
        ui.Ui.Layout();
        Assert.Equal(4f, slider.Value);
        RectLayoutTests.AssertRect(new UiRect(100f, 100f, 160f, 20f), fill.ScreenRect);

        // A press at x 150 would give 1.25 and round to 1, so a value still at 4 shows that the
        // press was ignored.
        slider.Interactable = false;
        ui.Pointer(0, 150f, 110f, pressed: true);
        Assert.Equal(4f, slider.Value);
    }

    /// <summary>
    /// Starts with the first toggle on, so the click on the third has to turn the first off through
    /// the group they share. The same click on a toggle that is already on has two outcomes,
    /// decided by AllowSwitchOff.
    /// </summary>
    [Fact]
    public void Toggles_in_a_group_keep_exactly_one_on()
    {
        var ui = new UiFixture();
        var group = ui.Canvas.SceneObject.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var toggle = ui.Element($"T{i}", i * 120f, 0f, 100f, 40f).SceneObject.AddComponent<Toggle>();
            toggle.Group = group;
            return toggle;
        }).ToArray();
        toggles[0].IsOn = true;

        ui.Events.Click(toggles[2].SceneObject);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        ui.Events.Click(toggles[2].SceneObject); // clicking the one that is on leaves it on
        Assert.True(toggles[2].IsOn);
        group.AllowSwitchOff = true;
        // With switching off allowed, the click that did nothing before now turns the toggle off
        // and leaves the group empty.
        ui.Events.Click(toggles[2].SceneObject);
        Assert.False(group.AnyTogglesOn);
    }

    /// <summary>
    /// Both events are collected by object name, so an extra report shows up as an extra list
    /// entry. The button covers x 0 to 100 and the toggle x 200 to 300, which leaves x 500 as empty
    /// space.
    /// </summary>
    [Fact]
    public void Using_or_hovering_an_interactable_control_tells_the_event_system_once()
    {
        var ui = new UiFixture();
        var button = ui.Element("Button", 0f, 0f, 100f, 40f).SceneObject.AddComponent<Button>();
        var toggle = ui.Element("Toggle", 200f, 0f, 100f, 40f).SceneObject.AddComponent<Toggle>();
        var used = new List<string>();
        var hovered = new List<string>();
        ui.Events.ControlUsed += control => used.Add(control.SceneObject.Name);
        ui.Events.ControlHovered += control => hovered.Add(control.SceneObject.Name);

        ui.Pointer(0, 50f, 20f, pressed: false);
        ui.Pointer(0, 60f, 20f, pressed: false); // still over it: no second hover
        ui.Pointer(0, 60f, 20f, pressed: true);
        ui.Pointer(0, 60f, 20f, pressed: false);
        ui.Events.Click(toggle.SceneObject);
        button.Interactable = false;
        // The pointer has to leave first, otherwise coming back to x 50 would be no new hover and
        // would prove nothing about the disabled button.
        ui.Pointer(0, 500f, 20f, pressed: false);
        ui.Pointer(0, 50f, 20f, pressed: false); // a disabled control neither hovers nor clicks
        ui.Events.Click(button.SceneObject);

        Assert.Equal(["Button", "Toggle"], used);
        Assert.Equal(["Button", "Toggle"], hovered); // a scripted click comes over the toggle first
    }

    /// <summary>
    /// Follows one field through focus, filtering, the length limit, a replaced selection and
    /// submission. The steps build on each other, so changing one text changes the later
    /// expectations.
    /// </summary>
    [Fact]
    public void Input_field_edits_within_its_limit_and_drops_control_characters()
    {
        var ui = new UiFixture();
        var box = ui.Element("Name", 100f, 100f, 300f, 40f);
        var label = ui.Element("Text", 0f, 0f, 300f, 40f, box.SceneObject, image: false).SceneObject.AddComponent<Text>();
        var field = box.SceneObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.CharacterLimit = 8;
        var ended = new List<string>();
        var submitted = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        field.OnSubmit.AddListener(submitted.Add);

        // Press and release on the box give it the focus, without a call to Focus.
        ui.Pointer(0, 150f, 120f, pressed: true);
        ui.Pointer(0, 150f, 120f, pressed: false);
        Assert.True(field.IsFocused);

        field.InsertText("Ra\u0007y\tna\r\n"); // pasted with a bell, a tab and a line break
        Assert.Equal("Rayna", field.Content);
        // Five of the eight characters are taken, so just the first three of the pasted text fit.
        field.InsertText("-the-brave");
        Assert.Equal("Rayna-th", field.Content); // cut at the limit
        field.Backspace();
        // Backspace has left "Rayna-t". Moving the caret to 0 and then extending to 3 selects
        // "Ray", which the next insert replaces with "Zo", putting the caret at 2, just after the
        // new text.
        field.MoveCaretTo(0, extend: false);
        field.MoveCaretTo(3, extend: true);
        field.InsertText("Zo");
        Assert.Equal("Zona-t", field.Content);
        Assert.Equal(2, field.CaretPosition);
        // Assigning the content directly filters control characters too, here an escape.
        field.Content = "A\u001bB";
        Assert.Equal("AB", field.Content);

        // Submitting raises both events with the final text and gives up the focus. The two lists
        // are separate, so the order of the events is not checked.
        field.SubmitText();
        Assert.Equal(["AB"], submitted);
        Assert.Equal(["AB"], ended);
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// The number that starts a script line is the frame it plays in. Typing "abc", deleting one
    /// character and pressing Enter fall in frames 0 to 2, and the four frames run below cover
    /// them.
    /// </summary>
    [Fact]
    public void Input_field_reads_typing_and_editing_keys_while_focused()
    {
        var ui = new UiFixture(script: """
            0 type abc
            1 key_tap Backspace
            2 key_tap Enter
            """);
        var box = ui.Element("Name", 0f, 0f, 300f, 40f);
        var field = box.SceneObject.AddComponent<InputField>();
        field.TextComponent = ui.Element("Text", 0f, 0f, 300f, 40f, box.SceneObject, image: false).SceneObject.AddComponent<Text>();
        // The field must have the focus before frame 0 runs, since that is when the typed text
        // arrives.
        field.Focus();
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);

        ui.Host.RunFrames(4);

        Assert.Equal(["ab"], submitted);
        Assert.Equal("ab", field.TextComponent.Content);
    }

    /// <summary>
    /// The value is set at once but the bar shows it gradually: 30 frames are half a second, so it
    /// has moved 0.6 * 0.5 = 0.3. The image fill and the label follow the displayed value and not
    /// the target.
    /// </summary>
    [Fact]
    public void Progress_bar_moves_toward_its_value_at_its_speed()
    {
        var ui = new UiFixture();
        var fill = ui.Element("Fill", 0f, 0f, 200f, 20f).SceneObject.GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        var label = ui.Element("Label", 0f, 0f, 100f, 20f, image: false).SceneObject.AddComponent<Text>();
        var bar = ui.Canvas.SceneObject.AddComponent<ProgressBar>();
        bar.Fill = fill;
        bar.Label = label;
        bar.Speed = 0.6f;
        bar.Value = 0.5f;

        ui.Host.RunFrames(30); // half a second at 0.6 per second
        Assert.Equal(0.3f, bar.DisplayedValue, 3);
        Assert.Equal(0.3f, fill.FillAmount, 3);
        Assert.Equal("30%", label.Content);
        ui.Host.RunFrames(30);
        // A full second at this speed would reach 0.6, so the bar has to stop at its target. The
        // comparison has no tolerance because it should land exactly on 0.5.
        Assert.Equal(0.5f, bar.DisplayedValue);
    }

    /// <summary>
    /// Ten rows of 100 make 1000 units of content behind a 300-unit window, which leaves 700 to
    /// scroll. The normalized position is 1 at the top and 0 at the bottom.
    /// </summary>
    [Fact]
    public void Scroll_area_drags_its_content_but_never_past_the_ends()
    {
        var ui = new UiFixture();
        var view = ui.Element("View", 0f, 0f, 200f, 300f);
        view.SceneObject.AddComponent<Mask>();
        var content = ui.Element("Content", 0f, 0f, 200f, 0f, view.SceneObject, image: false);
        // Anchored and pivoted at the top left, the content's AnchoredPosition.Y is simply the
        // distance scrolled. Its height starts at 0 and grows to fit the rows during layout.
        content.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 0f));
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.FitContent = true;
        for (var i = 0; i < 10; i++)
            ui.Element($"Row{i}", 0f, 0f, 200f, 100f, content.SceneObject);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        // Without inertia the content stops where the pointer leaves it, so exact positions can be
        // compared.
        scroll.Inertia = false;

        ui.Ui.Layout();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        ui.Pointer(0, 100f, 100f, pressed: true);
        ui.Pointer(0, 100f, 350f, pressed: true); // drag up 250: rows move up
        Assert.Equal(250f, content.AnchoredPosition.Y, 3);
        ui.Pointer(0, 100f, 2000f, pressed: true);
        ui.Pointer(0, 100f, 2000f, pressed: false);
        Assert.Equal(700f, content.AnchoredPosition.Y, 3); // 1000 of rows in a 300 window
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // The rows scrolled out of the mask cannot be hit; the last row can.
        Assert.Same(content.Transform.GetChild(9).SceneObject, ui.Ui.Raycast(new Vector2(100f, 50f))?.SceneObject);
    }

    /// <summary>
    /// Keys play in frames 0, 2 and 4, with the state checked after each. The disabled button fills
    /// the gap between the two top buttons, so it is the nearest one to the right of TopLeft.
    /// </summary>
    [Fact]
    public void Arrow_keys_move_the_selection_and_enter_presses()
    {
        var ui = new UiFixture(script: """
            0 key_tap DownArrow
            2 key_tap RightArrow
            4 key_tap Enter
            """);
        Button Make(string name, float x, float y) => ui.Element(name, x, y, 100f, 40f).SceneObject.AddComponent<Button>();
        var topLeft = Make("TopLeft", 100f, 500f);
        var topRight = Make("TopRight", 300f, 500f);
        Make("Bottom", 100f, 300f);
        var disabled = Make("Off", 200f, 500f);
        disabled.Interactable = false;
        var pressed = "";
        topRight.OnClick.AddListener(() => pressed = "right");

        ui.Host.Step();
        Assert.Same(topLeft.SceneObject, ui.Events.Selected); // the first move selects the top-left control
        ui.Host.RunFrames(2);
        Assert.Same(topRight.SceneObject, ui.Events.Selected); // skipping the disabled one between
        Assert.Equal(SelectionState.Selected, topRight.CurrentState);
        // Frames 3 and 4 bring the Enter key, which clicks the selected button without any
        // pointer.
        ui.Host.RunFrames(2);
        Assert.Equal("right", pressed);
    }
}
