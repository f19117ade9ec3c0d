using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Audio;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;

namespace Sablecrest.Content.Player;

/// <summary>The player's hand grenade (one template per world): a small heavy ball with a fuse, an explosion effect and sound.</summary>
public sealed class GrenadeTemplate
{
    /// <summary>Grenades sit on the ignored layer so the aim ray and bullets pass them and they never block the player.</summary>
    public const int GrenadeLayer = 2;

    public GrenadeTemplate()
    {
        var body = new Material("GrenadeBody", Color.FromBytes(74, 86, 54));
        var lever = new Material("GrenadeLever", Color.FromBytes(150, 150, 140));
        var fuseBack = new Material("GrenadeFuseBack", Color.FromBytes(30, 30, 30));
        var fuseFill = new Material("GrenadeFuseFill", Color.FromBytes(240, 150, 40)) { Emission = 0.6f };
        var boom = World.Current.Feature<SoundLibrary>().Get(SoundNames.Explosion);
        Template = new Template("Grenade", root =>
        {
            root.Layer = GrenadeLayer;
            var sphere = root.AddComponent<SphereCollider>();
            sphere.Radius = 0.07f;
            sphere.Material = new PhysicMaterial("GrenadeRubber") { Bounciness = 0.3f };
            var rigidbody = root.AddComponent<Rigidbody>();
            rigidbody.Mass = 0.4f;
            // No air drag: the arc preview draws a drag-free flight, and the grenade must fly what it shows.
            rigidbody.Drag = 0f;
            Look(root, PrimitiveMeshes.Sphere, body, Vector3.Zero, new Vector3(0.12f, 0.14f, 0.12f));
            Look(root, PrimitiveMeshes.Box, lever, new Vector3(0.03f, 0.06f, 0f), new Vector3(0.02f, 0.06f, 0.02f));

            var effect = new SceneObject("Explosion");
            effect.Transform.SetParent(root.Transform, worldPositionStays: false);
            var sound = new SceneObject("ExplosionSound");
            sound.Transform.SetParent(root.Transform, worldPositionStays: false);
            var source = sound.AddComponent<AudioSource>();
            source.Clip = boom;
            SoundPlacement.Explosion(source);

            var grenade = root.AddComponent<PlayerGrenade>();
            (grenade.fillImage, grenade.infoText) = Countdown(root, fuseBack, fuseFill);
            grenade.delay = 3f;
            grenade.explosionRadius = 5f;
            grenade.explosionForce = 1000f;
            grenade.explosionParticle = Effects.BlastScorch.AddExplosion(effect, root.Transform);
            grenade.explosionSound = source;
        });
    }

    public Template Template { get; }

    /// <summary>
    /// The fuse over the grenade: a bar whose fill runs down (drawn like an enemy's health bar) and the
    /// seconds left. The holder is a sibling in spirit: it follows the ball's position, not its spin.
    /// </summary>
    private static (Image Fill, Text Seconds) Countdown(SceneObject root, Material back, Material fillMaterial)
    {
        var holder = new SceneObject("Fuse") { Layer = GrenadeLayer };
        holder.Transform.SetParent(root.Transform, worldPositionStays: false);
        Look(holder, PrimitiveMeshes.Box, back, Vector3.Zero, new Vector3(0.32f, 0.05f, 0.01f));
        var fillBox = Look(holder, PrimitiveMeshes.Box, fillMaterial, new Vector3(0f, 0f, 0.008f), new Vector3(0.3f, 0.035f, 0.01f));
        var fill = holder.AddComponent<Image>();
        fill.Type = Engine.UI.ImageType.Filled;
        var quad = holder.AddComponent<Enemies.HealthBarQuad>();
        quad.Fill = fill;
        quad.FillBox = fillBox;
        quad.Width = 0.3f;
        var seconds = holder.AddComponent<Text>();
        var label = holder.AddComponent<ScreenLabel>();
        label.RelativeSize = 0.03f;
        var countdown = holder.AddComponent<GrenadeCountdown>();
        countdown.Grenade = root.Transform;
        countdown.Seconds = seconds;
        countdown.Label = label;
        return (fill, seconds);
    }

    private static Transform Look(SceneObject root, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var look = new SceneObject("Look") { Layer = GrenadeLayer };
        look.Transform.SetParent(root.Transform, worldPositionStays: false);
        look.Transform.LocalPosition = position;
        look.Transform.LocalScale = scale;
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return look.Transform;
    }
}
