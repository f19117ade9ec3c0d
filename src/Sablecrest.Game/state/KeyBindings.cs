using CorvaneShooter;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Storage;

namespace Sablecrest;

/// <summary>
/// The player's key bindings, one input per action, saved under "Bind.{action}". Binding an input
/// another action holds swaps the two, so no action is ever left without an input and no input does
/// two things at once. The brake is only used in a vehicle, where the on-foot actions are not, so it
/// may share an input with them (Space jumps on foot and brakes at the wheel). The weapon-slot
/// digits, Esc (it cancels a rebind) and the window's tool keys stay fixed and cannot be bound.
/// </summary>
public static class KeyBindings
{
    public const string KeyPrefix = "Bind.";

    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    /// <summary>Bound to keys only: mouse buttons are for the two actions that start on them.</summary>
    public static bool TakesMouse(GameAction action) => action is GameAction.Fire or GameAction.Aim;

    public static InputBinding Default(GameAction action) => action switch
    {
        GameAction.MoveForward => Key.W,
        GameAction.MoveBack => Key.S,
        GameAction.MoveLeft => Key.A,
        GameAction.MoveRight => Key.D,
        GameAction.Run => Key.LeftShift,
        GameAction.Jump => Key.Space,
        GameAction.Crouch => Key.C,
        GameAction.Fire => MouseButton.Left,
        GameAction.Aim => MouseButton.Right,
        GameAction.Reload => Key.R,
        GameAction.Grenade => Key.G,
        GameAction.UseMedkit => Key.H,
        GameAction.WeaponWheel => Key.P,
        GameAction.DropWeapon => Key.K,
        GameAction.UseVehicle => Key.F,
        GameAction.Brake => Key.Space,
        GameAction.PlaceSentry => Key.B,
        GameAction.Pause => Key.Escape,
        _ => InputBinding.None,
    };

    public static string Caption(GameAction action) => action switch
    {
        GameAction.MoveForward => "MOVE FORWARD",
        GameAction.MoveBack => "MOVE BACK",
        GameAction.MoveLeft => "STRAFE LEFT",
        GameAction.MoveRight => "STRAFE RIGHT",
        GameAction.Run => "RUN (HOLD)",
        GameAction.Jump => "JUMP",
        GameAction.Crouch => "CROUCH",
        GameAction.Fire => "FIRE",
        GameAction.Aim => "AIM THROUGH THE SCOPE",
        GameAction.Reload => "RELOAD",
        GameAction.Grenade => "GRENADE (HOLD, RELEASE TO THROW)",
        GameAction.UseMedkit => "USE A MEDKIT",
        GameAction.WeaponWheel => "WEAPON WHEEL (HOLD)",
        GameAction.DropWeapon => "DROP A PICKED-UP WEAPON",
        GameAction.UseVehicle => "GET IN / OUT OF A VEHICLE",
        GameAction.Brake => "VEHICLE BRAKE",
        GameAction.PlaceSentry => "PLACE THE SENTRY GUN",
        GameAction.Pause => "PAUSE",
        _ => action.ToString().ToUpperInvariant(),
    };

    public static InputBinding Get(GameAction action)
    {
        var stored = new InputBinding(Preferences.GetInt(KeyPrefix + action, Default(action).Code));
        if (Fits(action, stored))
            return stored;
        Log.Warning($"Key bindings: the saved input {stored.Code} for {action} is not one it can take; using {Default(action)}.");
        return Default(action);
    }

    /// <summary>The action, other than this one and used at the same time as it, that holds the input now.</summary>
    public static GameAction? Holder(GameAction action, InputBinding binding)
    {
        foreach (var other in Actions)
        {
            if (other != action && Overlap(action, other) && Get(other) == binding)
                return other;
        }

        return null;
    }

    /// <summary>Whether the two actions can be wanted at the same moment (on foot, in a vehicle or both).</summary>
    public static bool Overlap(GameAction a, GameAction b) => (Contexts(a) & Contexts(b)) != 0;

    // 1: on foot, 2: in a vehicle.
    private static int Contexts(GameAction action) => action switch
    {
        GameAction.Brake => 2,
        GameAction.MoveForward or GameAction.MoveBack or GameAction.MoveLeft or GameAction.MoveRight
            or GameAction.UseVehicle or GameAction.Pause => 3,
        _ => 1,
    };

    /// <summary>Why an input cannot be bound to an action, or null when it can.</summary>
    public static string? Refusal(GameAction action, InputBinding binding)
    {
        if (!binding.IsValid)
            return "That input is not known.";
        if (binding.IsMouse && !TakesMouse(action))
            return "Mouse buttons are for fire and aim.";
        return binding.Key switch
        {
            >= Key.Alpha0 and <= Key.Alpha9 or >= Key.Keypad0 and <= Key.Keypad9 => "The digits choose weapon slots.",
            Key.Escape => "Esc cancels a change.",
            Key.F3 or Key.F11 or Key.F12 => "F3, F11 and F12 are the window's own keys.",
            _ => null,
        };
    }

    /// <summary>
    /// Binds the input to the action. When another action holds it, that action takes the input this
    /// one had: the returned action is the one that changed with it. Refused inputs change nothing.
    /// </summary>
    public static bool TryBind(GameAction action, InputBinding binding, out GameAction? swapped, out string? refusal)
    {
        swapped = null;
        refusal = Refusal(action, binding);
        if (refusal is not null)
            return false;
        var previous = Get(action);
        if (previous == binding)
            return true;
        if (Holder(action, binding) is { } holder)
        {
            if (!Fits(holder, previous) || SharesWithThird(holder, previous, action))
            {
                refusal = $"{binding} is {Caption(holder).ToLowerInvariant()}, which cannot take {previous}.";
                return false;
            }

            Store(holder, previous);
            swapped = holder;
        }

        Store(action, binding);
        return true;
    }

    public static void ResetAll()
    {
        foreach (var action in Actions)
            Preferences.DeleteKey(KeyPrefix + action);
    }

    /// <summary>Gives a match's keyboard and mouse input the saved bindings.</summary>
    public static void ApplyTo(DesktopInput input)
    {
        input.moveForwardKeyCode = Get(GameAction.MoveForward).Key;
        input.moveBackKeyCode = Get(GameAction.MoveBack).Key;
        input.moveLeftKeyCode = Get(GameAction.MoveLeft).Key;
        input.moveRightKeyCode = Get(GameAction.MoveRight).Key;
        input.runKeyCode = Get(GameAction.Run).Key;
        input.jumpKeyCode = Get(GameAction.Jump).Key;
        input.crouchKeyCode = Get(GameAction.Crouch).Key;
        input.fireBinding = Get(GameAction.Fire);
        input.aimBinding = Get(GameAction.Aim);
        input.reloadKeyCode = Get(GameAction.Reload).Key;
        input.grenadeKeyCode = Get(GameAction.Grenade).Key;
        input.useMedkitKeyCode = Get(GameAction.UseMedkit).Key;
        input.chooseWeaponKeyCode = Get(GameAction.WeaponWheel).Key;
        input.dropWeaponKeyCode = Get(GameAction.DropWeapon).Key;
        input.useVehicleKeyCode = Get(GameAction.UseVehicle).Key;
        input.carBrakeKeyCode = Get(GameAction.Brake).Key;
        input.pauseGameKeyCode = Get(GameAction.Pause).Key;
    }

    // Would the holder, given this input, clash with an action other than the one it swaps with?
    private static bool SharesWithThird(GameAction holder, InputBinding binding, GameAction swappingWith)
    {
        foreach (var other in Actions)
        {
            if (other != holder && other != swappingWith && Overlap(holder, other) && Get(other) == binding)
                return true;
        }

        return false;
    }

    // Defaults always fit (Esc is pause's own); anything else must pass the refusal rules.
    private static bool Fits(GameAction action, InputBinding binding) =>
        binding == Default(action) || Refusal(action, binding) is null;

    private static void Store(GameAction action, InputBinding binding)
    {
        if (binding == Default(action))
            Preferences.DeleteKey(KeyPrefix + action);
        else
            Preferences.SetInt(KeyPrefix + action, binding.Code);
    }
}
