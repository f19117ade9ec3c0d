/*
 * Takes one weapon lying in the compound through approach, pick-up and drop, and checks at each
 * stage whether it turns and whether its label carries text. A single SkirmishRun supplies the
 * host and the player, and the stages build on each other: the label has to be empty from afar
 * before the player is moved close, and the weapon has to be taken before it can be dropped.
 */
using System.Numerics;
using CorvaneShooter;
using Sablecrest.Content.Props;
using Sablecrest.Engine.Core;
using Sablecrest.Game.Tests.Player;

namespace Sablecrest.Game.Tests.Skirmish;

/// <summary>The compound's lying weapons read as pick-ups: turning over the ground with their name over them, until taken.</summary>
[Collection(RegistryCollection.Name)]
public sealed class PickUpMarkerTests
{
    [Fact]
    public void A_lying_weapon_turns_and_names_itself_when_near_and_stops_both_once_taken_until_dropped()
    {
        using var run = new SkirmishRun();
        var lying = new List<WeaponPickUp>();
        SceneObject.FindObjectsOfType(lying);
        var rpk = lying.Single(w => w.Tag == "Rpk");
        var marker = rpk.GetComponent<PickUpMarker>()!;
        Assert.Equal(PickUpMarker.HoverHeight, rpk.Transform.Position.Y, 3);

        var before = rpk.Transform.Rotation;
        run.Host.RunFrames(20);
        Assert.NotEqual(before, rpk.Transform.Rotation);
        Assert.Equal("", marker.label!.Text);

        // Six metres short of it, looking its way.
        run.Player.Transform.Position = rpk.Transform.Position with { Y = 0f, Z = rpk.Transform.Position.Z - 6f };
        run.Host.RunFrames(3);
        Assert.Equal("RPK", marker.label.Text);

        rpk.PickUpWeapon(run.Player);
        run.Host.RunFrames(2);
        // Local rotation leaves out any turning of a parent, so only a spin of the weapon itself
        // would fail the comparison.
        var held = rpk.Transform.LocalRotation;
        run.Host.RunFrames(20);
        Assert.Equal(held, rpk.Transform.LocalRotation);
        Assert.Equal("", marker.label.Text);

        run.Host.RunUntil(() => !run.Player.IsSwapingWeapon, 120);
        Brindle.Events.DropWeaponRequested.Call(run.Player.GetWeaponIndex("Rpk"));
        var dropped = rpk.Transform.Rotation;
        run.Host.RunFrames(20);
        Assert.NotEqual(dropped, rpk.Transform.Rotation);
        Assert.Equal("RPK", marker.label.Text);
    }
}
