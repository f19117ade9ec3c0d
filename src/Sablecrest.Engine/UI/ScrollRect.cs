using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.UI;

/// <summary>
/// A scroll area: dragging or the mouse wheel moves <see cref="Content"/> inside
/// <see cref="Viewport"/> (put a <see cref="Mask"/> on it), kept so the content never leaves a gap,
/// with inertia after a flick. Content is normally a layout group that fits its children.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private bool _dragging;

    /// <summary>A direct child of the viewport that holds the scrolled children.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll area's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    private RectTransform View => Viewport ?? RectTransform.Of(SceneObject);

    /// <summary>0 at the bottom, 1 at the top; only meaningful when the content is taller than the viewport.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var (content, view) = Bounds();
            var range = content.Height - view.Height;
            return range <= 0f ? 1f : Math.Clamp(1f - ((content.YMax - view.YMax) / range), 0f, 1f);
        }
        set
        {
            var (content, view) = Bounds();
            var range = content.Height - view.Height;
            if (range <= 0f || Content is null)
                return;
            var wantedTop = view.YMax + ((1f - Math.Clamp(value, 0f, 1f)) * range);
            Content.AnchoredPosition += new Vector2(0f, wantedTop - content.YMax);
        }
    }

    /// <summary>0 at the left, 1 at the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            var (content, view) = Bounds();
            var range = content.Width - view.Width;
            return range <= 0f ? 0f : Math.Clamp((view.X - content.X) / range, 0f, 1f);
        }
        set
        {
            var (content, view) = Bounds();
            var range = content.Width - view.Width;
            if (range <= 0f || Content is null)
                return;
            var wantedLeft = view.X - (Math.Clamp(value, 0f, 1f) * range);
            Content.AnchoredPosition += new Vector2(wantedLeft - content.X, 0f);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        Velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var delta = ToLocal(eventData.Delta);
        MoveContent(delta);
        var dt = Timing.Time.UnscaledDeltaTime;
        if (dt > 0f)
            Velocity = Vector2.Lerp(Velocity, delta / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        var wheel = eventData.ScrollDelta;

        // A vertical wheel scrolls a horizontal-only area sideways.
        var delta = Vertical ? new Vector2(wheel.X, -wheel.Y) : new Vector2(wheel.Y, 0f);
        Velocity = Vector2.Zero;
        MoveContent(delta * ScrollSensitivity);
    }

    protected internal override void Update()
    {
        var dt = Timing.Time.UnscaledDeltaTime;
        if (!_dragging && Inertia && Velocity != Vector2.Zero && dt > 0f)
        {
            MoveContent(Velocity * dt);
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.LengthSquared() < 1f)
                Velocity = Vector2.Zero;
        }
        else if (!_dragging)
        {
            Velocity = Inertia ? Velocity : Vector2.Zero;
            MoveContent(Vector2.Zero);
        }
    }

    /// <summary>Moves the content by a local offset and keeps it covering the viewport.</summary>
    public void MoveContent(Vector2 delta)
    {
        if (Content is not { } content)
            return;
        if (!Horizontal)
            delta.X = 0f;
        if (!Vertical)
            delta.Y = 0f;
        if (delta != Vector2.Zero)
            content.AnchoredPosition += delta;

        var (bounds, view) = Bounds();
        var offset = Vector2.Zero;
        if (bounds.Height <= view.Height)
            offset.Y = view.YMax - bounds.YMax;
        else if (bounds.YMax < view.YMax)
            offset.Y = view.YMax - bounds.YMax;
        else if (bounds.Y > view.Y)
            offset.Y = view.Y - bounds.Y;
        if (bounds.Width <= view.Width)
            offset.X = view.X - bounds.X;
        else if (bounds.X > view.X)
            offset.X = view.X - bounds.X;
        else if (bounds.XMax < view.XMax)
            offset.X = view.XMax - bounds.XMax;
        if (!Horizontal)
            offset.X = 0f;
        if (!Vertical)
            offset.Y = 0f;
        if (offset == Vector2.Zero)
            return;
        content.AnchoredPosition += offset;
        Velocity = new Vector2(offset.X != 0f ? 0f : Velocity.X, offset.Y != 0f ? 0f : Velocity.Y);
    }

    // The content's rectangle and the viewport's, both in the viewport's local space.
    private (UiRect Content, UiRect View) Bounds()
    {
        var view = View.Rect;
        if (Content is not { } content)
            return (view, view);
        var rect = content.Rect;
        var scale = content.Scale;
        var min = content.LayoutLocalPosition + (rect.Min * scale);
        return (new UiRect(min, rect.Size * scale), view);
    }

    private Vector2 ToLocal(Vector2 screenDelta)
    {
        var m = View.LocalToScreen;
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        return new Vector2(sx > 0f ? screenDelta.X / sx : 0f, sy > 0f ? screenDelta.Y / sy : 0f);
    }
}
