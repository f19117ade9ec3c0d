/*
 * Keeps a number within a range and shows it by moving the anchors of a fill and a handle. Presses
 * and drags go through SetFromPointer and NormalizedValue, arrow keys through OnMove, and both end
 * in Set, as do the range setters. Set alone writes the value: it clamps, rounds if asked, stores,
 * redraws and raises the event last. Direction picks the axis and whether it runs backwards, and
 * input and drawing have to read it the same way.
 */
using System.Numerics;

namespace Sablecrest.Engine.UI;

/// <summary>
/// A value in a range set by pressing or dragging along the control (or with the arrow keys while
/// selected). The fill rectangle stretches to the value; the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched from the start of the track to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Anchored at the value; its parent is the area the handle travels along.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; }

    public float MinValue
    {
        get => _minValue;
        set
        {
            // Stored before Set runs, because Set clamps against the new bound. Moving a default
            // slider at 0 to the range 10 to 20, minimum first, clamps to 1..10 and raises 1, then
            // to 10..20 and raises 10.
            _minValue = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        // Equal bounds give 0 rather than a division by zero. The bounds may run backwards: with a
        // minimum of 10 and a maximum of 0, a value of 2.5 gives 0.75.
        get => _maxValue == _minValue ? 0f : (_value - _minValue) / (_maxValue - _minValue);
        set => Value = _minValue + ((_maxValue - _minValue) * value);
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
            SetFromPointer(eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsInteractable())
            SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
            SetFromPointer(eventData.Position);
    }

    public override void OnMove(MoveDirection direction)
    {
        if (!IsInteractable())
        {
            base.OnMove(direction);
            return;
        }

        // Whole numbers step by 1, since rounding could swallow a tenth of a small range. With
        // RightToLeft the sign is -1, so Left raises the value and the handle still travels left.
        // Moves across the slider's axis go to the base class.
        var step = WholeNumbers ? 1f : (_maxValue - _minValue) * 0.1f;
        var sign = Reversed ? -1f : 1f;
        switch (direction)
        {
            case MoveDirection.Left when !Vertical:
                Value -= step * sign;
                break;
            case MoveDirection.Right when !Vertical:
                Value += step * sign;
                break;
            case MoveDirection.Down when Vertical:
                Value -= step * sign;
                break;
            case MoveDirection.Up when Vertical:
                Value += step * sign;
                break;
            default:
                base.OnMove(direction);
                break;
        }
    }

    /// <summary>
    /// Assigning the rectangles or Direction moves nothing by itself, so the anchors are first
    /// matched to the value here.
    /// </summary>
    protected internal override void Start() => UpdateVisuals();

    /// <summary>Sets the value from a screen point over the track.</summary>
    public void SetFromPointer(Vector2 screenPoint)
    {
        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform;
        if (!area.ScreenPointToLocal(screenPoint, out var local))
            return;
        var rect = area.Rect;
        // With X at -100 and a width of 200, a local X of 50 gives 0.75, or 0.25 once reversed. An
        // area without extent gives 0 instead of dividing by zero.
        var t = Vertical
            ? (rect.Height > 0f ? (local.Y - rect.Y) / rect.Height : 0f)
            : (rect.Width > 0f ? (local.X - rect.X) / rect.Width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        // Math.Clamp throws if its bounds are out of order, hence the sorted pair, and lets NaN
        // through, hence the swap for the low bound.
        var clamped = Math.Clamp(float.IsNaN(value) ? low : value, low, high);
        if (WholeNumbers)
            clamped = MathF.Round(clamped);
        // An unchanged value can still need redrawing: at value 1, raising the maximum from 1 to 2
        // moves the fraction from 1 to 0.5.
        if (clamped == _value)
        {
            UpdateVisuals();
            return;
        }

        // Stored and drawn before the event, so a listener reads the new value, and one that sets
        // the same value again raises nothing.
        _value = clamped;
        UpdateVisuals();
        if (notify)
            OnValueChanged.Invoke(_value);
    }

    private void UpdateVisuals()
    {
        var n = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect is { } fill)
        {
            var (min, max) = (Vertical, Reversed) switch
            {
                (false, false) => (Vector2.Zero, new Vector2(n, 1f)),
                (false, true) => (new Vector2(1f - n, 0f), Vector2.One),
                (true, false) => (Vector2.Zero, new Vector2(1f, n)),
                _ => (new Vector2(0f, 1f - n), Vector2.One),
            };
            fill.AnchorMin = min;
            fill.AnchorMax = max;
        }

        if (HandleRect is { } handle)
        {
            // Both anchors get the same coordinate along the axis; the other coordinate keeps
            // whatever the handle was given.
            var at = Reversed ? 1f - n : n;
            handle.AnchorMin = Vertical ? new Vector2(handle.AnchorMin.X, at) : new Vector2(at, handle.AnchorMin.Y);
            handle.AnchorMax = Vertical ? new Vector2(handle.AnchorMax.X, at) : new Vector2(at, handle.AnchorMax.Y);
        }
    }
}
