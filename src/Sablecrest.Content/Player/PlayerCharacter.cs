using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Audio;
using Sablecrest.Content.Characters;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Effects;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;

namespace Sablecrest.Content.Player;

/// <summary>
/// The player's soldier: the soldier rig on the player layer with its capsule, every catalogue weapon in
/// its slots (the first in the hands), the grenade hand nodes, the arc preview, the one-shot sounds and the
/// skin chosen in the menu.
/// </summary>
public static class PlayerCharacter
{
    public const string Name = "Player";
    public const float CapsuleHeight = 1.8f;
    public const float CapsuleRadius = 0.35f;

    /// <summary>
    /// Builds the player; <paramref name="lookAt"/> is the node the spine aims at (ahead of the camera) and
    /// <paramref name="scopeHolder"/> the first-person holder weapons move to while aiming (both optional). With
    /// <paramref name="comeToLife"/> false the player is left inactive, for a caller that arranges his slots first.
    /// </summary>
    public static PlayerBehaviour Build(Vector3 position, float yawDegrees, Transform? lookAt = null, Transform? scopeHolder = null,
        bool comeToLife = true)
    {
        ContentCatalog.DefineLayers();
        var root = SoldierRig.Build(Name, position, yawDegrees);
        root.SetActive(false);
        root.Tag = Name;
        root.Layer = LayerMask.NameToLayer(Layers.Player);

        // The player's own rig is always close, its marks time reloads, swaps and throws: never on a reduced rate.
        var animator = root.GetComponent<Sablecrest.Engine.Animation.Animator>()!;
        animator.Controller = SoldierAnimations.PlayerController;
        animator.AlwaysAnimate = true;

        var capsule = root.AddComponent<CharacterController>();
        capsule.Height = CapsuleHeight;
        capsule.Radius = CapsuleRadius;
        capsule.Center = new Vector3(0f, CapsuleHeight * 0.5f, 0f);
        capsule.Material = World.Current.Feature<Weapons.SurfaceMaterials>().Flesh;
        HitFlinch.On(root).followPlayerHits = true;

        var socket = root.Transform.FindDeep(HumanoidBoneNames.WeaponSocket)!;
        // The rig's own rifle is replaced by the slot weapons.
        socket.Find("Rifle")?.SceneObject.SetActive(false);
        var grenadeHand = root.Transform.FindDeep(HumanoidBoneNames.GrenadeSocket)!;

        // The sound source comes first so the starting weapon change can already play.
        var soundSource = root.AddComponent<AudioSource>();
        var player = root.AddComponent<PlayerBehaviour>();
        var slots = player.weaponSettings.AllWeapons;
        for (var i = 0; i < WeaponCatalog.All.Length; i++)
            slots[i] = WeaponBuilder.Build(WeaponCatalog.All[i], socket, scopeHolder);
        player.weaponSettings.CurrentWeapon = slots[0];
        player.weaponSettings.shootingLayers = BulletTemplates.PlayerHitLayers;

        player.grenadeSettings.GrenadeTemplate = World.Current.Feature<GrenadeTemplate>().Template;
        player.grenadeSettings.GrenadePosition = grenadeHand;
        player.grenadeSettings.GrenadeArmParent = grenadeHand;

        player.IkSettings.LookAt = lookAt;
        player.IkSettings.Spine = root.Transform.FindDeep(HumanoidBoneNames.Spine);
        // Held up without aiming, the weapon is at the ready and the upper body turns into a bladed stance.
        var stance = root.AddComponent<ReadyStance>();
        (stance.player, stance.animator, stance.head) = (player, animator, root.Transform.FindDeep(HumanoidBoneNames.Head));

        GiveSounds(player, soundSource);
        // The player's last cry: the controller's hit sound covers the wounds.
        var library = World.Current.Feature<SoundLibrary>();
        CharacterVoice.Add(root, null, library.Get(SoundNames.SoldierDeath), null, seed: 1).deathNotice = Brindle.Events.PlayerDied;

        root.AddComponent<PlayerAutoshoot>();

        // Vehicles: the rig's bones and drawn parts hang under the hips, so hiding them hides the soldier.
        var driving = root.AddComponent<PlayerVehicleAbility>();
        driving.skin = root.Transform.Find(HumanoidBoneNames.Hips)?.SceneObject;

        // Footsteps: the walk and run clips call them; the scene gives the ground types it is built from.
        var steps = root.AddComponent<FootstepSounds>();
        steps.audioSource = root.AddComponent<AudioSource>();
        steps.audioSource.Volume = 0.55f;

        // The skin chosen in the menu is put on when the player starts.
        root.AddComponent<GiveSkinToPlayer>().skinneds = [Menus.SoldierSkin.Attach(root)];

        var arc = new SceneObject("GrenadeArc");
        arc.Transform.SetParent(root.Transform, worldPositionStays: false);
        var line = arc.AddComponent<LineRenderer>();
        line.Width = 0.04f;
        line.StartColor = Color.FromBytes(255, 230, 120, 230);
        line.EndColor = Color.FromBytes(255, 120, 60, 120);
        var preview = arc.AddComponent<PlayerGrenadeProjectile>();
        preview.lineRenderer = line;
        preview.player = player;

        root.SetActive(comeToLife);
        return player;
    }

    /// <summary>The player's one-shot sounds from the synthesized library, played through one source.</summary>
    public static void GiveSounds(PlayerBehaviour player, AudioSource soundSource)
    {
        var library = World.Current.Feature<SoundLibrary>();
        var sounds = player.sounds;
        sounds.SoundSource = soundSource;
        sounds.JumpSound = library.Get(SoundNames.Jump);
        sounds.LandSound = library.Get(SoundNames.Land);
        sounds.ZoomInSound = library.Get(SoundNames.ZoomIn);
        sounds.ZoomOutSound = library.Get(SoundNames.ZoomOut);
        sounds.ChangeWeaponSound = library.Get(SoundNames.WeaponChange);
        sounds.HitSound = library.Get(SoundNames.Hit);
    }
}
