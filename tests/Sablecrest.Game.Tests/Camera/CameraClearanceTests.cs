using System.Numerics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Game.Tests.Camera;

/// <summary>
/// The player backs up to a wall while the camera looks at every pitch it allows: the near plane
/// of the view stays outside the player's capsule and in front of the wall. The rig has the
/// Skirmish's proportions: pivot 1.55 m up, camera over the right shoulder, 3.1 m back.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class CameraClearanceTests
{
    private static readonly Vector3 PivotHeight = new(0f, 1.55f, 0f);
    private static readonly Vector3 ShoulderOffset = new(0.8f, 0.2f, -3.1f);

    public static TheoryData<float, float> PitchesAndWalls()
    {
        var cases = new TheoryData<float, float>();
        foreach (var pitch in new[] { -30f, -10f, 0f, 20f, 45f, 70f })
        {
            // Distance from the player's axis to the wall behind him; 0.43 is backed right up to it.
            foreach (var wall in new[] { 0.43f, 0.6f, 0.9f, 1.5f, 2.5f })
                cases.Add(pitch, wall);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(PitchesAndWalls))]
    public void The_near_plane_stays_outside_the_player_and_the_wall_behind_him(float pitch, float wallDistance)
    {
        using var rig = new CameraRigFixture(PivotHeight, ShoulderOffset);
        rig.View.NearClipPlane = 0.05f;
        CameraRigFixture.Wall(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        CameraRigFixture.Wall(new Vector3(0f, 2f, -wallDistance - 0.5f), new Vector3(12f, 8f, 1f));
        rig.Look(0f, -pitch, 1);
        rig.Host.RunFrames(60);
        Assert.Equal(pitch, rig.Pitch, 0);

        var feet = rig.Player.Transform.Position;
        Assert.True(feet.Length() < 0.1f, $"the player moved to {feet}");
        var bottom = feet + new Vector3(0f, rig.Capsule.Radius, 0f);
        var top = feet + new Vector3(0f, rig.Capsule.Height - rig.Capsule.Radius, 0f);

        // Every frame, not only a settled one: a camera that flips between two places fails too.
        for (var frame = 0; frame < 10; frame++)
        {
            rig.Host.Step();
            foreach (var corner in NearPlaneCorners(rig.View))
            {
                var fromAxis = Vector3.Distance(corner, ClosestOnSegment(corner, bottom, top));
                Assert.True(fromAxis > rig.Capsule.Radius,
                    $"pitch {pitch}, wall {wallDistance}, frame {frame}: a near-plane corner {corner} is {fromAxis:0.000} m from the body's axis, inside its {rig.Capsule.Radius} m");
                Assert.True(corner.Z > -wallDistance,
                    $"pitch {pitch}, wall {wallDistance}, frame {frame}: a near-plane corner {corner} is behind the wall face at z = {-wallDistance}");
            }
        }
    }

    [Fact]
    public void With_room_behind_the_camera_keeps_its_shoulder_offset()
    {
        using var rig = new CameraRigFixture(PivotHeight, ShoulderOffset);
        CameraRigFixture.Wall(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        CameraRigFixture.Wall(new Vector3(0f, 2f, -6f), new Vector3(12f, 8f, 1f));
        rig.Host.RunFrames(30);
        Assert.Equal(ShoulderOffset, rig.Container.LocalPosition);
    }

    private static IEnumerable<Vector3> NearPlaneCorners(Sablecrest.Engine.Rendering.Camera camera)
    {
        var view = camera.View;
        var halfHeight = view.NearClip * MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f);
        var halfWidth = halfHeight * 1280f / 720f;
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var right = Vector3.Transform(-Vector3.UnitX, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        var centre = view.Position + (forward * view.NearClip);
        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var sy in new[] { -1f, 1f })
                yield return centre + (right * (sx * halfWidth)) + (up * (sy * halfHeight));
        }
    }

    private static Vector3 ClosestOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
        return a + (ab * t);
    }
}
