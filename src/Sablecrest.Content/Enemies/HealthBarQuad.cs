using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Enemies;

/// <summary>Draws a health bar's fill amount in the world: stretches the fill box from the bar's left end.</summary>
public sealed class HealthBarQuad : Behaviour
{
    public Image? Fill;

    public Transform? FillBox;

    public float Width = 0.8f;

    // What the box shows now: a bar whose fill stands still is left alone (every enemy has one).
    private float _shownAmount = float.NaN;
    private float _shownWidth = float.NaN;

    protected override void LateUpdate()
    {
        if (Fill is null || FillBox is null)
            return;
        var amount = Math.Clamp(Fill.FillAmount, 0f, 1f);
        if (amount == _shownAmount && Width == _shownWidth)
            return;
        (_shownAmount, _shownWidth) = (amount, Width);
        var scale = FillBox.LocalScale;
        FillBox.LocalScale = scale with { X = MathF.Max(0.0001f, Width * amount) };
        // The holder faces the player, so its +x end is the viewer's left: the fill shrinks toward it.
        FillBox.LocalPosition = FillBox.LocalPosition with { X = 0.5f * Width * (1f - amount) };
    }
}
