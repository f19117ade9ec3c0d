/*
 * Records the name of the latest animation mark that was called on it, which RigClipCycler reads
 * in LateUpdate to complete its caption. An empty LastMark means that no mark has arrived yet, and
 * the caption then leaves that part out.
 */
using Sablecrest.Engine.Core;

namespace Sablecrest.Content.Demo;

/// <summary>Receives the soldier's animation marks in the rig demo and remembers the last one for the label.</summary>
public sealed class RigSoldierEvents : Behaviour
{
    public string LastMark { get; private set; } = "";

    /// <summary>
    /// True from StartChangingWeapon until FinishChangingWeapon; the other marks leave it
    /// unchanged.
    /// </summary>
    public bool HandsBusy { get; private set; }

    public void StartJumping() => LastMark = nameof(StartJumping);

    public void FinishedJumping() => LastMark = nameof(FinishedJumping);

    public void LandSound() => LastMark = nameof(LandSound);

    public void StartChangingWeapon()
    {
        LastMark = nameof(StartChangingWeapon);
        HandsBusy = true;
    }

    public void UnequipEvent() => LastMark = nameof(UnequipEvent);

    public void FinishChangingWeapon()
    {
        LastMark = nameof(FinishChangingWeapon);
        HandsBusy = false;
    }

    public void FinishedReloading() => LastMark = nameof(FinishedReloading);

    public void GrenadeStartFlying() => LastMark = nameof(GrenadeStartFlying);

    public void GrenadeThrown() => LastMark = nameof(GrenadeThrown);
}
