using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Characters;
using Sablecrest.Content.Skirmish;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Rendering;
using Sablecrest.Game.Tests.Player;

namespace Sablecrest.Game.Tests.Characters;

/// <summary>
/// The weapon in the player's hands as the camera behind his shoulder sees it: not hidden by his own body in
/// any pose but aiming, with the left hand on it, and his head still to the front while his chest is turned.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class WeaponInViewTests
{
    /// <summary>Keys (and the fire button) the test holds down until it lets them go.</summary>
    private sealed class HeldKeys : IInputSource
    {
        public readonly HashSet<Key> Down = [];
        public bool Firing;

        public void ApplyCursor(CursorLockMode mode, bool visible)
        {
        }

        public void Poll(InputFrame frame, float unscaledDeltaTime)
        {
            foreach (var key in Down)
                frame.SetKey(key, true);
            frame.SetMouseButton((int)MouseButton.Left, Firing);
        }
    }

    // A pistol, a rifle, a sniper rifle, a sub-machine gun and the yard's machine gun: the shortest, the longest and those between.
    private static readonly string[] Weapons = ["Deagle", "Ak", "Svd", "MP7", "Rpk"];

    [Fact]
    public void The_weapon_shows_beside_the_body_with_both_hands_on_it_when_not_aiming()
    {
        var keys = new HeldKeys();
        using var run = new SkirmishRun(keys);
        var problems = new List<string>();
        var start = run.Player.Transform.Position;
        var lying = new List<WeaponPickUp>();
        SceneObject.FindObjectsOfType(lying);
        lying.Single(w => w.Tag == "Rpk").PickUpWeapon(run.Player);
        foreach (var tag in Weapons)
        {
            run.Player.SetCurrentWeapon(run.Player.GetWeaponIndex(tag));
            run.Host.RunUntil(() => run.Player.CurrentWeaponBehaviour?.Tag == tag && !run.Player.IsSwapingWeapon, 180);
            foreach (var (pose, held, crouch, firing) in new (string, Key[], bool, bool)[]
                     {
                         ("standing", [], false, false), ("walking", [Key.W], false, false), ("running", [Key.W, Key.LeftShift], false, false),
                         ("crouching", [], true, false), ("crouch-walking", [Key.W], true, false), ("firing", [], false, true),
                     })
            {
                if (crouch != run.Player.IsCrouching)
                    Tap(run, keys, Key.C);
                keys.Down.UnionWith(held);
                keys.Firing = firing;
                run.Host.RunSeconds(firing ? 0.3f : 0.8f);
                var (seen, handGap) = Measure(run);
                var headTurn = HeadTurn(run.Player);
                // Fired from the ready, the weapon comes level on what the shots strike; a short one then lies along
                // the forearm from the camera's side, so only the long ones are asked to show past the body.
                var offAim = firing ? OffAim(run.Player) : 0f;
                var minSeen = firing && tag is "Deagle" or "MP7" ? 0f : 0.4f;
                keys.Down.Clear();
                keys.Firing = false;
                run.Player.Transform.Position = start;
                if (seen < minSeen || handGap > 0.04f || MathF.Abs(headTurn) > 12f || offAim > 8f)
                    problems.Add($"{tag} {pose}: {seen:P0} of the weapon seen, left hand {handGap:F3} m from its grip, head turned {headTurn:F0}°, {offAim:F0}° off the aim");
            }

            run.Host.RunUntil(() => !run.Player.IsReloading, 240);

            if (run.Player.IsCrouching)
                Tap(run, keys, Key.C);
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Degrees the head looks right (+) or left (−) of where the player faces.</summary>
    private static float HeadTurn(PlayerBehaviour player)
    {
        var look = player.Transform.InverseTransformDirection(player.Transform.FindDeep(HumanoidBoneNames.Head)!.Forward);
        return MathF.Atan2(look.X, look.Z) * 180f / MathF.PI;
    }

    /// <summary>Degrees between where the weapon points and the line from its muzzle to the fire point.</summary>
    private static float OffAim(PlayerBehaviour player)
    {
        var weapon = player.CurrentWeaponBehaviour!;
        var toAim = Vector3.Normalize(player.FirePoint - weapon.BulletPosition!.Position);
        return MathF.Acos(Math.Clamp(Vector3.Dot(weapon.Transform.Forward, toAim), -1f, 1f)) * 180f / MathF.PI;
    }

    private static void Tap(SkirmishRun run, HeldKeys keys, Key key)
    {
        keys.Down.Add(key);
        run.Host.RunFrames(1);
        keys.Down.Remove(key);
        run.Host.RunSeconds(0.7f);
    }

    /// <summary>
    /// The share of points along the weapon's length that the camera sees past the player's own drawn parts
    /// (each taken as its bounding box, so limbs hide a little more than they do), and the left hand's gap.
    /// </summary>
    private static (float Seen, float HandGap) Measure(SkirmishRun run)
    {
        var weapon = run.Player.CurrentWeaponBehaviour!;
        var data = WeaponCatalog.All.Concat(SkirmishScene.PickUps).Single(w => w.Tag == weapon.Tag);
        var eye = Sablecrest.Engine.Rendering.Camera.Main!.Transform.Position;
        var body = new List<MeshRenderer>();
        run.Player.SceneObject.GetComponentsInChildren(body);
        // The hands hold the weapon: covering it is what they are for.
        var hands = new[] { run.Player.Transform.FindDeep(HumanoidBoneNames.HandLeft)!, run.Player.Transform.FindDeep(HumanoidBoneNames.HandRight)! };
        body.RemoveAll(part => part.Transform.IsChildOf(weapon.Transform) || hands.Contains(part.Transform.Parent));

        const int Samples = 32;
        var back = data.Stock ? -0.3f : -0.05f;
        var front = (data.Length * 0.55f) + data.BarrelLength;
        var seen = 0;
        for (var i = 0; i < Samples; i++)
        {
            var point = weapon.Transform.TransformPoint(new Vector3(0f, 0.03f, back + ((front - back) * (i + 0.5f) / Samples)));
            if (!body.Any(part => Hides(part, eye, point)))
                seen++;

        }

        var hand = run.Player.Transform.FindDeep(HumanoidBoneNames.HandLeft)!;
        return ((float)seen / Samples, Vector3.Distance(hand.Position, weapon.LeftHandIk!.Position));
    }

    /// <summary>Whether the segment from the eye to the point passes through the part's bounding box.</summary>
    private static bool Hides(MeshRenderer part, Vector3 eye, Vector3 point)
    {
        if (part.Mesh is not { } mesh || !part.SceneObject.ActiveInHierarchy)
            return false;
        var from = part.Transform.InverseTransformPoint(eye);
        var to = part.Transform.InverseTransformPoint(point);
        var direction = to - from;
        float enter = 0f, exit = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var (origin, step, min, max) = (from[axis], direction[axis], mesh.BoundsMin[axis], mesh.BoundsMax[axis]);
            if (MathF.Abs(step) < 1e-7f)
            {
                if (origin < min || origin > max)
                    return false;
                continue;
            }

            var (t0, t1) = ((min - origin) / step, (max - origin) / step);
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit)
                return false;
        }

        return true;
    }
}
