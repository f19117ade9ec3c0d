/*
 * Builds the character demo scene in code: Build sets up light, fog, ground and labels, then calls
 * one method per exhibit and one for the camera. The caption label is made first because
 * AddCyclingSoldier hands it to the RigClipCycler, which fills it in while the scene runs. After
 * the build the behaviours on the objects carry the motion, and the step delegates defined here
 * are what the cycler calls to set animator parameters.
 */
using System.Numerics;
using Sablecrest.Content.Characters;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Scenes;
using S = Sablecrest.Content.Characters.SoldierAnimations;
using Z = Sablecrest.Content.Characters.ZombieAnimations;

namespace Sablecrest.Content.Demo;

/// <summary>
/// The character rigs on show: a soldier cycling through its clips (captioned), a soldier whose
/// spine follows a moving marker by the look-at pass, and a zombie attacking a post.
/// </summary>
public static class RigDemoScene
{
    public const string Name = "RigDemo";

    /// <summary>
    /// Shared by the fog and the camera background, so that distant geometry fades into the same
    /// colour as the empty sky behind it. Change both together.
    /// </summary>
    private static readonly Color Sky = Color.FromBytes(176, 198, 212);

    public static SceneDefinition Definition { get; } = new(Name, 3, Build);

    private static void Build(Scene scene)
    {
        World.Current.Feature<RenderScene>().Lighting = new SceneLighting
        {
            AmbientColor = Color.FromBytes(118, 122, 132),
            FogEnabled = true,
            FogColor = Sky,
            FogStart = 30f,
            FogEnd = 90f,
        };
        SceneParts.Sun(new Vector3(48f, 25f, 0f), 1.1f);

        var ground = new SceneObject("Ground");
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Plane;
        renderer.Material = new Material("Sand", Color.White, TextureGenerator.Sand(128, 7)) { TextureScale = new Vector2(8f, 8f) };
        ground.Transform.LocalScale = new Vector3(6f, 1f, 6f);

        var caption = Label("Caption", "", new Vector2(0.5f, 0.93f), 0.03f);
        Label("Hint", "soldier: clips in turn   |   middle: spine look-at on the marker   |   zombie: attack", new Vector2(0.5f, 0.05f), 0.026f);

        AddCyclingSoldier(caption);
        AddLookingSoldier();
        AddZombie();
        AddCamera();
    }

    private static void AddCyclingSoldier(ScreenLabel caption)
    {
        var soldier = SoldierRig.Build("ClipSoldier", new Vector3(-1.9f, 0f, 0f), 200f);
        soldier.AddComponent<RigSoldierEvents>();
        soldier.AddComponent<RigLeftHandGrip>();
        var cycler = soldier.AddComponent<RigClipCycler>();
        cycler.Caption = caption;
        // Runs at the start of a lap, before the first step's Begin. The lap ends in Death, so
        // both layers are put back with Play instead of waiting for a transition. IsCrouch,
        // IsGrounded and InVehicle are not reset here, because later steps of the same lap already
        // return them to their resting values.
        cycler.Reset = animator =>
        {
            animator.Play("Locomotion", S.BodyLayer);
            animator.Play("Aim", S.ArmsLayer);
            animator.SetBool(S.IsAiming, true);
            animator.SetInteger(S.WeaponMode, 0);
        };
        // Parameters keep their values from one step to the next, so the order matters: Crouch
        // walk relies on the IsCrouch set by Crouch, Jump clears it, and Reload, Weapon change and
        // the grenade step stand still because Jump zeroed the movement. One lap takes 37.9 s.
        // Check what a step inherits before moving or removing it.
        cycler.Steps =
        [
            new("Idle", 3f, a => Move(a, 0f, 0f)),
            new("Walk forward", 3f, a => Move(a, 0f, 1f)),
            new("Strafe right", 2.5f, a => Move(a, 1f, 0f)),
            new("Strafe left", 2.5f, a => Move(a, -1f, 0f)),
            new("Walk back", 2.5f, a => Move(a, 0f, -1f)),
            new("Run", 3f, a =>
            {
                // Move has to come first, since it clears IsRun and sets IsAiming; the two lines
                // after it override both. In the other order the soldier would walk.
                Move(a, 0f, 1f);
                a.SetBool(S.IsRun, true);
                a.SetBool(S.IsAiming, false);
            }),
            new("Crouch", 2.5f, a =>
            {
                Move(a, 0f, 0f);
                a.SetBool(S.IsCrouch, true);
            }),
            new("Crouch walk", 3f, a => Move(a, 0f, 1f)),
            new("Jump", 2.2f, a =>
            {
                Move(a, 0f, 0f);
                a.SetBool(S.IsCrouch, false);
                // The soldier counts as airborne for the first half of the step, 1.1 s of 2.2 s,
                // until the Midway delegate sets IsGrounded again.
                a.SetBool(S.IsGrounded, false);
            }, a => a.SetBool(S.IsGrounded, true)),
            new("Reload", 2.8f, a => a.SetTrigger(S.Reload)),
            new("Weapon change", 1.8f, a => a.SetTrigger(S.ChangeWeapon)),
            new("Grenade hold and throw", 2.6f, a => a.SetTrigger(S.StandGrenade), a => a.SetTrigger(S.ThrowGrenade)),
            new("In a vehicle", 3f, a =>
            {
                a.SetBool(S.InVehicle, true);
                // The rifle stays hidden until the Death step shows it again, so these two steps
                // must stay paired. Both use the lookup result unchecked and need a child named
                // "Rifle".
                a.Transform.FindDeep("Rifle")!.SceneObject.SetActive(false);
            }),
            new("Death", 3.5f, a =>
            {
                a.SetBool(S.InVehicle, false);
                a.Transform.FindDeep("Rifle")!.SceneObject.SetActive(true);
                a.SetTrigger(S.Died);
            }),
        ];
    }

    /// <summary>
    /// Sets the movement inputs and also returns to aiming without running, so a step that calls it
    /// does not inherit the run. IsCrouch is left alone, which keeps Crouch walk crouched.
    /// </summary>
    private static void Move(Animator animator, float strafe, float forward)
    {
        animator.SetFloat(S.Strafe, strafe);
        animator.SetFloat(S.Forward, forward);
        animator.SetBool(S.IsRun, false);
        animator.SetBool(S.IsAiming, true);
    }

    private static void AddLookingSoldier()
    {
        var soldier = SoldierRig.Build("LookSoldier", new Vector3(0.6f, 0f, 0.4f), 180f);
        soldier.AddComponent<RigLeftHandGrip>();
        var marker = new SceneObject("LookTarget");
        var markerRenderer = marker.AddComponent<MeshRenderer>();
        markerRenderer.Mesh = PrimitiveMeshes.Sphere;
        markerRenderer.Material = new Material("Marker", Color.FromBytes(255, 120, 40)) { Emission = 1f };
        marker.Transform.LocalScale = new Vector3(0.14f, 0.14f, 0.14f);
        var mover = marker.AddComponent<RigMovingTarget>();
        // With the sine sweep of RigMovingTarget the marker covers x -2.6 to 3.8, y 1.0 to 2.2 and
        // z -3.0 to -1.4. It therefore stays between the soldier at z 0.4 and the camera at z
        // -7.4.
        mover.Center = new Vector3(0.6f, 1.6f, -2.2f);
        mover.Extent = new Vector3(3.2f, 0.6f, 0.8f);

        var animator = soldier.GetComponent<Animator>()!;
        animator.LookAtBone = soldier.Transform.FindDeep(HumanoidBoneNames.Spine);
        animator.SetLookAtTarget(marker.Transform);
        animator.SetLookAtWeight(1f);
    }

    private static void AddZombie()
    {
        var post = new SceneObject("Post");
        var postRenderer = post.AddComponent<MeshRenderer>();
        postRenderer.Mesh = PrimitiveMeshes.Cylinder;
        postRenderer.Material = new Material("Wood", Color.FromBytes(122, 98, 70));
        post.Transform.Position = new Vector3(3.3f, 0.9f, -0.9f);
        post.Transform.LocalScale = new Vector3(0.3f, 0.9f, 0.3f);

        var zombie = ZombieRig.Build("Zombie", new Vector3(3.3f, 0f, 0.1f), 180f);
        zombie.AddComponent<RigZombieEvents>();
        // Attack is a bool and nothing in this scene clears it, so one call at build time is
        // enough. The same holds for Walk on the second zombie.
        zombie.GetComponent<Animator>()!.SetBool(Z.Attack, true);

        var walker = ZombieRig.Build("WalkingZombie", new Vector3(-3.7f, 0f, 1.6f), 160f);
        walker.GetComponent<Animator>()!.SetBool(Z.Walk, true);
    }

    private static void AddCamera()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var view = camera.AddComponent<Camera>();
        view.BackgroundColor = Sky;
        view.FieldOfView = 50f;
        camera.Transform.Position = new Vector3(-0.5f, 2.2f, -7.4f);
        camera.Transform.LookAt(new Vector3(0f, 0.95f, 0f));
    }

    private static ScreenLabel Label(string name, string text, Vector2 anchor, float size)
    {
        var label = new SceneObject(name).AddComponent<ScreenLabel>();
        label.Text = text;
        label.ScreenAnchor = anchor;
        label.RelativeSize = size;
        return label;
    }
}
