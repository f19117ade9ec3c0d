namespace Sablecrest.Game.Tests.State;

/// <summary>Puts the hand-over record back as the application starts with it, for tests that run the menu.</summary>
internal static class HandOverRecord
{
    public static void Reset()
    {
        (CommonInfo.categoryWeapons, CommonInfo.characterSkinInfos, CommonInfo.charIcon) = (null, null, null);
        (CommonInfo.mode, CommonInfo.isBomb, CommonInfo.levelToLoad, CommonInfo.levelToUnlock) = (null, null, 0, 0);
        (CommonInfo.autoShoot, CommonInfo.isGunGame, CommonInfo.enemiesToKillTDM) = (false, false, 0);
        CommonInfo.ADS_STATE = ADS_STATE.WIN_REWARD;
        CommonInfo.ResetValues();
    }
}
