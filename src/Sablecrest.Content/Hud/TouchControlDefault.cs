using System.Numerics;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Content.Hud;

/// <summary>
/// One movable on-screen control: its object name (the key its stored layout goes under), its
/// default place (anchored to a screen corner, in canvas units), its default size and its face.
/// The match HUD and the layout editor build every control from the same entry.
/// </summary>
public sealed record TouchControlDefault(string Name, Vector2 Anchor, Vector2 Position, Vector2 Size, string Caption, Color Fill, float FontSize = 18f)
{
    /// <summary>Opacity of a control's face unless the player changes it.</summary>
    public const float FaceAlpha = 0.78f;
}
