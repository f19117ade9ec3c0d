namespace Sablecrest.Engine.UI;

/// <summary>How a canvas maps its units to screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel (times <see cref="Canvas.ScaleFactor"/>).</summary>
    ConstantPixelSize,

    /// <summary>Units scale with the screen relative to <see cref="Canvas.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize,

    /// <summary>
    /// Units scale by the smaller of the width and height ratios to <see cref="Canvas.ReferenceResolution"/>, so the whole
    /// reference rectangle is always on screen and the canvas grows along the other axis.
    /// </summary>
    Expand,
}
