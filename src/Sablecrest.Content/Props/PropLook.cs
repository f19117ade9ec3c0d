/*
 * Creates one Material per prop colour when the class is first used and hands the same instance
 * out on each read, so props naming the same entry share a single object. The properties have no
 * setter, so an entry cannot be swapped at run time. PropModels and SentryGun draw several of
 * their parts with these entries, so a colour changed here shows on all of those props together.
 */
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Props;

/// <summary>The plain-coloured materials of the set pieces, shared by every story level.</summary>
public static class PropLook
{
    public static Material Beacon { get; } = new("PropBeacon", Color.FromBytes(240, 150, 40)) { Emission = 0.8f };
    public static Material Pad { get; } = new("PropPad", Color.FromBytes(120, 150, 70)) { Emission = 0.25f };
    public static Material Pole { get; } = new("PropPole", Color.FromBytes(150, 154, 160));
    public static Material Tank { get; } = new("PropTank", Color.FromBytes(170, 60, 44));
    public static Material TankBand { get; } = new("PropTankBand", Color.FromBytes(228, 200, 70));
    public static Material Wreck { get; } = new("PropWreck", Color.FromBytes(40, 38, 36));
    /// <summary>
    /// Full emission, the strongest in this set: the beacon has 0.8 and the glass 0.2.
    /// </summary>
    public static Material Warning { get; } = new("PropWarning", Color.FromBytes(255, 70, 50)) { Emission = 1f };
    public static Material Olive { get; } = new("PropOlive", Color.FromBytes(92, 104, 62));
    public static Material OliveDark { get; } = new("PropOliveDark", Color.FromBytes(58, 66, 42));
    public static Material Glass { get; } = new("PropGlass", Color.FromBytes(120, 170, 190)) { Emission = 0.2f };
    public static Material Rotor { get; } = new("PropRotor", Color.FromBytes(40, 42, 44));
    public static Material MedkitBody { get; } = new("PropMedkit", Color.FromBytes(236, 236, 230));
    public static Material MedkitCross { get; } = new("PropMedkitCross", Color.FromBytes(210, 40, 40)) { Emission = 0.4f };
    public static Material Gunmetal { get; } = new("PropGunmetal", Color.FromBytes(70, 76, 82));
}
