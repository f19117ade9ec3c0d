using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Scenes;
using InputFacade = Sablecrest.Engine.Input.Input;

namespace Sablecrest;

/// <summary>
/// Places the machine-gun reward, a sentry gun, beside the player. On the desktop B (or the pad's
/// select button) presses the HUD's button: it places a gun only once the kills have earned one, as
/// the button does, so the key is no free and endless supply of guns.
/// </summary>
public class SentryMachiineGunSpawner : Behaviour
{
    public Template? machineGun;
    public Vector3 spawnOffset = new(1.5f, 0f, 1.5f);
    public Key spawnKey = Key.B;
    public GamepadButton spawnButton = GamepadButton.Select;

    protected override void Awake() => spawnKey = KeyBindings.Get(GameAction.PlaceSentry).Key;

    protected override void Update()
    {
        if ((InputFacade.GetKeyDown(spawnKey) || InputFacade.GetGamepadButtonDown(spawnButton)) && UIManager.instance is { machineGunButton.ActiveSelf: true } match)
            match.SpawnMachineGunButtonClick();
    }

    public SceneObject? SpawnSentryMachineGun() =>
        machineGun?.Instantiate(Transform.Position + spawnOffset, Quaternion.Identity);
}
