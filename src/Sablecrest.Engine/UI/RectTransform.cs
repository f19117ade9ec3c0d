using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle: anchors (fractions of the
/// parent), a pivot (fraction of itself), the pivot's offset from the anchors and the size beyond
/// the anchors' span. Rotation (degrees, counter-clockwise) and scale come from the object's
/// <see cref="Transform"/> so ordinary transform tweens move UI too. Units are canvas units; the
/// computed screen values are pixels, origin bottom-left, y up.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private UiWorld? _ui;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the reference point between the anchors.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>How much larger than the span between the anchors the rectangle is.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>Rotation about the screen normal in degrees; positive turns counter-clockwise.</summary>
    public float Rotation
    {
        get
        {
            var q = Transform.LocalRotation;
            return 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    public Vector2 Scale
    {
        get
        {
            var s = Transform.LocalScale;
            return new Vector2(s.X, s.Y);
        }
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>The rectangle in its own space (origin at the pivot), in canvas units, after the last layout.</summary>
    public UiRect Rect
    {
        get
        {
            Ui.EnsureLayout();
            return LayoutRect;
        }
    }

    /// <summary>Width and height after the last layout, in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Maps this element's local points to screen pixels.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            Ui.EnsureLayout();
            return LayoutLocalToScreen;
        }
    }

    /// <summary>The axis-aligned screen bounds of the (possibly rotated) rectangle, in pixels.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Ui.EnsureLayout();
            return LayoutScreenRect;
        }
    }

    /// <summary>Where the pivot sits on the screen, in pixels.</summary>
    public Vector2 ScreenPosition
    {
        get => Vector2.Transform(Vector2.Zero, LocalToScreen);
        set
        {
            // Move the pivot by the screen offset expressed in the parent's units.
            var parent = ParentRect;
            var current = ScreenPosition;
            if (parent is null || !Matrix3x2.Invert(parent.LocalToScreen, out var inverse))
                return;
            var delta = Vector2.Transform(value, inverse) - Vector2.Transform(current, inverse);
            AnchoredPosition += delta;
        }
    }

    /// <summary>The nearest ancestor's rectangle, or null at a canvas root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<RectTransform>() is { } rect)
                    return rect;
            }

            return null;
        }
    }

    public Graphic? Graphic { get; internal set; }

    public CanvasGroup? Group { get; internal set; }

    public Mask? Mask { get; internal set; }

    public LayoutGroup? LayoutGroup { get; internal set; }

    // Results of the last layout pass, read by hit testing and drawing without re-checking the stamp.
    internal UiRect LayoutRect;
    internal Matrix3x2 LayoutLocalToScreen = Matrix3x2.Identity;
    internal Matrix3x2 LayoutScreenToLocal = Matrix3x2.Identity;
    internal UiRect LayoutScreenRect;
    internal Vector2 LayoutLocalPosition;
    internal UiRect Clip;
    internal bool Clipped;
    internal float Alpha = 1f;
    internal bool BlocksRaycasts = true;
    internal bool GroupsInteractable = true;
    internal bool Invertible = true;
    internal long LaidOutFrame = -1;

    private UiWorld Ui => _ui ??= UiWorld.For(SceneObject.World);

    /// <summary>The object's rectangle, added when it has none.</summary>
    public static RectTransform Of(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        return sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
    }

    /// <summary>Converts a screen point (pixels) into this rectangle's local space; false when the rectangle is degenerate.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        Ui.EnsureLayout();
        if (!Invertible)
        {
            localPoint = default;
            return false;
        }

        localPoint = Vector2.Transform(screenPoint, LayoutScreenToLocal);
        return true;
    }

    public Vector2 LocalToScreenPoint(Vector2 localPoint) => Vector2.Transform(localPoint, LocalToScreen);

    /// <summary>Whether a screen point lies inside the (possibly rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out var local) && LayoutRect.Contains(local);

    /// <summary>The four corners on the screen: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var m = LocalToScreen;
        var r = LayoutRect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Anchors at one point with a fixed size and position (the usual fixed-size element).</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Sets the width or height to a size whatever the anchors are (keeping the pivot in place).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect;
        var parentSize = parent is null ? Vector2.Zero : parent.Rect.Size;
        SizeDelta = size - ((AnchorMax - AnchorMin) * parentSize);
    }

    internal void MarkLayoutDirty() => Ui.MarkLayoutDirty();

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        Ui.MarkLayoutDirty();
    }
}
