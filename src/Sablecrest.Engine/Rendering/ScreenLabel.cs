using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Rendering;

/// <summary>A line of text drawn over the 3D view, centred on a point given as a fraction of the screen (y up).</summary>
public sealed class ScreenLabel : Behaviour
{
    public string Text { get; set; } = "";

    /// <summary>Where the text's centre sits: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 ScreenAnchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Height of the text as a fraction of the screen height.</summary>
    public float RelativeSize { get; set; } = 0.05f;

    public Color Color { get; set; } = Color.White;

    public Color ShadowColor { get; set; } = Color.Black.WithAlpha(0.6f);

    /// <summary>The share of the screen's width the line may take before it is drawn smaller.</summary>
    public const float MaxWidthFraction = 0.96f;

    /// <summary>
    /// The text height to draw at: <paramref name="size"/>, or smaller where a line <paramref name="lineWidth"/> wide at
    /// that size would run off the sides of a screen <paramref name="screenWidth"/> wide (a narrow window).
    /// </summary>
    public static float FitToWidth(float size, float lineWidth, float screenWidth)
    {
        var room = MaxWidthFraction * screenWidth;
        return lineWidth > room ? size * room / lineWidth : size;
    }

    protected internal override void OnEnable() => World.Current.Feature<RenderScene>().Labels.Add(this);

    protected internal override void OnDisable() => World.Current.Feature<RenderScene>().Labels.Remove(this);
}
