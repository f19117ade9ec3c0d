using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Rendering;

/// <summary>A standing light (a street or wall lamp) that lights its surroundings while enabled, at its transform's position.</summary>
public sealed class Lamp : Behaviour
{
    public Color Color { get; set; } = Color.FromBytes(255, 206, 140);

    public float Intensity { get; set; } = 1f;

    /// <summary>Metres from the lamp where its light has faded to nothing.</summary>
    public float Range { get; set; } = 9f;

    public PointLight Light => new(Transform.Position, Color, Intensity, Range);

    protected internal override void OnEnable() => World.Current.Feature<RenderScene>().Lamps.Add(this);

    protected internal override void OnDisable() => World.Current.Feature<RenderScene>().Lamps.Remove(this);
}
