using System.Numerics;
using Sablecrest.Engine.Input;

namespace CorvaneShooter;

/// <summary>
/// How a gamepad plays beside the keyboard and mouse: the right stick looks with its own speed and
/// dead zone, the triggers aim (held) and fire, the bumpers step through the held weapon slots, the
/// face buttons jump, crouch, reload and throw (held to aim the arc), start pauses.
/// </summary>
public sealed class GamepadBindings
{
    /// <summary>Degrees per second the view turns with the right stick fully over.</summary>
    public float lookSpeed = 150f;

    /// <summary>Stick deflection (0..1) below which the right stick reads as centred.</summary>
    public float lookDeadZone = 0.18f;

    /// <summary>Trigger travel (0..1) past which a trigger counts as pulled.</summary>
    public float triggerThreshold = 0.5f;

    public GamepadButton jump = GamepadButton.FaceDown;
    public GamepadButton crouch = GamepadButton.FaceRight;
    public GamepadButton reload = GamepadButton.FaceLeft;
    public GamepadButton grenade = GamepadButton.FaceUp;
    public GamepadButton nextWeapon = GamepadButton.RightShoulder;
    public GamepadButton previousWeapon = GamepadButton.LeftShoulder;
    public GamepadButton run = GamepadButton.LeftStick;
    public GamepadButton useVehicle = GamepadButton.DPadRight;
    public GamepadButton dropWeapon = GamepadButton.DPadDown;
    public GamepadButton pause = GamepadButton.Start;

    /// <summary>Works the HUD's medkit button, which the pad cannot point at in play.</summary>
    public GamepadButton useMedkit = GamepadButton.DPadLeft;

    /// <summary>Held open like the wheel key; the right stick points at a weapon and letting go takes it.</summary>
    public GamepadButton weaponWheel = GamepadButton.DPadUp;

    /// <summary>
    /// The stick past a round dead zone, rescaled so that motion starts from 0 at its edge and reaches
    /// full speed at full deflection, with a squared response for fine aim near the centre.
    /// </summary>
    public static Vector2 Shape(Vector2 stick, float deadZone)
    {
        var length = stick.Length();
        if (length <= deadZone || length == 0f)
            return Vector2.Zero;
        var past = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick / length * (past * past);
    }

    /// <summary>This frame's look from the right stick in degrees (x right, y up).</summary>
    public Vector2 Look(Vector2 rightStick, float deltaTime) => Shape(rightStick, lookDeadZone) * lookSpeed * deltaTime;
}
