/*
 * Pins down what the static CommonInfo record holds at the start and what ResetValues clears: the
 * two enemy counters and the bomb counter return to 0, while the level and mode choices stay.
 */
namespace Sablecrest.Game.Tests.State;

[Collection(RegistryCollection.Name)]
public class CommonInfoTests
{
    [Fact]
    public void The_record_starts_empty_and_reset_clears_only_the_match_counters()
    {
        // The record is shared, so these checks rely on earlier tests having put back what they
        // changed.
        Assert.Equal(ADS_STATE.WIN_REWARD, CommonInfo.ADS_STATE);
        Assert.Null(CommonInfo.categoryWeapons);
        Assert.Null(CommonInfo.characterSkinInfos);
        Assert.False(CommonInfo.autoShoot);

        (CommonInfo.enemiesAlive, CommonInfo.enemiesKilled, CommonInfo.bombsToDiffuse) = (3, 7, 2);
        (CommonInfo.levelToLoad, CommonInfo.levelToUnlock, CommonInfo.mode) = (4, 6, "zombieMode");
        CommonInfo.ResetValues();

        Assert.Equal((0, 0, 0), (CommonInfo.enemiesAlive, CommonInfo.enemiesKilled, CommonInfo.bombsToDiffuse));
        Assert.Equal((4, 6, "zombieMode"), (CommonInfo.levelToLoad, CommonInfo.levelToUnlock, CommonInfo.mode));
        (CommonInfo.levelToLoad, CommonInfo.levelToUnlock, CommonInfo.mode) = (0, 0, null);
    }
}
