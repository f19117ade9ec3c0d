/*
 * Polls the toggle key every frame and, while visible, draws colliders, groups, recorded casts and
 * agent paths as wireframes. Draw also switches query recording in the physics world on and off
 * with the display, so casts are recorded for it while it is shown. The shapes are computed in
 * engine space from transforms and world bounds, and Point converts them to right-handed
 * coordinates for Raylib. Depth testing is off for the whole overlay and comes back after a flush.
 */
using System.Numerics;
using Raylib_cs;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Navigation;
using Sablecrest.Engine.Physics;
using InputFacade = Sablecrest.Engine.Input.Input;
using RL = Raylib_cs.Raylib;

namespace Sablecrest.Platform.Raylib.Rendering;

/// <summary>
/// F4 toggles wireframes of the physics over the scene: static colliders grey, rigid bodies orange
/// (dark when asleep), character capsules yellow, wheels magenta, triggers cyan, the reach of collider
/// groups violet; recent casts as lines (red where they hit); agent paths blue with their next steering point.
/// </summary>
public sealed class PhysicsDebugPass : IRenderPass
{
    private static readonly Color StaticColor = new(150, 160, 150, 255);
    private static readonly Color BodyColor = new(255, 150, 40, 255);
    private static readonly Color SleepingColor = new(140, 80, 20, 255);
    private static readonly Color CapsuleColor = new(255, 230, 60, 255);
    private static readonly Color WheelColor = new(230, 60, 230, 255);
    private static readonly Color TriggerColor = new(40, 220, 240, 255);
    private static readonly Color MissColor = new(120, 255, 120, 255);
    private static readonly Color HitColor = new(255, 50, 50, 255);
    private static readonly Color PathColor = new(60, 120, 255, 255);
    private static readonly Color GroupColor = new(150, 90, 230, 255);

    /// <summary>
    /// Reused every frame to avoid an allocation; its length limits the display to 64 casts.
    /// </summary>
    private readonly QueryRecord[] _queries = new QueryRecord[64];

    public RenderStage Stage => RenderStage.World;

    public bool Visible { get; set; }

    public void Draw(in RenderFrame frame)
    {
        // Read before the visibility check, or a hidden overlay could not be switched on again.
        if (InputFacade.GetKeyDown(Key.F4))
            Visible = !Visible;
        var physics = frame.World.Feature<PhysicsWorld>();
        // Written on every frame, hidden ones included, so that hiding the overlay also stops the
        // recording.
        physics.RecordQueries = Visible;
        if (!Visible)
            return;
        // Without the depth test, shapes inside or behind scene geometry still show.
        Rlgl.DisableDepthTest();
        foreach (var collider in physics.Colliders)
            DrawCollider(collider);
        foreach (var group in physics.Groups)
            DrawGroup(group);
        var count = physics.CopyRecentQueries(_queries);
        for (var i = 0; i < count; i++)
            DrawQuery(_queries[i]);
        foreach (var agent in frame.World.Feature<NavigationWorld>().Agents)
            DrawAgent(agent);
        // The lines are still waiting in the batch; without this flush they would be drawn after
        // the depth test is back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private static void DrawCollider(Collider collider)
    {
        // The first match wins: a trigger is cyan whatever its type, and a wheel on a rigidbody
        // stays magenta instead of taking the body's colour.
        var color = collider.IsTrigger ? TriggerColor
            : collider is CharacterController ? CapsuleColor
            : collider is WheelCollider ? WheelColor
            : collider.AttachedRigidbody is { } body ? body.IsSleeping() ? SleepingColor : BodyColor
            : StaticColor;
        // A collider type without a case here draws nothing.
        switch (collider)
        {
            case BoxCollider box:
                DrawBox(box, color);
                break;
            case SphereCollider or WheelCollider:
                {
                    // World bounds already include position and scale, so half their X size serves
                    // as the radius. Wheels are shown as spheres too.
                    var bounds = collider.Bounds;
                    RL.DrawSphereWires(Point(bounds.Center), bounds.Extents.X, 6, 10, color);
                    break;
                }

            case CapsuleCollider capsule:
                DrawCapsule(collider, capsule.Radius * RadialScale(capsule), capsule.Direction, color);
                break;
            case CharacterController controller:
                DrawCapsule(collider, controller.Radius * RadialScale(controller), CapsuleAxis.Y, color);
                break;
        }
    }

    private static void DrawGroup(ColliderGroup group)
    {
        var scale = Vector3.Abs(group.Transform.LossyScale);
        // The largest axis scales the reach: a reach of 2 under scale (1, 2, -3) gives a radius of
        // 6. Abs keeps a mirrored axis from counting as negative.
        var radius = group.Reach * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        RL.DrawSphereWires(Point(group.Transform.TransformPoint(group.Center)), radius, 4, 8, GroupColor);
    }

    private static float RadialScale(Collider collider)
    {
        // Y is left out: scale (2, 5, -3) gives 3.
        var scale = Vector3.Abs(collider.Transform.LossyScale);
        return MathF.Max(scale.X, scale.Z);
    }

    private static void DrawBox(BoxCollider box, Color color)
    {
        var toWorld = box.Transform.LocalToWorld;
        var half = box.Size * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // The index's bits pick the signs: bit 0 for X, bit 1 for Y, bit 2 for Z. Corner 5
            // (binary 101) is +X, -Y, +Z.
            var local = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = Point(Vector3.Transform(local, toWorld));
        }

        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                // Corners joined by an edge differ in one bit. Drawing only from the clear bit to
                // the set one gives each of the 12 edges once: corner 0 goes to 1, 2 and 4, corner
                // 5 only to 7.
                if ((i & bit) == 0)
                    RL.DrawLine3D(corners[i], corners[i | bit], color);
            }
        }
    }

    private static void DrawCapsule(Collider collider, float radius, CapsuleAxis axis, Color color)
    {
        var bounds = collider.Bounds;
        var center = bounds.Center;
        // A character controller is drawn along the world's up even if its transform is tilted; a
        // capsule collider follows its own axis.
        var direction = axis switch
        {
            CapsuleAxis.X => collider.Transform.Right,
            CapsuleAxis.Z => collider.Transform.Forward,
            _ => axis == CapsuleAxis.Y && collider is CharacterController ? Vector3.UnitY : collider.Transform.Up,
        };
        // Projects the bounds' half-size onto the axis. An upright capsule of radius 0.5 and
        // height 2 has extent 1, so its cap centres lie 0.5 either side of the middle. The clamp
        // to zero turns one shorter than its diameter into a sphere.
        var extent = Vector3.Dot(bounds.Extents, Vector3.Abs(direction));
        var core = MathF.Max(extent - radius, 0f);
        RL.DrawCapsuleWires(Point(center - (direction * core)), Point(center + (direction * core)), radius, 8, 3, color);
    }

    private static void DrawQuery(in QueryRecord query)
    {
        RL.DrawLine3D(Point(query.Origin), Point(query.End), query.Hit ? HitColor : MissColor);
        if (query.Hit)
        {
            RL.DrawSphereWires(Point(query.Point), 0.08f, 4, 6, HitColor);
            RL.DrawLine3D(Point(query.Point), Point(query.Point + (query.Normal * 0.4f)), HitColor);
        }
    }

    private static void DrawAgent(NavMeshAgent agent)
    {
        var corners = agent.Path.Corners;
        if (agent.HasPath && corners.Count > 1)
        {
            var lift = new Vector3(0f, 0.1f, 0f);
            var previous = agent.Transform.Position + lift;
            for (var i = 1; i < corners.Count; i++)
            {
                RL.DrawLine3D(Point(previous), Point(corners[i] + lift), PathColor);
                previous = corners[i] + lift;
            }

            RL.DrawSphereWires(Point(agent.SteeringTarget + lift), 0.15f, 4, 6, PathColor);
        }
    }

    private static Vector3 Point(Vector3 engine) => RightHandedSpace.Point(engine);
}
