using System.Numerics;
using Sablecrest.Engine.Core;

namespace Sablecrest.Engine.UI;

/// <summary>
/// The root of a tree of UI elements drawn in screen space over the 3D view. Canvases draw in
/// ascending <see cref="SortOrder"/> (later ones on top) and scale from a reference resolution.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
                return;
            _sortOrder = value;
            if (IsActiveAndEnabled)
                Ui.SortCanvases();
        }
    }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout was designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 follows the width, 1 the height; between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The pixels per unit for <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit after the last layout.</summary>
    public float PixelScale { get; internal set; } = 1f;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Registration order, used to keep canvases of equal sort order stable.</summary>
    internal long Order { get; private set; }

    private UiWorld Ui => UiWorld.For(SceneObject.World);

    /// <summary>Screen pixels per canvas unit for a screen of this size.</summary>
    public float ComputePixelScale(Vector2 screenSize)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
            return MathF.Max(1e-4f, ScaleFactor);
        if (ScaleMode == CanvasScaleMode.Expand)
            return MathF.Min(MathF.Max(1f, screenSize.X) / ReferenceResolution.X, MathF.Max(1f, screenSize.Y) / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        var logWidth = MathF.Log2(MathF.Max(1f, screenSize.X) / ReferenceResolution.X);
        var logHeight = MathF.Log2(MathF.Max(1f, screenSize.Y) / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        var ui = Ui;
        ui.Attach(SceneObject.World);
        Order = ui.NextCanvasOrder();
        ui.AddCanvas(this);
    }

    protected internal override void OnDisable() => Ui.RemoveCanvas(this);
}
