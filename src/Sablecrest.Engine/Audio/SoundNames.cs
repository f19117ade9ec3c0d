/*
 * Holds the string keys for sound clips as compile-time constants, so callers share one spelling
 * instead of repeating literals. Each value is distinct and is its constant's name in lower case
 * with underscores. Constants are copied into the assemblies that use them, so after changing a
 * value those assemblies must be rebuilt too.
 */
namespace Sablecrest.Engine.Audio;

/// <summary>The names of the clips in a <see cref="SoundLibrary"/>.</summary>
public static class SoundNames
{
    public const string GunshotLight = "gunshot_light";
    public const string GunshotMedium = "gunshot_medium";
    public const string GunshotHeavy = "gunshot_heavy";
    public const string GunshotPistol = "gunshot_pistol";
    public const string GunshotSniper = "gunshot_sniper";
    public const string GunshotMachineGun = "gunshot_machine_gun";
    public const string EmptyClick = "empty_click";
    public const string Reload = "reload";
    public const string WeaponChange = "weapon_change";
    public const string ZoomIn = "zoom_in";
    public const string ZoomOut = "zoom_out";
    public const string Explosion = "explosion";
    public const string BulletImpact = "bullet_impact";
    /// <summary>
    /// The surfaces differ from the footstep set: flesh has only an impact, while grass, snow and
    /// water have only footsteps. Swapping one prefix for the other therefore doesn't always give a
    /// listed name.
    /// </summary>
    public const string ImpactConcrete = "impact_concrete";
    public const string ImpactMetal = "impact_metal";
    public const string ImpactWood = "impact_wood";
    public const string ImpactDirt = "impact_dirt";
    public const string ImpactFlesh = "impact_flesh";
    /// <summary>
    /// The footstep values are stems that take a variant suffix: "footstep_dirt" plus "_2" gives
    /// "footstep_dirt_2". Seven surfaces with three variants each make 21 clip names.
    /// </summary>
    public const string FootstepDirt = "footstep_dirt";
    public const string FootstepConcrete = "footstep_concrete";
    public const string FootstepMetal = "footstep_metal";
    public const string FootstepGrass = "footstep_grass";
    public const string FootstepWood = "footstep_wood";
    public const string FootstepSnow = "footstep_snow";

    /// <summary>Wading steps: a splash and a few drops.</summary>
    public const string FootstepWater = "footstep_water";
    public const string Jump = "jump";
    public const string Land = "land";
    public const string Hit = "hit";
    public const string ZombieGrowl = "zombie_growl";
    public const string ZombieBlow = "zombie_blow";
    public const string SoldierDeath = "soldier_death";
    public const string ZombieDeath = "zombie_death";
    public const string UiClick = "ui_click";
    public const string UiHover = "ui_hover";
    public const string EngineLoop = "engine_loop";
    public const string HelicopterRotor = "helicopter_rotor";
    /// <summary>
    /// The spelling is part of the key: "tire_roll" would be a different string.
    /// </summary>
    public const string TyreRoll = "tyre_roll";
    public const string BombTick = "bomb_tick";
    public const string DoneChime = "done_chime";

    // One ambient loop per setting.
    public const string AmbientDesertWind = "ambient_desert_wind";
    public const string AmbientSnowHarbour = "ambient_snow_harbour";
    public const string AmbientCountryside = "ambient_countryside";
    public const string AmbientArena = "ambient_arena";

    /// <summary>Footstep clips come in this many variants, named like "footstep_dirt_2".</summary>
    public const int FootstepVariants = 3;
}
