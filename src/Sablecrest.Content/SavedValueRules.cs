/*
 * Lists the checks on saved values as a lazy sequence: each rule is made only as the caller
 * enumerates, and a second enumeration builds them again. The game's own rules come first, then
 * those whose limits are read from the content catalogues, so adding a skin, weapon or scene there
 * widens the checks.
 */
using CorvaneShooter;
using Sablecrest.Content.Menus;

namespace Sablecrest.Content;

/// <summary>The saved values the start-up check looks at: the game's own, and those whose sane range the content decides.</summary>
public static class SavedValueRules
{
    public static IEnumerable<SavedValueRule> All()
    {
        foreach (var rule in SavedValueRepair.GameRules)
            yield return rule;
        yield return SavedValueRule.Index(CommonInfo.CURRENT_CHAR_SKIN, SkinCatalogue.All.Length);
        yield return SavedValueRule.Index(CommonInfo.PLAYER_AVATAR, MenuArt.AvatarCount);
        string[] tags = [.. ShopCatalogue.Layout.SelectMany(c => c.Weapons).Select(w => w.Tag)];
        yield return SavedValueRule.OneOf(CommonInfo.PRIMARY_WEAPON, tags, SavedDefaults.PrimaryWeapon);
        yield return SavedValueRule.OneOf(CommonInfo.SECONDRY_WEAPON, tags, SavedDefaults.SecondaryWeapon);
        yield return SavedValueRule.AtLeast(SavedDefaults.StoryModeScene, SavedDefaults.LevelProgress, SavedDefaults.LevelProgress);
        // The story scene already has its rule under its bare name. Each other scene with several
        // levels gets four, one per pairing of mode and bomb setting.
        foreach (var scene in ContentCatalog.GameplayScenes.Where(s => s.Name != SavedDefaults.StoryModeScene && s.Levels.Count > 1))
        {
            foreach (var mode in (string[])[GamePlayManager.NotZombie, GamePlayManager.ZombieMode])
            {
                foreach (var bomb in (string[])[CommonInfo.NORMAL_MODE, CommonInfo.BOMB_MODE])
                    yield return SavedValueRule.AtLeast(scene.Name + mode + bomb, SavedDefaults.LevelProgress, SavedDefaults.LevelProgress);
            }
        }
    }
}
