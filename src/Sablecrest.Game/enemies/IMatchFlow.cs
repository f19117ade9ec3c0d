namespace Sablecrest;

/// <summary>The calls the enemies make into the in-match flow manager.</summary>
public interface IMatchFlow
{
    void GameWin();

    void HeadShot();

    void CheckForMachineGun();
}
