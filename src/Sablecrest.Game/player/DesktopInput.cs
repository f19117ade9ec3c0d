using System.Numerics;
using Brindle;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.UI;
using GameTime = Sablecrest.Engine.Timing.Time;
using InputFacade = Sablecrest.Engine.Input.Input;

namespace CorvaneShooter;

/// <summary>
/// Keyboard, mouse and gamepad: movement and look into <see cref="InputController"/>, actions as
/// request events. The gamepad looks with its own speed (<see cref="gamepad"/>), not through the
/// mouse axes, so the two sensitivities stay apart.
/// </summary>
public class DesktopInput : Behaviour
{
    public float mouseSensitivity = 4f;

    /// <summary>Moving the mouse forward looks down.</summary>
    public bool invertLook;

    /// <summary>Take the mouse sensitivity, inverted look and key bindings from the menu's saved settings when created.</summary>
    public bool useSavedSettings;

    public bool isCursorLocked = true;
    public Key moveForwardKeyCode = Key.W;
    public Key moveBackKeyCode = Key.S;
    public Key moveLeftKeyCode = Key.A;
    public Key moveRightKeyCode = Key.D;
    public Sablecrest.InputBinding fireBinding = MouseButton.Left;
    public Sablecrest.InputBinding aimBinding = MouseButton.Right;
    public Key runKeyCode = Key.LeftShift;
    public Key jumpKeyCode = Key.Space;
    public Key crouchKeyCode = Key.C;
    public Key reloadKeyCode = Key.R;
    public Key dropWeaponKeyCode = Key.K;
    public Key grenadeKeyCode = Key.G;

    /// <summary>Works the HUD's medkit button, which a locked cursor cannot point at.</summary>
    public Key useMedkitKeyCode = Key.H;
    public Key chooseWeaponKeyCode = Key.P;

    /// <summary>Key p asks for slot p − 1: with the digit row, 1 to 9 pick slots 0 to 8.</summary>
    public Key[] swapWeaponKeyCodes =
        [Key.Alpha0, Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9];

    /// <summary>The same slots from the number pad.</summary>
    public Key[] swapWeaponKeypadCodes =
        [Key.Keypad0, Key.Keypad1, Key.Keypad2, Key.Keypad3, Key.Keypad4, Key.Keypad5, Key.Keypad6, Key.Keypad7, Key.Keypad8, Key.Keypad9];

    public Key carBrakeKeyCode = Key.Space;
    public Key useVehicleKeyCode = Key.F;
    public Key pauseGameKeyCode = Key.Escape;

    /// <summary>Held, frees the cursor to click the HUD's buttons (buy a grenade or a medkit); looking and firing wait.</summary>
    public Key freeCursorKeyCode = Key.LeftAlt;

    /// <summary>The weapon wheel is open.</summary>
    public bool isWeaponChoose;

    public GamepadBindings gamepad = new();

    /// <summary>The wheel steps through the held weapon slots (laptops have no keypad).</summary>
    public bool scrollSwapsWeapons = true;

    private bool _gamepadWasConnected;
    private bool _wheelFromPad;
    private bool _gamepadRun;
    private bool _aimTriggerHeld;
    private bool _cursorFreed;
    private float _engineLookRate;
    private readonly SmoothedKeyAxis _forward = new();
    private readonly SmoothedKeyAxis _strafe = new();

    // At start, not creation: the scene's builder sets useSavedSettings after adding the component.
    protected override void Start()
    {
        if (!useSavedSettings)
            return;
        mouseSensitivity = Sablecrest.DesktopSettings.MouseSensitivity;
        invertLook = Sablecrest.DesktopSettings.InvertLook;
        Sablecrest.KeyBindings.ApplyTo(this);
    }

    protected override void Awake()
    {
        if (isCursorLocked)
            LockCursor();

        // The stick's look is mapped here with its own speed; the engine would add it to the mouse axes too.
        if (InputSystem.Active is { } input)
        {
            _engineLookRate = input.GamepadLookRate;
            input.GamepadLookRate = 0f;
        }

        _gamepadWasConnected = InputFacade.GamepadConnected;
        Events.GamePaused += OnGamePaused;
        Events.GameResumed += OnGameResumed;
        Events.PlayerDied += OnPlayerDied;
    }

    protected override void OnDestroy()
    {
        if (InputSystem.Active is { } input)
            input.GamepadLookRate = _engineLookRate;
        SetNavigation(true);
        Events.GamePaused -= OnGamePaused;
        Events.GameResumed -= OnGameResumed;
        Events.PlayerDied -= OnPlayerDied;
    }

    /// <summary>
    /// Takes the cursor for looking. With the touch controls on it stays free instead, since its presses
    /// stand in for a finger. Menu navigation by keys and pad is off while the cursor is taken, so
    /// the stick and the jump button cannot select and press a HUD button in play.
    /// </summary>
    public static void LockCursor()
    {
        if (MobileControls.IsEnabled)
        {
            UnlockCursor();
            return;
        }

        InputFacade.CursorLockMode = CursorLockMode.Locked;
        InputFacade.CursorVisible = false;
        SetNavigation(false);
    }

    public static void UnlockCursor()
    {
        InputFacade.CursorLockMode = CursorLockMode.None;
        InputFacade.CursorVisible = true;
        SetNavigation(true);
    }

    private static void SetNavigation(bool on)
    {
        if (World.CurrentOrNull is not null)
            EventSystem.Current.NavigationEnabled = on;
    }

    protected override void Update()
    {
        var padConnected = InputFacade.GamepadConnected;
        var padLost = _gamepadWasConnected && !padConnected;
        _gamepadWasConnected = padConnected;
        if (GameManager.IsGamePaused)
        {
            InputController.VerticalRotation = 0f;
            InputController.HorizontalRotation = 0f;
            // The pause key that paused the match also resumes it.
            if (InputFacade.GetKeyDown(pauseGameKeyCode) || InputFacade.GetGamepadButtonDown(gamepad.pause))
                Events.GameResumeRequested.Call();
            return;
        }

        // A pad pulled out mid-match leaves the player standing in the fight: the match waits.
        // A wheel it held open closes first, since its button can no longer be let go.
        if (padLost && !MatchIsOver)
        {
            if (isWeaponChoose && _wheelFromPad)
                CloseWeaponWheel();
            Events.GamePauseRequested.Call();
            return;
        }

        // A card that stands the match still without pausing it (the first level's briefing, the revive offer)
        // has the mouse and the keys for its own buttons: a click on one must not fire as well.
        if (GameTime.TimeScale == 0f)
        {
            InputController.VerticalRotation = InputController.HorizontalRotation = 0f;
            InputController.VerticalMovement = InputController.HorizontalMovement = 0f;
            return;
        }

        UpdateWeaponWheel();
        UpdateFreeCursor();
        // The bound keys, eased, plus the left stick (the engine's own axes know only W A S D and the arrows).
        var dt = GameTime.UnscaledDeltaTime;
        InputController.VerticalMovement = Math.Clamp(_forward.Update(InputFacade.GetKey(moveForwardKeyCode), InputFacade.GetKey(moveBackKeyCode), dt)
            + InputFacade.GetGamepadAxis(GamepadAxis.LeftY), -1f, 1f);
        InputController.HorizontalMovement = Math.Clamp(_strafe.Update(InputFacade.GetKey(moveRightKeyCode), InputFacade.GetKey(moveLeftKeyCode), dt)
            + InputFacade.GetGamepadAxis(GamepadAxis.LeftX), -1f, 1f);
        var pointing = isWeaponChoose || _cursorFreed;
        var look = pointing ? Vector2.Zero : Look();
        InputController.VerticalRotation = look.Y * (invertLook ? -1f : 1f);
        InputController.HorizontalRotation = look.X;
        if (pointing)
            return;

        RaiseActions();
        RaiseGamepadActions();
    }

    private Vector2 Look()
    {
        var mouse = new Vector2(InputFacade.GetAxis("Mouse X"), InputFacade.GetAxis("Mouse Y")) * mouseSensitivity;
        var stick = new Vector2(InputFacade.GetGamepadAxis(GamepadAxis.RightX), InputFacade.GetGamepadAxis(GamepadAxis.RightY));
        return mouse + gamepad.Look(stick, GameTime.DeltaTime);
    }

    private static void RaiseSlotRequests(Key[] keys)
    {
        for (var slot = 0; slot < keys.Length; slot++)
        {
            if (InputFacade.GetKeyDown(keys[slot]))
                Events.SwapWeaponRequested.Call(slot - 1);
        }
    }

    /// <summary>
    /// The wheel key or the pad's wheel button opens the wheel and letting go of the same one closes it.
    /// Opened from the key it frees the cursor to point; opened from the pad the cursor stays taken
    /// (the right stick points), so menu navigation stays off and the pad's buttons press nothing else.
    /// </summary>
    private void UpdateWeaponWheel()
    {
        if (InputFacade.GetKeyDown(chooseWeaponKeyCode))
        {
            isWeaponChoose = true;
            _wheelFromPad = false;
            UnlockCursor();
            Events.WeaponChooseStartRequest.Call();
        }
        else if (!isWeaponChoose && InputFacade.GetGamepadButtonDown(gamepad.weaponWheel))
        {
            isWeaponChoose = true;
            _wheelFromPad = true;
            Events.WeaponChooseStartRequest.Call();
        }
        else if (isWeaponChoose && (_wheelFromPad ? InputFacade.GetGamepadButtonUp(gamepad.weaponWheel) : InputFacade.GetKeyUp(chooseWeaponKeyCode)))
        {
            CloseWeaponWheel();
        }
    }

    private void UpdateFreeCursor()
    {
        var held = !isWeaponChoose && InputFacade.GetKey(freeCursorKeyCode);
        if (held == _cursorFreed)
            return;
        _cursorFreed = held;
        if (held)
            UnlockCursor();
        else if (isCursorLocked)
            LockCursor();
    }

    private void CloseWeaponWheel()
    {
        isWeaponChoose = false;
        if (!_wheelFromPad)
            LockCursor();
        _wheelFromPad = false;
        Events.WeaponChooseFinishRequest.Call();
    }

    /// <summary>A match with its result on the screen has nothing to pause: its panel takes the keys.</summary>
    private static bool MatchIsOver => Sablecrest.UIManager.instance is { Result: not Sablecrest.MatchResult.Playing };

    private void RaiseActions()
    {
        if (InputFacade.GetKeyDown(pauseGameKeyCode) && !MatchIsOver)
            Events.GamePauseRequested.Call();
        InputController.IsRun = InputFacade.GetKey(runKeyCode);
        InputController.IsBrakePressed = InputFacade.GetKey(carBrakeKeyCode);
        if (InputFacade.GetKeyDown(jumpKeyCode))
            Events.JumpRequested.Call();
        if (InputFacade.GetKeyDown(crouchKeyCode))
            Events.CrouchRequested.Call();
        if (fireBinding.Held)
            Events.FireRequested.Call();
        if (InputFacade.GetKeyDown(reloadKeyCode))
            Events.ReloadRequested.Call();
        if (InputFacade.GetKeyDown(dropWeaponKeyCode) && PlayerBehaviour.instance is { } player)
            Events.DropWeaponRequested.Call(player.CurrentWeaponIndex);
        if (aimBinding.WentDown)
            Events.AimActivateRequested.Call();
        RaiseSlotRequests(swapWeaponKeyCodes);
        RaiseSlotRequests(swapWeaponKeypadCodes);

        if (InputFacade.GetKeyDown(grenadeKeyCode))
            Events.GrenadeStartThrowRequest.Call();
        else if (InputFacade.GetKeyUp(grenadeKeyCode))
            Events.GrenadeFinishThrowRequest.Call();
        if (InputFacade.GetKeyDown(useVehicleKeyCode))
            Events.UseVehicleRequested.Call();
        if (InputFacade.GetKeyDown(useMedkitKeyCode))
            Sablecrest.UIManager.instance?.GiveHealth();
        if (scrollSwapsWeapons && InputFacade.MouseScrollDelta.Y != 0f)
            StepWeapon(InputFacade.MouseScrollDelta.Y > 0f ? 1 : -1);
    }

    private void RaiseGamepadActions()
    {
        if (!InputFacade.GamepadConnected)
        {
            _gamepadRun = false;
            _aimTriggerHeld = false;
            return;
        }

        var pad = gamepad;
        if (InputFacade.GetGamepadButtonDown(pad.pause) && !MatchIsOver)
            Events.GamePauseRequested.Call();

        // The run button starts a sprint that lasts until the stick comes back to rest.
        if (InputFacade.GetGamepadButtonDown(pad.run))
            _gamepadRun = !_gamepadRun;
        var leftStick = new Vector2(InputFacade.GetGamepadAxis(GamepadAxis.LeftX), InputFacade.GetGamepadAxis(GamepadAxis.LeftY));
        if (leftStick == Vector2.Zero)
            _gamepadRun = false;
        InputController.IsRun |= _gamepadRun;

        if (InputFacade.GetGamepadButtonDown(pad.jump))
            Events.JumpRequested.Call();
        if (InputFacade.GetGamepadButtonDown(pad.crouch))
            Events.CrouchRequested.Call();
        if (InputFacade.GetGamepadAxis(GamepadAxis.RightTrigger) > pad.triggerThreshold || InputFacade.GetGamepadButton(GamepadButton.RightTrigger))
            Events.FireRequested.Call();
        if (InputFacade.GetGamepadButtonDown(pad.reload))
            Events.ReloadRequested.Call();

        // Aiming is a toggle in the controller; the trigger holds it: pulled aims, let go stops.
        var aimHeld = InputFacade.GetGamepadAxis(GamepadAxis.LeftTrigger) > pad.triggerThreshold || InputFacade.GetGamepadButton(GamepadButton.LeftTrigger);
        if (aimHeld != _aimTriggerHeld && PlayerBehaviour.instance is { } player && aimHeld != player.IsAiming)
            Events.AimActivateRequested.Call();
        _aimTriggerHeld = aimHeld;

        if (InputFacade.GetGamepadButtonDown(pad.nextWeapon))
            StepWeapon(1);
        if (InputFacade.GetGamepadButtonDown(pad.previousWeapon))
            StepWeapon(-1);
        if (InputFacade.GetGamepadButtonDown(pad.grenade))
            Events.GrenadeStartThrowRequest.Call();
        else if (InputFacade.GetGamepadButtonUp(pad.grenade))
            Events.GrenadeFinishThrowRequest.Call();
        if (InputFacade.GetGamepadButtonDown(pad.useVehicle))
            Events.UseVehicleRequested.Call();
        if (InputFacade.GetGamepadButtonDown(pad.dropWeapon) && PlayerBehaviour.instance is { } holder)
            Events.DropWeaponRequested.Call(holder.CurrentWeaponIndex);
        if (InputFacade.GetGamepadButtonDown(pad.useMedkit))
            Sablecrest.UIManager.instance?.GiveHealth();
    }

    private static void StepWeapon(int direction)
    {
        if (PlayerBehaviour.instance is not { } player)
            return;
        var slot = HeldSlots.Step(player.weaponSettings.AllWeapons, player.CurrentWeaponIndex, direction);
        if (slot >= 0)
            Events.SwapWeaponRequested.Call(slot);
    }

    private void OnGamePaused()
    {
        if (isCursorLocked)
            UnlockCursor();
    }

    private void OnGameResumed()
    {
        if (isCursorLocked)
            LockCursor();
    }

    private void OnPlayerDied()
    {
        if (isCursorLocked)
            UnlockCursor();
    }
}
