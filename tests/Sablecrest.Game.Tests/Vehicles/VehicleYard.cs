using System.Numerics;
using Brindle;
using CorvaneShooter;
using Sablecrest.Content.Vehicles;
using Sablecrest.Engine.Core;
using Sablecrest.Game.Tests.Enemies;

namespace Sablecrest.Game.Tests.Vehicles;

/// <summary>
/// The enemy arena's floor and player with the vehicle ability, a parked vehicle, and a stand-in for the
/// crosshair: <see cref="LookAt"/> says which object the player looks at each frame. Records the vehicle events.
/// </summary>
internal sealed class VehicleYard : IDisposable
{
    private readonly List<Action> _unsubscribe = [];

    public VehicleYard(VehicleKind kind = VehicleKind.Car)
    {
        InputController.VerticalMovement = InputController.HorizontalMovement = 0f;
        InputController.IsBrakePressed = false;
        Arena.PutPlayer(0f, -20f);
        Vehicle = VehicleBuilder.Build(kind, Vector3.Zero, 0f);
        Skin = new SceneObject("Skin");
        Skin.Transform.SetParent(Arena.Player.Transform, worldPositionStays: false);
        Arena.Player.SceneObject.AddComponent<Crosshair>().Yard = this;
        Ability = Arena.Player.SceneObject.AddComponent<PlayerVehicleAbility>();
        Ability.skin = Skin;
        foreach (var e in new[] { Events.PlayerDetectVehicle, Events.PlayerUndetectVehicle, Events.PlayerGetInVehicle, Events.PlayerGetOutVehicle })
        {
            var name = e.name;
            Action handler = () => Raised.Add(name);
            _ = e + handler;
            _unsubscribe.Add(() => _ = e - handler);
        }

        Arena.Host.RunSeconds(1f);
    }

    public EnemyArena Arena { get; } = new();

    public Vehicle Vehicle { get; }

    public PlayerVehicleAbility Ability { get; }

    public SceneObject Skin { get; }

    public PlayerBehaviour Player => Arena.Player;

    public Transform? LookAt { get; set; }

    public List<string> Raised { get; } = [];

    /// <summary>From now on, stands <paramref name="distance"/> units to the vehicle's left (however it settles) looking at it.</summary>
    public void StandBeside(float distance)
    {
        LookAt = Vehicle.Transform;
        Beside = distance;
        Player.Transform.Position = Vehicle.Transform.Position - (Vehicle.Transform.Right * distance);
    }

    public float? Beside { get; set; }

    public void GetIn()
    {
        StandBeside(2.5f);
        Arena.Host.Step();
        Beside = null;
        Events.UseVehicleRequested.Call();
        Assert.True(Player.IsDrivingVehicle);
    }

    public void Dispose()
    {
        InputController.VerticalMovement = InputController.HorizontalMovement = 0f;
        InputController.IsBrakePressed = false;
        foreach (var undo in _unsubscribe)
            undo();
        Arena.Dispose();
    }

    /// <summary>Writes the looked-at object after the player's own screen-centre ray has cleared it.</summary>
    private sealed class Crosshair : Behaviour
    {
        public VehicleYard? Yard;

        protected override void Update()
        {
            if (Yard is null || GetComponent<PlayerBehaviour>() is not { } player)
                return;
            player.FireHitObject = Yard.LookAt;
            if (Yard.Beside is { } distance && !player.IsDrivingVehicle)
                Transform.Position = Yard.Vehicle.Transform.Position - (Yard.Vehicle.Transform.Right * distance);
        }
    }
}
