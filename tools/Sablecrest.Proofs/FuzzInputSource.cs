/*
 * Makes up input for the engine from a random generator. Each Poll draws a fixed number of actions
 * that change the held state or queue finger events, then Write copies that state into the frame,
 * touches last. Held state lives in the fields between frames, so a key pressed in one Poll stays
 * down until a later draw lets it go or the source is disabled. Aimed presses take their targets
 * from the current world's canvases.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.UI;

namespace Sablecrest.Proofs;

/// <summary>
/// Random input of every kind a person can give: keys held and let go, typed text, the mouse moving, clicking and
/// scrolling, fingers on the screen, a gamepad's buttons and sticks, and presses aimed at a control on screen (the
/// mouse goes to its centre and clicks, so whatever lies on top takes it, as it would for a person; the quit buttons
/// are never aimed at).
/// </summary>
public sealed class FuzzInputSource(Random random, Vector2 screen, int inputsPerFrame) : IInputSource
{
    private static readonly Key[] Keys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();
    /// <summary>
    /// Drawn one char at a time, so the emoji, two UTF-16 units long, arrives as single surrogate
    /// halves.
    /// </summary>
    private static readonly string Typed = "abcXYZ019 .,-_@!?éß漢🙂\t\n\u0001\u007f";

    private readonly HashSet<Key> _keys = [];
    private readonly bool[] _mouse = new bool[3];
    private readonly HashSet<GamepadButton> _buttons = [];
    private readonly float[] _axes = new float[Axes.Length];
    private readonly Dictionary<int, Vector2> _fingers = [];
    private readonly List<Selectable> _controls = [];
    private Vector2 _mousePosition = screen * 0.5f;
    /// <summary>
    /// Set by the first gamepad draw and not cleared by ReleaseAll, so a pad once seen stays
    /// connected.
    /// </summary>
    private bool _gamepad;

    /// <summary>The control the last aimed press went to.</summary>
    public string? LastPressed { get; private set; }

    /// <summary>Inputs given so far.</summary>
    public long Inputs { get; private set; }

    /// <summary>While false the source holds nothing and gives nothing: the hands are off.</summary>
    public bool Enabled { get; set; } = true;

    public void Poll(InputFrame frame, float unscaledDeltaTime)
    {
        if (!Enabled)
        {
            // The held state is dropped, not just hidden, so enabling the source again starts with
            // nothing pressed. The mouse position is kept.
            ReleaseAll();
            return;
        }

        var delta = Vector2.Zero;
        var scroll = Vector2.Zero;
        Span<(int Finger, TouchPhase Phase)> fingerEvents = stackalloc (int, TouchPhase)[4];
        var fingerEventCount = 0;
        for (var i = 0; i < inputsPerFrame; i++)
        {
            Inputs++;
            // Draws 0 and 1 toggle a key, 2 to 8 have one kind of input each, and 9 to 11 reach
            // the default, so at least a quarter of the inputs are aimed presses.
            switch (random.Next(12))
            {
                case 0 or 1:
                    var key = Keys[random.Next(Keys.Length)];
                    // Remove returns false when the key was not held, which makes this a toggle: a
                    // held key is let go, any other goes down.
                    if (!_keys.Remove(key))
                        _keys.Add(key);
                    break;
                case 2:
                    frame.AddTypedChar(Typed[random.Next(Typed.Length)]);
                    break;
                case 3:
                    var move = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 200f;
                    // The delta takes the whole move even where the position is clamped, so motion
                    // is still reported with the mouse at the screen's edge.
                    delta += move;
                    _mousePosition = Vector2.Clamp(_mousePosition + move, Vector2.Zero, screen);
                    break;
                case 4:
                    var button = random.Next(_mouse.Length);
                    _mouse[button] = !_mouse[button];
                    break;
                case 5:
                    scroll.Y += random.Next(-3, 4);
                    break;
                // Once four finger events are queued the guard fails, and a draw of 6 goes to the
                // default as an aimed press.
                case 6 when fingerEventCount < fingerEvents.Length:
                    var finger = random.Next(3);
                    // A finger that is down lifts one time in three and otherwise moves. The
                    // dictionary changes only in WriteTouches, so two draws for one finger in a
                    // frame both see the state from the frame before.
                    var phase = _fingers.ContainsKey(finger) ? (random.Next(3) == 0 ? TouchPhase.Ended : TouchPhase.Moved) : TouchPhase.Began;
                    fingerEvents[fingerEventCount++] = (finger, phase);
                    break;
                case 7:
                    _gamepad = true;
                    var pad = Buttons[random.Next(Buttons.Length)];
                    if (!_buttons.Remove(pad))
                        _buttons.Add(pad);
                    break;
                case 8:
                    _gamepad = true;
                    // One draw in four puts the axis back to rest; the others give a value from -1
                    // up to, but not including, 1.
                    _axes[random.Next(_axes.Length)] = random.Next(4) == 0 ? 0f : (random.NextSingle() * 2f) - 1f;
                    break;
                default:
                    PressAControl(ref delta);
                    break;
            }
        }

        Write(frame, delta, scroll, fingerEvents[..fingerEventCount]);
    }

    public void ApplyCursor(CursorLockMode mode, bool visible)
    {
    }

    /// <summary>The mouse to the centre of a control that is showing and usable, its left button down.</summary>
    private void PressAControl(ref Vector2 delta)
    {
        _controls.Clear();
        var ui = UiWorld.For(World.Current);
        foreach (var canvas in ui.Canvases)
            canvas.SceneObject.GetComponentsInChildren(_controls);
        // Quitting is a fair move, left to the random clicks and keys; aimed at, it would end nearly every burst.
        _controls.RemoveAll(c => !c.IsActiveAndEnabled || !c.IsInteractable() || c.SceneObject.Name is "Quit" or "Exit");
        if (_controls.Count == 0)
            return;
        var control = _controls[random.Next(_controls.Count)];
        LastPressed = control.SceneObject.Name;
        var target = control.RectTransform.ScreenRect.Center;
        // The jump is added to the delta so that it agrees with the new position.
        delta += target - _mousePosition;
        _mousePosition = target;
        // A button that is up goes down. One already down is let go half the time, since a button
        // held for good could give no fresh press.
        _mouse[0] = !_mouse[0] || random.Next(2) == 0;
    }

    private void Write(InputFrame frame, Vector2 delta, Vector2 scroll, ReadOnlySpan<(int Finger, TouchPhase Phase)> fingerEvents)
    {
        foreach (var key in _keys)
            frame.SetKey(key, true);
        for (var b = 0; b < _mouse.Length; b++)
            frame.SetMouseButton(b, _mouse[b]);
        frame.MousePosition = _mousePosition;
        frame.MouseDelta = delta;
        frame.ScrollDelta = scroll;
        frame.GamepadConnected = _gamepad;
        foreach (var pad in _buttons)
            frame.SetGamepadButton(pad, true);
        for (var a = 0; a < _axes.Length; a++)
            frame.SetGamepadAxis(Axes[a], _axes[a]);
        WriteTouches(frame, fingerEvents);
    }

    private void WriteTouches(InputFrame frame, ReadOnlySpan<(int Finger, TouchPhase Phase)> fingerEvents)
    {
        // Goes through a copy because the body updates and removes entries. This loop has to come
        // before the one for new fingers, or a finger that has just landed would be reported twice
        // in one frame.
        foreach (var (finger, at) in _fingers.ToArray())
        {
            var phase = TouchPhase.Stationary;
            // The last event queued for a finger wins, so Moved followed by Ended lifts it; with
            // no event it is reported as stationary.
            foreach (var e in fingerEvents)
            {
                if (e.Finger == finger)
                    phase = e.Phase;
            }

            var moved = phase == TouchPhase.Moved ? new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 120f : Vector2.Zero;
            // The touch reports the movement left after clamping: a finger at x 10 moved by -40
            // lands on 0 with a delta of -10.
            var position = Vector2.Clamp(at + moved, Vector2.Zero, screen);
            frame.AddTouch(new Touch(finger, position, position - at, phase));
            if (phase == TouchPhase.Ended)
                _fingers.Remove(finger);
            else
                _fingers[finger] = position;
        }

        foreach (var e in fingerEvents)
        {
            // A second Began for the same finger is passed over, because the first has already put
            // it in the dictionary.
            if (e.Phase != TouchPhase.Began || _fingers.ContainsKey(e.Finger))
                continue;
            var position = new Vector2(random.NextSingle() * screen.X, random.NextSingle() * screen.Y);
            frame.AddTouch(new Touch(e.Finger, position, Vector2.Zero, TouchPhase.Began));
            _fingers[e.Finger] = position;
        }
    }

    private void ReleaseAll()
    {
        _keys.Clear();
        Array.Clear(_mouse);
        _buttons.Clear();
        Array.Clear(_axes);
        _fingers.Clear();
    }
}
