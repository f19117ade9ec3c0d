using Brindle;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Input;
using InputFacade = Sablecrest.Engine.Input.Input;

namespace CorvaneShooter;

/// <summary>Keyboard and mouse: movement and look into <see cref="InputController"/>, actions as request events.</summary>
public class DesktopInput : Behaviour
{
    public float mouseSensitivity = 4f;

    /// <summary>Moving the mouse forward looks down.</summary>
    public bool invertLook;

    /// <summary>Take the mouse sensitivity and inverted look from the menu's saved settings when created.</summary>
    public bool useSavedSettings;

    public bool isCursorLocked = true;
    public Key runKeyCode = Key.LeftShift;
    public Key jumpKeyCode = Key.Space;
    public Key crouchKeyCode = Key.C;
    public Key reloadKeyCode = Key.R;
    public Key dropWeaponKeyCode = Key.K;
    public Key grenadeKeyCode = Key.G;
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

    /// <summary>The weapon wheel is open.</summary>
    public bool isWeaponChoose;

    protected override void Awake()
    {
        if (useSavedSettings)
        {
            mouseSensitivity = Sablecrest.DesktopSettings.MouseSensitivity;
            invertLook = Sablecrest.DesktopSettings.InvertLook;
        }

        if (isCursorLocked)
            LockCursor();
        Events.GamePaused += OnGamePaused;
        Events.GameResumed += OnGameResumed;
        Events.PlayerDied += OnPlayerDied;
    }

    protected override void OnDestroy()
    {
        Events.GamePaused -= OnGamePaused;
        Events.GameResumed -= OnGameResumed;
        Events.PlayerDied -= OnPlayerDied;
    }

    public static void LockCursor()
    {
        InputFacade.CursorLockMode = CursorLockMode.Locked;
        InputFacade.CursorVisible = false;
    }

    public static void UnlockCursor()
    {
        InputFacade.CursorLockMode = CursorLockMode.None;
        InputFacade.CursorVisible = true;
    }

    protected override void Update()
    {
        if (GameManager.IsGamePaused)
        {
            InputController.VerticalRotation = 0f;
            InputController.HorizontalRotation = 0f;
            // The pause key that paused the match also resumes it.
            if (InputFacade.GetKeyDown(pauseGameKeyCode))
                Events.GameResumeRequested.Call();
            return;
        }

        UpdateWeaponWheel();
        InputController.VerticalMovement = InputFacade.GetAxis("Vertical");
        InputController.HorizontalMovement = InputFacade.GetAxis("Horizontal");
        InputController.VerticalRotation = isWeaponChoose ? 0f : InputFacade.GetAxis("Mouse Y") * mouseSensitivity * (invertLook ? -1f : 1f);
        InputController.HorizontalRotation = isWeaponChoose ? 0f : InputFacade.GetAxis("Mouse X") * mouseSensitivity;
        if (isWeaponChoose)
            return;

        RaiseActions();
    }

    private static void RaiseSlotRequests(Key[] keys)
    {
        for (var slot = 0; slot < keys.Length; slot++)
        {
            if (InputFacade.GetKeyDown(keys[slot]))
                Events.SwapWeaponRequested.Call(slot - 1);
        }
    }

    private void UpdateWeaponWheel()
    {
        if (InputFacade.GetKeyDown(chooseWeaponKeyCode))
        {
            isWeaponChoose = true;
            UnlockCursor();
            Events.WeaponChooseStartRequest.Call();
        }
        else if (InputFacade.GetKeyUp(chooseWeaponKeyCode))
        {
            isWeaponChoose = false;
            LockCursor();
            Events.WeaponChooseFinishRequest.Call();
        }
    }

    private void RaiseActions()
    {
        if (InputFacade.GetKeyDown(pauseGameKeyCode))
            Events.GamePauseRequested.Call();
        InputController.IsRun = InputFacade.GetKey(runKeyCode);
        InputController.IsBrakePressed = InputFacade.GetKey(carBrakeKeyCode);
        if (InputFacade.GetKeyDown(jumpKeyCode))
            Events.JumpRequested.Call();
        if (InputFacade.GetKeyDown(crouchKeyCode))
            Events.CrouchRequested.Call();
        if (InputFacade.GetMouseButton(MouseButton.Left))
            Events.FireRequested.Call();
        if (InputFacade.GetKeyDown(reloadKeyCode))
            Events.ReloadRequested.Call();
        if (InputFacade.GetKeyDown(dropWeaponKeyCode) && PlayerBehaviour.instance is { } player)
            Events.DropWeaponRequested.Call(player.CurrentWeaponIndex);
        if (InputFacade.GetMouseButtonDown(MouseButton.Right))
            Events.AimActivateRequested.Call();
        RaiseSlotRequests(swapWeaponKeyCodes);
        RaiseSlotRequests(swapWeaponKeypadCodes);

        if (InputFacade.GetKeyDown(grenadeKeyCode))
            Events.GrenadeStartThrowRequest.Call();
        else if (InputFacade.GetKeyUp(grenadeKeyCode))
            Events.GrenadeFinishThrowRequest.Call();
        if (InputFacade.GetKeyDown(useVehicleKeyCode))
            Events.UseVehicleRequested.Call();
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
