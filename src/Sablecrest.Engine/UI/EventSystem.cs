using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Input;

namespace Sablecrest.Engine.UI;

/// <summary>
/// Routes pointers (the mouse, each finger, scripted pointers) to the UI every frame: down, up,
/// click (down and up on the same element), enter, exit, begin-drag, drag and end-drag go to the
/// top-most element that takes hits and bubble to its nearest ancestor with a handler. It also
/// keeps the selected control for keyboard and gamepad navigation, and tells game code whether a
/// pointer is on the UI so a click on a button does not also fire the weapon.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    public const int MousePointerId = -1;

    /// <summary>The pointer scripted UI actions (ui_click and friends) press with.</summary>
    public const int ScriptPointerId = -100;

    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.12f;
    private const float StickThreshold = 0.5f;

    private readonly UiWorld _ui;
    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<PointerEventData> _pointerList = [];
    private readonly Queue<(ScriptAction Action, SceneObject Target, Vector2 Offset)> _scripted = new();
    private SceneObject? _selected;
    private MoveDirection? _heldMove;
    private double _nextMoveAt;
    private long _frame;

    internal EventSystem(UiWorld ui) => _ui = ui;

    public FramePhase Phase => FramePhase.UserInterface;

    /// <summary>The event system of the world running on this thread.</summary>
    public static EventSystem Current => UiWorld.For(World.Current).Events;

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>Arrow keys, d-pad and stick move the selection; Enter and gamepad A submit.</summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>The control that keyboard and gamepad input go to.</summary>
    public SceneObject? Selected => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>Selected when navigation starts with nothing selected; else the top-left control is.</summary>
    public SceneObject? FirstSelected { get; set; }

    /// <summary>True after keyboard or gamepad navigation, false after a pointer press: controls show their selected look only then.</summary>
    public bool ShowSelection { get; private set; }

    /// <summary>A button was pressed or a toggle flipped, by a pointer, a key or a script: the moment for a click sound.</summary>
    public event Action<Selectable>? ControlUsed;

    /// <summary>A pointer came over an interactable control.</summary>
    public event Action<Selectable>? ControlHovered;

    /// <summary>Whether any pointer is over the UI or pressing on it.</summary>
    public bool AnyPointerOverUi
    {
        get
        {
            foreach (var pointer in _pointerList)
            {
                if (pointer.Present && pointer.IsOverUi)
                    return true;
            }

            return false;
        }
    }

    internal void Used(Selectable control) => ControlUsed?.Invoke(control);

    internal void Hovered(Selectable control) => ControlHovered?.Invoke(control);

    /// <summary>Whether a pointer of the current world is over the UI or pressing on it; false without a world.</summary>
    public static bool IsPointerOverUi(int pointerId = MousePointerId) =>
        World.CurrentOrNull?.Feature<UiWorld>().Events.IsOverUi(pointerId) ?? false;

    public bool IsOverUi(int pointerId) => _pointers.TryGetValue(pointerId, out var p) && p.Present && p.IsOverUi;

    /// <summary>A pointer's state, or null if it never appeared.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    public void Run(World world)
    {
        _frame++;
        _ui.Layout();
        while (_scripted.TryDequeue(out var action))
            RunScripted(action.Action, action.Target, action.Offset);
        if (world.Input is { } input)
        {
            ProcessMouse(input);
            ProcessTouches(input);
            ProcessNavigation(world, input);
        }
        else if (Selected is { } selected)
        {
            Send(selected, UiEventKind.UpdateSelected, null);
        }
    }

    /// <summary>
    /// Moves a pointer to a screen position, pressed or not, and routes what that changes now:
    /// enter/exit, down, drag, up and click. Hosts and tests drive virtual pointers through this.
    /// </summary>
    public void UpdatePointer(int pointerId, Vector2 position, bool pressed) => UpdatePointer(pointerId, position, pressed, null, default);

    /// <summary>Releases a pointer if pressed and takes it off the screen (a lifted finger).</summary>
    public void RemovePointer(int pointerId)
    {
        if (!_pointers.TryGetValue(pointerId, out var p) || !p.Present)
            return;
        if (p.IsPressed)
            Release(p, null);
        UpdateHover(p, null);
        p.Hovered = null;
        p.Present = false;
    }

    /// <summary>
    /// Lets go of the destroyed objects the selection and the pointers still name, once their scene
    /// is unloaded: the event system lives as long as the world and would keep that scene in memory.
    /// </summary>
    internal void ForgetDestroyed(Scenes.Scene unloaded)
    {
        if (_selected is { IsDestroyed: true })
            _selected = null;
        if (FirstSelected is { IsDestroyed: true })
            FirstSelected = null;
        foreach (var p in _pointerList)
        {
            p.Hovered = Alive(p.Hovered);
            p.PressHit = Alive(p.PressHit);
            p.PressTarget = Alive(p.PressTarget);
            p.ClickTarget = Alive(p.ClickTarget);
            p.DragTarget = Alive(p.DragTarget);
            p.HoverChain.RemoveAll(static o => o.IsDestroyed);
            p.NextHoverChain.Clear();
        }

        var pending = _scripted.Count;
        for (var i = 0; i < pending; i++)
        {
            var command = _scripted.Dequeue();
            if (!command.Target.IsDestroyed)
                _scripted.Enqueue(command);
        }

        static SceneObject? Alive(SceneObject? target) => target is { IsDestroyed: true } ? null : target;
    }

    /// <summary>Selects a control for keyboard and gamepad input (null clears the selection).</summary>
    public void SetSelected(SceneObject? target)
    {
        if (ReferenceEquals(_selected, target))
            return;
        var previous = _selected;
        _selected = target;
        if (previous is { IsDestroyed: false })
            Send(previous, UiEventKind.Deselect, null);
        if (target is not null)
            Send(target, UiEventKind.Select, null);
    }

    /// <summary>Presses the scripted pointer on an element's centre, whatever covers it.</summary>
    public void Press(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _ui.EnsureLayout();
        UpdatePointer(ScriptPointerId, Centre(target), true, target, default);
    }

    /// <summary>Releases the scripted pointer over an element (a click if it pressed the same one).</summary>
    public void Release(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _ui.EnsureLayout();
        UpdatePointer(ScriptPointerId, Centre(target), false, target, default);
        RemovePointer(ScriptPointerId);
    }

    public void Click(SceneObject target)
    {
        Press(target);
        Release(target);
    }

    /// <summary>Presses on an element's centre, drags by a screen offset in a few steps and releases there.</summary>
    public void Drag(SceneObject target, Vector2 screenOffset, int steps = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        Press(target);
        var start = Centre(target);
        for (var i = 1; i <= steps; i++)
            UpdatePointer(ScriptPointerId, start + (screenOffset * i / steps), true);
        UpdatePointer(ScriptPointerId, start + screenOffset, false);
        RemovePointer(ScriptPointerId);
    }

    /// <summary>Handles ui_click, ui_press, ui_release and ui_drag script lines; they act at the next UI phase.</summary>
    internal bool HandleScriptCommand(ScriptCommand command)
    {
        if (command.Action is not (ScriptAction.UiClick or ScriptAction.UiPress or ScriptAction.UiRelease or ScriptAction.UiDrag))
            return false;
        var target = _ui.FindByPath(command.Argument);
        if (target is null)
        {
            Log.Warning($"Script line {command.Line}: no UI element at '{command.Argument}'.");
            return true;
        }

        _scripted.Enqueue((command.Action, target, command.Offset));
        return true;
    }

    private void RunScripted(ScriptAction action, SceneObject target, Vector2 offset)
    {
        if (target.IsDestroyed)
            return;
        switch (action)
        {
            case ScriptAction.UiPress:
                Press(target);
                break;
            case ScriptAction.UiRelease:
                Release(target);
                break;
            case ScriptAction.UiDrag:
                Drag(target, offset);
                break;
            default:
                Click(target);
                break;
        }
    }

    private static Vector2 Centre(SceneObject target) =>
        target.GetComponent<RectTransform>() is { } rect ? rect.LocalToScreenPoint(rect.Rect.Center) : Vector2.Zero;

    private void ProcessMouse(InputSystem input)
    {
        if (input.CursorLockMode == CursorLockMode.Locked)
        {
            RemovePointer(MousePointerId);
            return;
        }

        UpdatePointer(MousePointerId, input.MousePosition, input.GetMouseButton(MouseButton.Left), null, input.MouseScrollDelta);
    }

    private void ProcessTouches(InputSystem input)
    {
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            UpdatePointer(touch.FingerId, touch.Position, !ended, null, default);
            if (ended)
                RemovePointer(touch.FingerId);
        }

        // A finger that vanished without an end phase is lifted too.
        foreach (var pointer in _pointerList)
        {
            if (pointer.PointerId >= 0 && pointer.Present && pointer.SeenFrame != _frame)
                RemovePointer(pointer.PointerId);
        }
    }

    private void UpdatePointer(int pointerId, Vector2 position, bool pressed, SceneObject? forcedHit, Vector2 scroll)
    {
        if (!_pointers.TryGetValue(pointerId, out var p))
        {
            p = new PointerEventData(pointerId);
            _pointers.Add(pointerId, p);
            _pointerList.Add(p);
        }

        p.Delta = p.Present ? position - p.Position : Vector2.Zero;
        p.Position = position;
        p.Present = true;
        p.SeenFrame = _frame;
        var hit = forcedHit ?? _ui.Raycast(position)?.SceneObject;
        p.Hovered = hit;
        UpdateHover(p, hit);

        if (pressed && !p.IsPressed)
            Press(p, hit);
        else if (p.IsPressed)
            Move(p);
        if (!pressed && p.IsPressed)
            Release(p, hit);

        if (scroll != Vector2.Zero && Find(hit, UiEventKind.Scroll) is { } scrollTarget)
        {
            p.ScrollDelta = scroll;
            Send(scrollTarget, UiEventKind.Scroll, p);
            p.ScrollDelta = Vector2.Zero;
        }
    }

    private void Press(PointerEventData p, SceneObject? hit)
    {
        p.IsPressed = true;
        p.PressPosition = p.Position;
        p.LastDragPosition = p.Position;
        p.PressHit = hit;
        p.Dragging = false;
        p.EligibleForClick = true;

        ShowSelection = false;
        var selectable = FindSelectable(hit);
        SetSelected(selectable is not null && selectable.IsInteractable() ? selectable.SceneObject : null);

        p.PressTarget = Find(hit, UiEventKind.PointerDown);
        p.ClickTarget = Find(hit, UiEventKind.PointerClick);
        p.DragTarget = Find(hit, UiEventKind.Drag) ?? Find(hit, UiEventKind.BeginDrag);
        Send(p.PressTarget, UiEventKind.PointerDown, p);
    }

    private void Move(PointerEventData p)
    {
        if (p.DragTarget is null)
            return;
        if (!p.Dragging && Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold)
        {
            p.Dragging = true;
            p.Delta = p.Position - p.PressPosition;
            Send(p.DragTarget, UiEventKind.BeginDrag, p);

            // A drag taken by another element (a scroll area under a button) cancels the press.
            if (p.PressTarget is not null && !ReferenceEquals(p.PressTarget, p.DragTarget))
            {
                Send(p.PressTarget, UiEventKind.PointerUp, p);
                p.PressTarget = null;
            }

            if (!ReferenceEquals(p.ClickTarget, p.DragTarget))
                p.EligibleForClick = false;
        }

        if (p.Dragging && p.Position != p.LastDragPosition)
        {
            p.Delta = p.Position - p.LastDragPosition;
            p.LastDragPosition = p.Position;
            Send(p.DragTarget, UiEventKind.Drag, p);
        }
    }

    private void Release(PointerEventData p, SceneObject? hit)
    {
        p.IsPressed = false;
        Send(p.PressTarget, UiEventKind.PointerUp, p);
        if (p.EligibleForClick && p.ClickTarget is not null && ReferenceEquals(Find(hit, UiEventKind.PointerClick), p.ClickTarget))
            Send(p.ClickTarget, UiEventKind.PointerClick, p);
        if (p.Dragging)
            Send(p.DragTarget, UiEventKind.EndDrag, p);
        p.Dragging = false;
        p.EligibleForClick = false;
        p.PressTarget = null;
        p.ClickTarget = null;
        p.DragTarget = null;
        p.PressHit = null;
    }

    private void UpdateHover(PointerEventData p, SceneObject? hit)
    {
        var next = p.NextHoverChain;
        next.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            next.Add(t.SceneObject);
        var previous = p.HoverChain;
        if (previous.Count == next.Count && (next.Count == 0 || ReferenceEquals(previous[0], next[0])))
            return;

        // Exits deepest first for what the pointer left, then enters for what it came over.
        foreach (var left in previous)
        {
            if (!next.Contains(left))
                Send(left, UiEventKind.PointerExit, p);
        }

        foreach (var entered in next)
        {
            if (!previous.Contains(entered))
                Send(entered, UiEventKind.PointerEnter, p);
        }

        previous.Clear();
        previous.AddRange(next);
    }

    private void ProcessNavigation(World world, InputSystem input)
    {
        var selected = Selected;
        if (selected is not null && !selected.ActiveInHierarchy)
        {
            SetSelected(null);
            selected = null;
        }

        if (selected is not null)
            Send(selected, UiEventKind.UpdateSelected, null);
        if (!NavigationEnabled || (selected?.GetComponent<InputField>() is { IsFocused: true }))
            return;

        if (ReadMove(world, input) is { } direction)
        {
            ShowSelection = true;
            if (selected is null)
                SetSelected(DefaultSelection());
            else
                Send(selected, UiEventKind.Move, null, direction);
        }

        if (Selected is { } current && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetGamepadButtonDown(GamepadButton.FaceDown)))
        {
            ShowSelection = true;
            Send(current, UiEventKind.Submit, null);
        }
    }

    private MoveDirection? ReadMove(World world, InputSystem input)
    {
        MoveDirection? held = null;
        if (input.GetKey(Key.UpArrow) || input.GetGamepadButton(GamepadButton.DPadUp) || input.GetGamepadAxis(GamepadAxis.LeftY) > StickThreshold)
            held = MoveDirection.Up;
        else if (input.GetKey(Key.DownArrow) || input.GetGamepadButton(GamepadButton.DPadDown) || input.GetGamepadAxis(GamepadAxis.LeftY) < -StickThreshold)
            held = MoveDirection.Down;
        else if (input.GetKey(Key.LeftArrow) || input.GetGamepadButton(GamepadButton.DPadLeft) || input.GetGamepadAxis(GamepadAxis.LeftX) < -StickThreshold)
            held = MoveDirection.Left;
        else if (input.GetKey(Key.RightArrow) || input.GetGamepadButton(GamepadButton.DPadRight) || input.GetGamepadAxis(GamepadAxis.LeftX) > StickThreshold)
            held = MoveDirection.Right;
        if (input.GetKeyDown(Key.Tab))
            held = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? MoveDirection.Up : MoveDirection.Down;

        var now = world.Clock.UnscaledTime;
        if (held is null)
        {
            _heldMove = null;
            return null;
        }

        if (held != _heldMove)
        {
            _heldMove = held;
            _nextMoveAt = now + RepeatDelay;
            return held;
        }

        if (now < _nextMoveAt)
            return null;
        _nextMoveAt = now + RepeatInterval;
        return held;
    }

    // The top-most, then left-most interactable control on screen.
    private SceneObject? DefaultSelection()
    {
        if (FirstSelected is { IsDestroyed: false, ActiveInHierarchy: true } first)
            return first;
        Selectable? best = null;
        var bestPoint = Vector2.Zero;
        foreach (var selectable in _ui.Selectables)
        {
            if (!selectable.IsInteractable() || !selectable.IsActiveAndEnabled)
                continue;
            var point = selectable.RectTransform.ScreenRect.Center;
            if (best is null || point.Y > bestPoint.Y + 1f || (MathF.Abs(point.Y - bestPoint.Y) <= 1f && point.X < bestPoint.X))
            {
                best = selectable;
                bestPoint = point;
            }
        }

        return best?.SceneObject;
    }

    private static Selectable? FindSelectable(SceneObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Selectable>() is { IsActiveAndEnabled: true } selectable)
                return selectable;
        }

        return null;
    }

    /// <summary>The object itself or its nearest ancestor with an enabled handler for the event.</summary>
    internal static SceneObject? Find(SceneObject? start, UiEventKind kind)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler(t.SceneObject, kind))
                return t.SceneObject;
        }

        return null;
    }

    internal static bool HasHandler(SceneObject target, UiEventKind kind)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (Accepts(components[i]) && Handles(components[i], kind))
                return true;
        }

        return false;
    }

    internal static void Send(SceneObject? target, UiEventKind kind, PointerEventData? data, MoveDirection direction = MoveDirection.Left)
    {
        if (target is null || target.IsDestroyed)
            return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!Accepts(component) || !Handles(component, kind))
                continue;
            try
            {
                Invoke(component, kind, data!, direction);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{component} {kind}");
            }
        }
    }

    private static bool Accepts(Component component) =>
        !component.IsDestroyed && (component is not Behaviour behaviour || behaviour.IsActiveAndEnabled);

    private static bool Handles(Component c, UiEventKind kind) => kind switch
    {
        UiEventKind.PointerDown => c is IPointerDownHandler,
        UiEventKind.PointerUp => c is IPointerUpHandler,
        UiEventKind.PointerClick => c is IPointerClickHandler,
        UiEventKind.PointerEnter => c is IPointerEnterHandler,
        UiEventKind.PointerExit => c is IPointerExitHandler,
        UiEventKind.BeginDrag => c is IBeginDragHandler,
        UiEventKind.Drag => c is IDragHandler,
        UiEventKind.EndDrag => c is IEndDragHandler,
        UiEventKind.Scroll => c is IScrollHandler,
        UiEventKind.Submit => c is ISubmitHandler,
        UiEventKind.Move => c is IMoveHandler,
        UiEventKind.Select => c is ISelectHandler,
        UiEventKind.Deselect => c is IDeselectHandler,
        UiEventKind.UpdateSelected => c is IUpdateSelectedHandler,
        _ => false,
    };

    private static void Invoke(Component c, UiEventKind kind, PointerEventData data, MoveDirection direction)
    {
        switch (kind)
        {
            case UiEventKind.PointerDown: ((IPointerDownHandler)c).OnPointerDown(data); break;
            case UiEventKind.PointerUp: ((IPointerUpHandler)c).OnPointerUp(data); break;
            case UiEventKind.PointerClick: ((IPointerClickHandler)c).OnPointerClick(data); break;
            case UiEventKind.PointerEnter: ((IPointerEnterHandler)c).OnPointerEnter(data); break;
            case UiEventKind.PointerExit: ((IPointerExitHandler)c).OnPointerExit(data); break;
            case UiEventKind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
            case UiEventKind.Drag: ((IDragHandler)c).OnDrag(data); break;
            case UiEventKind.EndDrag: ((IEndDragHandler)c).OnEndDrag(data); break;
            case UiEventKind.Scroll: ((IScrollHandler)c).OnScroll(data); break;
            case UiEventKind.Submit: ((ISubmitHandler)c).OnSubmit(); break;
            case UiEventKind.Move: ((IMoveHandler)c).OnMove(direction); break;
            case UiEventKind.Select: ((ISelectHandler)c).OnSelect(); break;
            case UiEventKind.Deselect: ((IDeselectHandler)c).OnDeselect(); break;
            case UiEventKind.UpdateSelected: ((IUpdateSelectedHandler)c).OnUpdateSelected(); break;
        }
    }
}
