/*
 * Builds the effect templates a bullet strike or a blast leaves behind, and keeps them for the
 * world that is current at construction. The constructor draws on that world's surface materials,
 * textures and sounds, then fills one table with a row per physic material. Mark, Puff and Impact
 * each wrap a build callback in a Template, and Row ties a set of them to a material.
 * BulletTemplates hands the finished table to the bullets it builds.
 */
using CorvaneShooter;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;

namespace Sablecrest.Content.Weapons;

/// <summary>The bullet decal tables of one world: holes, puffs and the sound of the strike for concrete, metal, wood and dirt, and a mist for bodies.</summary>
public sealed class DecalTables
{
    public DecalTables()
    {
        var surfaces = World.Current.Feature<SurfaceMaterials>();
        var textures = World.Current.Feature<EffectTextures>();
        var sounds = World.Current.Feature<SoundLibrary>();
        // The four hard surfaces each carry a mark, a puff and a sound, while flesh has only the
        // mist, so a hit body gets no hole. Dirt borrows the scorch texture for its mark.
        Bullets = new BulletDecals
        {
            destroyTime = 7.5f,
            decalProperties =
            [
                Row("Concrete", surfaces.Concrete, Mark("ConcreteHole", textures.BulletHole, 0.14f, Color.FromBytes(70, 70, 70)),
                    Puff("ConcreteChips", ParticlePreset.ConcreteChips), Impact("ConcreteImpact", sounds.Get(SoundNames.ImpactConcrete))),
                Row("Metal", surfaces.Metal, Mark("MetalHole", textures.BulletHole, 0.1f, Color.FromBytes(40, 40, 44)),
                    Puff("MetalSparks", ParticlePreset.Sparks), Impact("MetalImpact", sounds.Get(SoundNames.ImpactMetal))),
                Row("Wood", surfaces.Wood, Mark("WoodHole", textures.BulletHole, 0.12f, Color.FromBytes(60, 40, 24)),
                    Puff("WoodSplinters", ParticlePreset.Splinters), Impact("WoodImpact", sounds.Get(SoundNames.ImpactWood))),
                Row("Dirt", surfaces.Dirt, Mark("DirtHole", textures.Scorch, 0.2f, Color.FromBytes(70, 56, 40)),
                    Puff("DirtKick", ParticlePreset.DirtKick), Impact("DirtImpact", sounds.Get(SoundNames.ImpactDirt))),
                Row("Flesh", surfaces.Flesh, Puff("BloodMist", ParticlePreset.BloodMist)),
            ],
        };
        // Kept out of the bullet table, so whoever needs a blast mark takes it from here. At 3.2
        // it is about 23 times the size of a concrete hole.
        Scorch = Mark("Scorch", textures.Scorch, 3.2f, Color.FromBytes(40, 34, 30));
    }

    /// <summary>The sooty mark a blast leaves on the ground.</summary>
    public Template Scorch { get; }

    /// <summary>The table the player's and the enemies' bullets share.</summary>
    public BulletDecals Bullets { get; }

    private static DecalProperty Row(string name, PhysicMaterial material, params Template[] templates) =>
        new() { name = name, surfacePhysicMaterial = material, decalTemplates = templates };

    // The clone is turned so its up axis is the surface normal; the mark faces along its forward axis.
    private static Template Mark(string name, TextureData texture, float size, Color color) => new(name, root =>
    {
        var face = new SceneObject("Mark");
        face.Transform.SetParent(root.Transform, worldPositionStays: false);
        // The quarter turn brings the child's forward axis onto the root's up axis. It sits on a
        // child so that turning the root to the surface normal does not overwrite it.
        face.Transform.LocalRotation = Angles.FromEuler(-90f, 0f, 0f);
        var decal = face.AddComponent<Decal>();
        decal.Texture = texture;
        decal.Size = size;
        decal.Color = color;
    });

    private static Template Impact(string name, AudioClip clip) => new(name, root =>
    {
        // Playing on awake lets the clone sound by itself, with no call from the bullet.
        var source = root.AddComponent<AudioSource>();
        (source.Clip, source.PlayOnAwake, source.Volume) = (clip, true, 0.7f);
        (source.SpatialBlend, source.MinDistance, source.MaxDistance) = (1f, 3f, 60f);
    });

    private static Template Puff(string name, ParticlePreset preset) => new(name, root =>
    {
        var effect = ParticlePresets.Add(root, preset);
        effect.PlayOnAwake = true;
    });
}
