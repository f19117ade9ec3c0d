/*
 * Checks picking up weapons, choosing the saved loadout and looking up icons by tag. The tests
 * that need a player start a SkirmishRun and keep it in _run, so Dispose can end it even after a
 * failed assertion. The weapon catalogue is static, so Dispose also clears it.
 */
using CorvaneShooter;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.UI;

namespace Sablecrest.Game.Tests.Player;

[Collection(RegistryCollection.Name)]
public sealed class LoadoutTests : IDisposable
{
    private SkirmishRun? _run;

    public void Dispose()
    {
        _run?.Dispose();
        CommonInfo.categoryWeapons = null;
    }

    [Fact]
    public void A_weapon_walked_into_with_every_slot_full_stays_lying_until_a_slot_frees()
    {
        var run = _run = new SkirmishRun();
        var slots = run.Player.weaponSettings.AllWeapons;
        // Filling the empty slots with the first weapon leaves no room, without needing a
        // different weapon for each slot.
        for (var i = 0; i < slots.Length; i++)
            slots[i] ??= slots[0];
        var uzi = SceneObject.Find("Uzi")!.GetComponent<WeaponPickUp>()!;

        uzi.PickUpWeapon(run.Player);
        // A refused weapon stays without a parent and gets no index; a weapon that is taken is
        // attached to a parent.
        Assert.Null(uzi.Transform.Parent);
        Assert.Equal(-1, run.Player.GetWeaponIndex("Uzi"));

        // Only slot 40 is freed, so the weapon must land at exactly that index.
        slots[40] = null;
        uzi.PickUpWeapon(run.Player);
        Assert.Equal(40, run.Player.GetWeaponIndex("Uzi"));
        Assert.NotNull(uzi.Transform.Parent);
    }

    /// <summary>
    /// The texture is named after the tag, so a test can tell by name which weapon's picture is
    /// shown.
    /// </summary>
    private static WeaponInfoUI Info(string tag) =>
        new() { gamePlayTag = tag, weaponImage = new Sprite(new TextureData(tag, 2, 2)) };

    [Fact]
    public void The_loadout_shows_the_saved_weapons_and_falls_back_to_the_first_of_the_catalogue()
    {
        var run = _run = new SkirmishRun();
        CommonInfo.categoryWeapons =
        [
            new CategoryWeapon { categoryName = "Rifles", weaponInfos = [Info("M4"), Info("Ak")] },
            new CategoryWeapon { categoryName = "SMGs", weaponInfos = [Info("MP7")] },
        ];
        // This tag is in no category, so the primary must fall back to M4, the first weapon of the
        // first category. MP7 is in the second category and must be found there.
        Preferences.SetString(CommonInfo.PRIMARY_WEAPON, "Nonexistent");
        Preferences.SetString(CommonInfo.SECONDRY_WEAPON, "MP7");
        var holder = new SceneObject("Loadout");
        // The holder is inactive while its fields are filled, so the component starts up only at
        // SetActive(true), when the images and player are in place.
        holder.SetActive(false);
        var setup = holder.AddComponent<SetupPrimaryAndSecondryWeapons>();
        setup.primaryWeaponImage = holder.AddComponent<Image>();
        setup.secondryWeaponImage = new SceneObject("Second").AddComponent<Image>();
        setup.player = run.Player;
        holder.SetActive(true);

        Assert.Equal("M4", setup.primaryWeapon);
        Assert.Equal("M4", setup.primaryWeaponImage.Sprite!.Texture.Name);
        Assert.Equal("MP7", setup.secondryWeapon);

        setup.SetSecondryWeapon();
        Assert.Equal(run.Player.GetWeaponIndex("MP7"), run.Player.CurrentWeaponIndex);
        // Replaces the unknown tag with a real weapon, so that it does not stay in the
        // preferences.
        Preferences.SetString(CommonInfo.PRIMARY_WEAPON, "Ak");
    }

    [Fact]
    public void Without_a_catalogue_the_primary_button_selects_the_Ak()
    {
        var run = _run = new SkirmishRun();
        CommonInfo.categoryWeapons = null;
        var setup = new SceneObject("Loadout").AddComponent<SetupPrimaryAndSecondryWeapons>();
        setup.player = run.Player;
        // Moves to the MP7 first and waits for the swap to finish, so that ending on the Ak proves
        // the button changed the weapon.
        run.Player.SetCurrentWeapon(1);
        run.Host.RunUntil(() => !run.Player.IsSwapingWeapon && run.Player.CurrentWeaponBehaviour?.Tag == "MP7", 200);

        setup.SetPrimaryWeapon();
        Assert.Equal("Ak", setup.primaryWeapon);
        Assert.Equal(run.Player.GetWeaponIndex("Ak"), run.Player.CurrentWeaponIndex);
    }

    [Fact]
    public void Icons_are_found_by_exact_tag()
    {
        var sprite = new Sprite(new TextureData("AkIcon", 2, 2));
        var icons = new WeaponIcons { weaponIconInfos = [new WeaponIconInfo { objectTag = "Ak", weaponIcon = sprite }] };
        Assert.Same(sprite, icons.GetIconByObjectTag("Ak"));
        // The lookup is case-sensitive, and a tag without an entry gives null rather than an
        // exception.
        Assert.Null(icons.GetIconByObjectTag("ak"));
        Assert.Null(icons.GetIconByObjectTag("M4"));
    }
}
