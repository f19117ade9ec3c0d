/*
 * Throws the player's grenade at six camera elevations and compares the end of the previewed arc
 * with the first contact on flat ground. A throw runs from the start request through a short hold
 * to the finish request, and the last arc point is remembered until the release event fires.
 * FirstTouchdown then steps the physics and works out the contact point. Dispose removes the
 * handler and the built objects and restores the saved grenade count.
 */
using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Content;
using Sablecrest.Content.Player;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;
using Sablecrest.Engine.Mathematics;
using Sablecrest.Engine.Physics;
using Sablecrest.Engine.Storage;
using Xunit.Abstractions;

namespace Sablecrest.Game.Tests.Player;

/// <summary>The player's grenade thrown over open ground lands where the arc preview said it would.</summary>
[Collection(RegistryCollection.Name)]
public sealed class GrenadeFlightTests(ITestOutputHelper output) : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<Action> _unsubscribe = [];
    private readonly List<SceneObject> _built = [];

    public void Dispose()
    {
        foreach (var undo in _unsubscribe)
            undo();
        foreach (var built in _built)
            _host.World.DestroyImmediate(built);
        // The test overwrites the saved grenade count, and preferences outlive the test.
        Preferences.SetInt(CommonInfo.GRENADES, SavedDefaults.Grenades);
    }

    [Fact]
    public void On_flat_ground_the_first_contact_lies_within_a_quarter_metre_of_the_arc_s_end()
    {
        // The layers must be defined before they are looked up by name. Player and grenade are
        // then set to ignore each other, so the throw is not stopped by the thrower's own body.
        ContentCatalog.DefineLayers();
        Physics.IgnoreLayerCollision(LayerMask.NameToLayer(Layers.Player), GrenadeTemplate.GrenadeLayer);
        var ground = new SceneObject("Ground");
        // A box 1 m thick centred at -0.5 has its top at height 0, which is the ground level
        // FirstTouchdown assumes.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var player = PlayerCharacter.Build(Vector3.Zero, 0f);
        var camera = new SceneObject("Main Camera") { Tag = Sablecrest.Engine.Rendering.Camera.MainCameraTag };
        camera.AddComponent<Sablecrest.Engine.Rendering.Camera>();
        camera.Transform.Position = new Vector3(0.8f, 1.75f, -3f);
        _built.AddRange([ground, player.SceneObject, camera]);
        var line = player.GetComponentInChildren<PlayerGrenadeProjectile>()!.lineRenderer!;
        // Waits until a weapon is out and no swap is running, so that the first throw starts from
        // a settled player.
        _host.RunUntil(() => player.CurrentWeaponBehaviour?.SceneObject.ActiveSelf == true && !player.IsSwapingWeapon, 120);

        var released = false;
        Action onReleased = () => released = true;
        Events.PlayerFinishGreandeThrow += onReleased;
        _unsubscribe.Add(() => _ = Events.PlayerFinishGreandeThrow - onReleased);

        var errors = new List<string>();
        foreach (var elevation in new[] { -20f, 0f, 15f, 30f, 45f, 60f })
        {
            // Refilled for every elevation, so earlier throws cannot leave the player without
            // grenades.
            Preferences.SetInt(CommonInfo.GRENADES, 3);
            // A positive pitch looks down.
            camera.Transform.Rotation = Angles.FromEuler(-elevation, 0f, 0f);
            released = false;
            Events.GrenadeStartThrowRequest.Call();
            var grenade = SceneObject.FindObjectOfType<PlayerGrenade>()!;
            // The measure is the flight: the fuse must not end it first.
            grenade.currentDelay = grenade.delay = 30f;
            _host.RunFrames(20);
            Events.GrenadeFinishThrowRequest.Call();
            var arcEnd = Vector3.Zero;
            Assert.True(_host.RunUntil(() =>
            {
                // The line may already be empty when the release is reported, so the end point is
                // copied on every check while the line has points.
                if (line.PositionCount > 0)
                    arcEnd = line.GetPosition(line.PositionCount - 1);
                return released;
            }, 120));
            var landed = FirstTouchdown(grenade);
            // Only the horizontal distance counts; the heights of the two points are left out.
            var miss = Vector2.Distance(new Vector2(landed.X, landed.Z), new Vector2(arcEnd.X, arcEnd.Z));
            output.WriteLine($"{elevation,4}°: arc ends {arcEnd.Z,6:0.00} m ahead, first contact {landed.Z,6:0.00} m ahead, miss {miss:0.00} m");
            // Misses are collected instead of asserted at once, so one run reports all the
            // elevations that fail.
            if (miss > 0.25f)
                errors.Add($"{elevation}°: landed {miss:0.00} m from the arc's end");
            // The old grenade must be gone before the next round, because the search by type could
            // otherwise return it instead of the new one.
            _host.World.DestroyImmediate(grenade.SceneObject);
            _host.RunUntil(() => !player.IsThrowingGrenade, 60);
        }

        Assert.True(errors.Count == 0, string.Join("; ", errors));
    }

    /// <summary>
    /// Where the falling ball first touches the ground: followed frame by frame until it is about to meet
    /// it, then carried along its last free-flight step to the height of its own radius.
    /// </summary>
    private Vector3 FirstTouchdown(PlayerGrenade grenade)
    {
        var body = grenade.GetComponent<Rigidbody>()!;
        var radius = grenade.GetComponent<SphereCollider>()!.Radius;
        var g = -Physics.Gravity.Y;
        // The limit of 360 frames makes a grenade that never lands end in the exception below.
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            // Position and velocity are taken before the step, because a step that hits the ground
            // changes both and the free flight could no longer be worked out.
            var (at, v) = (grenade.Transform.Position, body.Velocity);
            _host.Step();
            var next = grenade.Transform.Position;
            // Goes on while the ball is falling, stays more than 2 cm clear of contact height and
            // has not bounced. A ball that was still rising is skipped by the second test.
            if (v.Y < 0f && next.Y > radius + 0.02f && body.Velocity.Y < 0f)
                continue;
            if (v.Y >= 0f)
                continue;
            // The step that meets the ground: solve at.y + v.y t - g t²/2 = radius.
            var t = (v.Y + MathF.Sqrt((v.Y * v.Y) + (2f * g * (at.Y - radius)))) / g;
            // With 0.1 m left to fall, a speed of 5 m/s down and g of 9.81, t is (-5 + √26.962) /
            // 9.81, about 0.0196 s. Only X and Z are advanced by it; the height stays that of the
            // step's start, which the caller ignores.
            return at + (new Vector3(v.X, 0f, v.Z) * t) with { Y = 0f };
        }

        throw new InvalidOperationException("the grenade never came down");
    }
}
