using System.Numerics;
using Sablecrest.Content.Characters;
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Hosting;

namespace Sablecrest.Game.Tests.Characters;

public class SoldierRigTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void Aiming_points_the_rifle_ahead_with_both_hands_on_it()
    {
        var soldier = SoldierRig.Build("Soldier", Vector3.Zero, 30f);
        _host.RunFrames(10);

        var rifle = soldier.Transform.FindDeep("Rifle")!;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(rifle.Forward, soldier.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(angle < 8f, $"rifle points {angle}° off the soldier's forward ({rifle.Forward})");

        var grip = rifle.Find(HumanoidBoneNames.LeftHandGrip)!;
        var hand = soldier.Transform.FindDeep(HumanoidBoneNames.HandLeft)!;
        Assert.True(Vector3.Distance(grip.Position, hand.Position) < 0.03f, $"left hand {Vector3.Distance(grip.Position, hand.Position)} m from the handguard");
    }
}
