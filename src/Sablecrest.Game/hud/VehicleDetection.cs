/*
 * Switches two vehicle buttons on and off purely from events, without asking the player or a
 * vehicle for its state. Showing the element clears both buttons, and the detect, undetect, get-in
 * and get-out handlers then set them. A click only raises a request; the buttons change when the
 * resulting get-in or get-out event arrives.
 */
using Brindle;
using Sablecrest.Engine.Core;

namespace CorvaneShooter;

/// <summary>The get-in and get-out buttons: get-in while a vehicle is in reach, get-out while driving; both ask the vehicle ability.</summary>
public class VehicleDetection : CanvasElement
{
    public SceneObject? getInVehichleUI;
    public SceneObject? getOutVehicleUI;

    public override void Subscribe()
    {
        Events.SceneLoaded += Show;
        Events.GameFinished += Hide;
        Events.PlayerDetectVehicle += OnPlayerDetectVehicle;
        Events.PlayerUndetectVehicle += OnPlayerUndetectVehicle;
        Events.PlayerGetInVehicle += OnPlayerGetInVehicle;
        Events.PlayerGetOutVehicle += OnPlayerGetOutVehicle;
    }

    /// <summary>
    /// Must mirror Subscribe pair by pair, since a handler left attached would still run on later
    /// events.
    /// </summary>
    public override void Unsubscribe()
    {
        Events.SceneLoaded -= Show;
        Events.GameFinished -= Hide;
        Events.PlayerDetectVehicle -= OnPlayerDetectVehicle;
        Events.PlayerUndetectVehicle -= OnPlayerUndetectVehicle;
        Events.PlayerGetInVehicle -= OnPlayerGetInVehicle;
        Events.PlayerGetOutVehicle -= OnPlayerGetOutVehicle;
    }

    public override void OnStartShowing()
    {
        getInVehichleUI?.SetActive(false);
        getOutVehicleUI?.SetActive(false);
    }

    public void OnPlayerDetectVehicle() => getInVehichleUI?.SetActive(true);

    public void OnPlayerUndetectVehicle() => getInVehichleUI?.SetActive(false);

    public void OnPlayerGetInVehicle()
    {
        // Getting in swaps the buttons, so get-in is not offered while driving.
        getInVehichleUI?.SetActive(false);
        getOutVehicleUI?.SetActive(true);
    }

    /// <summary>
    /// Get-in is not restored here; it returns with the next detect event.
    /// </summary>
    public void OnPlayerGetOutVehicle() => getOutVehicleUI?.SetActive(false);

    public void OnUseVehicleClick() => Events.UseVehicleRequested.Call();
}
