using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>
/// One on-screen control's stored layout, under keys made of its object name: name + "Size" (width
/// over the default width), + "Trans" (opacity), + "x" and + "y" (anchored position). The editor
/// and the match read and write the same keys, so a control keeps its layout only under its name.
/// </summary>
public static class ControlLayout
{
    public const string SizeSuffix = "Size";
    public const string TransSuffix = "Trans";
    public const string XSuffix = "x";
    public const string YSuffix = "y";

    /// <summary>Sizes the rectangle to the default size times the factor on both axes and sets the opacity.</summary>
    public static void Apply(RectTransform? rect, CanvasGroup? group, Vector2 defaultSize, float size, float opacity)
    {
        rect?.SetSize(defaultSize * size);
        if (group is not null)
            group.Alpha = opacity;
    }

    /// <summary>Applies what is stored for the control, each value defaulting to what the control has now.</summary>
    public static void Load(SceneObject control, RectTransform? rect, CanvasGroup? group, Vector2 defaultSize)
    {
        var name = control.Name;
        var currentSize = SizeFactor(rect, defaultSize);
        var size = Preferences.GetFloat(name + SizeSuffix, currentSize);
        var opacity = Preferences.GetFloat(name + TransSuffix, group?.Alpha ?? 1f);
        Apply(rect, group, defaultSize, size, opacity);
        if (rect is null)
            return;
        var x = Preferences.GetFloat(name + XSuffix, rect.AnchoredPosition.X);
        var y = Preferences.GetFloat(name + YSuffix, rect.AnchoredPosition.Y);
        rect.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>The control's width over its default width (1 without a rectangle or a default).</summary>
    public static float SizeFactor(RectTransform? rect, Vector2 defaultSize) =>
        rect is not null && defaultSize.X != 0f ? Width(rect) / defaultSize.X : 1f;

    // A control held at one anchor is as wide as its size; only a stretched one needs the layout,
    // which a control being created under an inactive canvas does not have yet.
    private static float Width(RectTransform rect) => rect.AnchorMin.X == rect.AnchorMax.X ? rect.SizeDelta.X : rect.Rect.Width;

    public static void Save(SceneObject control, RectTransform rect, CanvasGroup? group, Vector2 defaultSize)
    {
        var name = control.Name;
        Preferences.SetFloat(name + SizeSuffix, SizeFactor(rect, defaultSize));
        Preferences.SetFloat(name + TransSuffix, group?.Alpha ?? 1f);
        Preferences.SetFloat(name + XSuffix, rect.AnchoredPosition.X);
        Preferences.SetFloat(name + YSuffix, rect.AnchoredPosition.Y);
    }
}
