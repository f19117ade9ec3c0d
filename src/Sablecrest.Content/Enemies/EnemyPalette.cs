/*
 * Recolours a built character by exchanging its shared materials for enemy variants. The
 * constructor keys three tables by the current world's character materials; a Dress overload picks
 * the table for a look, and Swap walks the object tree with it. Only nodes present at that moment
 * are visited, so the rig must be complete first. Characters dressed from one palette share the
 * replacements, so altering one of those materials shows on all of them.
 */
using Sablecrest.Content.Characters;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Content.Enemies;

/// <summary>
/// The enemies' looks as swaps of the shared character materials, made once per world
/// (<c>world.Feature&lt;EnemyPalette&gt;()</c>), plus the materials of bars, tracers and marks.
/// </summary>
public sealed class EnemyPalette
{
    private readonly Dictionary<Material, Material> _desert;
    private readonly Dictionary<Material, Material> _urban;
    private readonly Dictionary<Material, Material> _rotten;

    public EnemyPalette()
    {
        // These materials become the table keys, so a renderer holding anything else finds no
        // entry and keeps what it has.
        var m = World.Current.Feature<CharacterMaterials>();
        _desert = new()
        {
            [m.Uniform] = new Material("DesertUniform", Color.FromBytes(186, 160, 116)),
            [m.UniformDark] = new Material("DesertUniformDark", Color.FromBytes(150, 126, 90)),
            [m.Vest] = new Material("DesertVest", Color.FromBytes(120, 100, 70)),
            [m.Helmet] = new Material("DesertHelmet", Color.FromBytes(170, 146, 104)),
        };
        // Urban also replaces the webbing, which Desert leaves as the rig made it.
        _urban = new()
        {
            [m.Uniform] = new Material("UrbanUniform", Color.FromBytes(88, 92, 100)),
            [m.UniformDark] = new Material("UrbanUniformDark", Color.FromBytes(62, 64, 72)),
            [m.Vest] = new Material("UrbanVest", Color.FromBytes(40, 42, 48)),
            [m.Helmet] = new Material("UrbanHelmet", Color.FromBytes(36, 38, 44)),
            [m.Webbing] = new Material("UrbanWebbing", Color.FromBytes(54, 54, 58)),
        };
        _rotten = new()
        {
            [m.ZombieSkin] = new Material("RottenSkin", Color.FromBytes(116, 124, 110)),
            [m.ZombieShirt] = new Material("RottenShirt", Color.FromBytes(120, 60, 48)),
            [m.ZombieTrousers] = new Material("RottenTrousers", Color.FromBytes(52, 56, 66)),
        };
    }

    public Material BarBack { get; } = new("HealthBarBack", Color.FromBytes(30, 30, 30)) { Emission = 0.6f };

    public Material SoldierBarFill { get; } = new("SoldierBarFill", Color.FromBytes(220, 60, 50)) { Emission = 0.9f };

    public Material ZombieBarFill { get; } = new("ZombieBarFill", Color.FromBytes(150, 210, 70)) { Emission = 0.9f };

    public Material Tracer { get; } = new("Tracer", Color.FromBytes(255, 220, 120)) { Emission = 1f };

    public void Dress(SceneObject root, SoldierLook look)
    {
        // Woodland is the rig's own look and needs no swap. Any value other than Woodland and
        // Desert gets the urban table, so a new look needs its own case here.
        if (look != SoldierLook.Woodland)
            Swap(root.Transform, look == SoldierLook.Desert ? _desert : _urban);
    }

    public void Dress(SceneObject root, ZombieLook look)
    {
        if (look == ZombieLook.Rotten)
            Swap(root.Transform, _rotten);
    }

    /// <summary>
    /// Replacements are not keys themselves, so looks don't layer: a soldier dressed Desert and
    /// then Urban keeps the desert cloth and takes only the urban webbing.
    /// </summary>
    private static void Swap(Transform node, Dictionary<Material, Material> swaps)
    {
        // A node with no renderer or no material is passed over, but its children are still
        // searched.
        if (node.SceneObject.GetComponent<MeshRenderer>() is { Material: { } material } renderer && swaps.TryGetValue(material, out var replacement))
            renderer.Material = replacement;
        for (var i = 0; i < node.ChildCount; i++)
            Swap(node.GetChild(i), swaps);
    }
}
