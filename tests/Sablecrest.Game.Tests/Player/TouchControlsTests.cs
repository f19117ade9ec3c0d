/*
 * Drives the on-screen stick and look pad by feeding one simulated finger to the event system of a
 * headless world, one frame per touch. Every test builds its elements under a canvas measured in
 * constant pixels, so touch positions, radii and drag lengths are plain pixel numbers. The tests
 * then read the values the control hands out. The canvas is made anew for each test and destroyed
 * with everything still under it afterwards.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Player;

[Collection(RegistryCollection.Name)]
public sealed class TouchControlsTests : IDisposable
{
    /// <summary>
    /// The same pointer id goes into every touch, so successive calls make one continuous drag and
    /// not several fingers.
    /// </summary>
    private const int Finger = 3;
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _canvas;

    public TouchControlsTests()
    {
        _canvas = new SceneObject("Canvas");
        _canvas.AddComponent<Canvas>().ScaleMode = CanvasScaleMode.ConstantPixelSize;
    }

    public void Dispose() => _host.World.DestroyImmediate(_canvas);

    private static EventSystem Pointers => EventSystem.Current;

    /// <summary>
    /// Without a parent the centre is measured from the canvas corner, in the same pixels as a
    /// touch; with a parent it is measured from the parent's middle, so zero centres the child.
    /// </summary>
    private Image Element(string name, Vector2 centre, Vector2 size, SceneObject? parent = null)
    {
        var node = new SceneObject(name);
        node.Transform.SetParent((parent ?? _canvas).Transform, worldPositionStays: false);
        var anchor = parent is null ? Vector2.Zero : new Vector2(0.5f);
        RectTransform.Of(node).Place(anchor, new Vector2(0.5f), centre, size);
        return node.AddComponent<Image>();
    }

    private void Touch(float x, float y, bool pressed)
    {
        Pointers.UpdatePointer(Finger, new Vector2(x, y), pressed);
        _host.Step();
    }

    private VirtualJoystick MakeStick()
    {
        var stickBase = Element("Stick", new Vector2(200f, 200f), new Vector2(200f, 200f));
        var knob = Element("Knob", Vector2.Zero, new Vector2(60f, 60f), stickBase.SceneObject);
        // The knob lies over the middle of the base and would take the press meant for the stick
        // behind it.
        knob.RaycastTarget = false;
        var stick = stickBase.SceneObject.AddComponent<VirtualJoystick>();
        (stick._imgBackground, stick._imgJoystick) = (stickBase, knob);
        _host.Step();
        return stick;
    }

    [Fact]
    public void The_stick_clamps_to_its_radius_and_runs_only_past_the_top_edge_near_the_centre_line()
    {
        var stick = MakeStick();

        Touch(200f, 200f, pressed: true);
        Assert.Equal((0f, 0f), (stick.HorizontalValue, stick.VerticalValue));

        // The finger is 10 right of and 150 above the centre, past the 100 px radius (half the 200
        // px base). The value is cut to length 1 and the knob stops at 100 px.
        Touch(210f, 350f, pressed: true);
        Assert.True(stick.IsRun);
        Assert.Equal(1f, new Vector2(stick.HorizontalValue, stick.VerticalValue).Length(), 3);
        Assert.Equal(100f, stick._imgJoystick!.RectTransform.AnchoredPosition.Length(), 2);

        // Still above the top edge at 300, but 150 px left of the centre line, so the run ends
        // while the stick keeps pointing up and left.
        Touch(50f, 350f, pressed: true);
        Assert.False(stick.IsRun);
        Assert.True(stick.HorizontalValue < -0.5f);

        Touch(50f, 350f, pressed: false);
        Assert.Equal((0f, 0f, false), (stick.HorizontalValue, stick.VerticalValue, stick.IsRun));
        Assert.Equal(Vector2.Zero, stick._imgJoystick.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Each_look_drag_is_handed_out_once_and_aiming_switches_the_sensitivity_for_the_next_drag()
    {
        var pad = Element("Look", new Vector2(900f, 300f), new Vector2(600f, 500f)).SceneObject.AddComponent<Touchpad>();
        _host.Step();

        Touch(900f, 300f, pressed: true);
        Touch(900f, 330f, pressed: true); // past the drag threshold
        Touch(910f, 330f, pressed: true);
        Assert.True(pad.IsPressed);
        // Only the last 10 px moved sideways: 10 × 0.0061 × 20 = 1.22. Reading takes the value, so
        // the second read gives 0.
        Assert.Equal(10f * 0.0061f * 20f, pad.HorizontalValue, 4);
        Assert.Equal(0f, pad.HorizontalValue);

        Events.PlayerAimActivated.Call();
        Touch(920f, 330f, pressed: true);
        Assert.Equal(10f * 0.0061f * 6f, pad.HorizontalValue, 4);

        Touch(920f, 330f, pressed: false);
        Assert.False(pad.IsPressed);
        Assert.Equal(0f, pad.VerticalValue);
        Events.PlayerAimDeactivated.Call();
        _host.World.DestroyImmediate(pad.SceneObject);
    }

    [Fact]
    public void A_look_area_that_takes_no_hits_is_reported_and_stays_in_place()
    {
        var image = Element("Blind", new Vector2(500f, 500f), new Vector2(100f, 100f));
        image.RaycastTarget = false;
        // Capture has to open before the component is added: no frame runs in between, so the
        // error must come out of adding it.
        using var capture = new LogCapture();

        var pad = image.SceneObject.AddComponent<Touchpad>();

        Assert.True(capture.Contains(LogLevel.Error, "Touchpad: UI sceneObject raycast value has to be true."));
        _host.World.DestroyImmediate(pad.SceneObject);
    }
}
