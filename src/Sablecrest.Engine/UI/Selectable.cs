using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.UI;

/// <summary>
/// The base of every control: interactable switch, normal/hover/pressed/selected/disabled tints on
/// a target graphic, and keyboard/gamepad navigation to the nearest control in a direction.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    private RectTransform? _rect;
    private int _pressCount;
    private int _hoverCount;
    private bool _selected;
    private bool _snapTint = true;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state tints; the graphic on the control's own object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Whether state changes tint the target graphic.</summary>
    public bool TintTransition { get; set; } = true;

    /// <summary>Explicit navigation targets; null finds the nearest control in that direction.</summary>
    public Selectable? NavigateUp { get; set; }

    public Selectable? NavigateDown { get; set; }

    public Selectable? NavigateLeft { get; set; }

    public Selectable? NavigateRight { get; set; }

    public RectTransform RectTransform => _rect ??= RectTransform.Of(SceneObject);

    public bool IsPressed => _pressCount > 0;

    public bool IsHovered => _hoverCount > 0;

    public bool IsSelected => _selected;

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
                return SelectionState.Disabled;
            if (_pressCount > 0 && _hoverCount > 0)
                return SelectionState.Pressed;
            if (_pressCount > 0)
                return SelectionState.Highlighted;
            if (_hoverCount > 0)
                return SelectionState.Highlighted;
            if (_selected && (Events.ShowSelection || KeepsSelectedLook))
                return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    /// <summary>Text fields show their selected look after a click too.</summary>
    protected virtual bool KeepsSelectedLook => false;

    protected EventSystem Events => UiWorld.For(SceneObject.World).Events;

    /// <summary>Interactable itself and not inside a non-interactable opacity group.</summary>
    public bool IsInteractable() => Interactable && UiWorld.GroupsAllowInteraction(SceneObject);

    public void Select() => Events.SetSelected(SceneObject);

    /// <summary>The control navigation reaches from here in a direction, or null.</summary>
    public Selectable? FindSelectable(MoveDirection direction)
    {
        var explicitTarget = direction switch
        {
            MoveDirection.Up => NavigateUp,
            MoveDirection.Down => NavigateDown,
            MoveDirection.Left => NavigateLeft,
            _ => NavigateRight,
        };
        if (explicitTarget is not null)
            return explicitTarget;

        var axis = direction switch
        {
            MoveDirection.Up => Vector2.UnitY,
            MoveDirection.Down => -Vector2.UnitY,
            MoveDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var origin = RectTransform.ScreenRect.Center;
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        foreach (var candidate in UiWorld.For(SceneObject.World).Selectables)
        {
            if (candidate == this || !candidate.IsActiveAndEnabled || !candidate.IsInteractable())
                continue;
            var offset = candidate.RectTransform.ScreenRect.Center - origin;
            var along = Vector2.Dot(offset, axis);
            if (along <= 0.5f)
                continue;

            // Favour controls straight ahead and near: the along-distance over the squared distance.
            var score = along / offset.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
            _pressCount++;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pressCount = Math.Max(0, _pressCount - 1);

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        if (_hoverCount++ == 0 && IsInteractable())
            EventSystem.Current.Hovered(this);
    }

    public virtual void OnPointerExit(PointerEventData eventData) => _hoverCount = Math.Max(0, _hoverCount - 1);

    public virtual void OnSelect() => _selected = true;

    public virtual void OnDeselect() => _selected = false;

    public virtual void OnMove(MoveDirection direction)
    {
        if (FindSelectable(direction) is { } next)
            Events.SetSelected(next.SceneObject);
    }

    protected internal override void Awake() => TargetGraphic ??= SceneObject.GetComponent<Graphic>();

    protected internal override void OnEnable()
    {
        UiWorld.For(SceneObject.World).Selectables.Add(this);
        _snapTint = true;
    }

    protected internal override void OnDisable()
    {
        UiWorld.For(SceneObject.World).Selectables.Remove(this);
        _pressCount = 0;
        _hoverCount = 0;
    }

    protected internal override void Update() => UpdateTint();

    /// <summary>Fades the target graphic's tint toward the current state's colour (in real time, so it works while paused).</summary>
    protected void UpdateTint()
    {
        if (TargetGraphic is not { } graphic || !TintTransition)
            return;
        var target = Colors.For(CurrentState);
        if (_snapTint || Colors.FadeDuration <= 0f)
        {
            graphic.Tint = target;
            _snapTint = false;
            return;
        }

        var step = Timing.Time.UnscaledDeltaTime / Colors.FadeDuration;
        graphic.Tint = MoveTowards(graphic.Tint, target, step);
    }

    private static Color MoveTowards(Color from, Color to, float step)
    {
        var delta = to.ToVector4() - from.ToVector4();
        var distance = MathF.Max(MathF.Max(MathF.Abs(delta.X), MathF.Abs(delta.Y)), MathF.Max(MathF.Abs(delta.Z), MathF.Abs(delta.W)));
        return distance <= step ? to : Color.FromVector4(from.ToVector4() + (delta * (step / distance)));
    }
}
