using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.UI;

/// <summary>Something a UI element draws (an image or a text); the element's hit area when it is a raycast target.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    /// <summary>Colour with alpha; multiplied by the tint of a control's transition and by opacity groups above.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers hit this element (and so stop at it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(SceneObject);

    /// <summary>The colour a control's transition multiplies in (its normal, pressed, disabled look).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>Alpha shortcut that keeps red, green and blue.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The colour to draw with under the given inherited opacity.</summary>
    public Color DrawColor(float inheritedAlpha)
    {
        var c = Color * Tint;
        return c.WithAlpha(c.A * inheritedAlpha);
    }

    /// <summary>Whether a local point (inside the rectangle) counts as a hit; shapes narrower than their rectangle override.</summary>
    public virtual bool HitTest(System.Numerics.Vector2 localPoint) => true;

    /// <summary>Appends this graphic's drawing steps for the current layout.</summary>
    protected internal abstract void Populate(UiDrawList list, float inheritedAlpha);

    protected internal override void Awake() => RectTransform.Graphic = this;

    protected internal override void OnDestroy()
    {
        if (RectTransform.Graphic == this)
            RectTransform.Graphic = null;
    }
}
