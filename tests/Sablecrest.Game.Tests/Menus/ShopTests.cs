/*
 * Drives the menu's weapon shop through its buttons and the hub's own methods, then checks what a
 * player would see against what is stored. The constructor opens the menu, Show walks to one
 * weapon in the armoury, and the test then buys, selects or changes category from there. Coins and
 * the two weapon slots are read back from Preferences, while labels, buttons and stand models are
 * read from the hub's scene objects. A test that changes the coins does so with the menu already
 * open, so the hub's display can lag behind the stored amount.
 */
using Sablecrest.Content.Menus;
using Sablecrest.Content.Weapons;
using Sablecrest.Engine.Storage;

namespace Sablecrest.Game.Tests.Menus;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because Preferences is
/// reached statically and these tests both write and read it.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class ShopTests : IDisposable
{
    private readonly MenuFixture _menu = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each test body and each
    /// theory row.
    /// </summary>
    public ShopTests() => _menu.OpenMenu();

    public void Dispose() => _menu.Dispose();

    private MainMenuManager Hub => _menu.Hub;

    private static int Coins => Preferences.GetInt(CommonInfo.COINS, 0);

    /// <summary>Opens the armoury on a category and shows one of its weapons.</summary>
    private WeaponInfoUI Show(string category, string weaponName)
    {
        // The order counts: the tab sets currentCategoryIndex, and the index found in that
        // category's weaponInfos is then used on weaponList. That holds only while the buttons are
        // listed in the same order as the weapons. An unknown name gives -1, and the indexer
        // throws.
        _menu.Click("Home/Armoury");
        _menu.Click("Shop/Tab" + category);
        var index = Hub.categories[Hub.currentCategoryIndex].weaponInfos.FindIndex(w => w.weaponName == weaponName);
        Hub.WeaponButtonClick(Hub.weaponList[index]);
        return Hub.ShownWeapon!;
    }

    [Fact]
    public void The_catalogue_holds_every_carried_weapon_once_in_four_categories_with_stats_from_its_settings()
    {
        var tags = Hub.categories.SelectMany(c => c.weaponInfos).Select(w => w.gamePlayTag).ToList();

        Assert.True(Hub.categories.Count >= 4);
        // Sorting both sides ignores the category order but still fails on a missing, extra or
        // repeated tag.
        Assert.Equal(WeaponCatalog.All.Select(w => w.Tag).Order(), tags.Order());
        Assert.All(Hub.categories.SelectMany(c => c.weaponInfos), w =>
        {
            Assert.All(new[] { w.power, w.fireRate, w.range, w.magSize }, stat => Assert.InRange(stat, 1f, 100f));
            Assert.NotNull(w.weaponImage);
            // The tag is carried by the first child of the model, not by the model's root object.
            Assert.Equal(w.gamePlayTag, w.weaponModle!.Transform.GetChild(0).SceneObject.Tag);
        });
        // GetWeapon takes the spelling the slots store ("Svd"), whereas Show matches weaponName
        // ("SVD").
        var svd = Hub.GetWeapon("Svd")!;
        var p90 = Hub.GetWeapon("P90")!;
        Assert.True(svd.power > p90.power && svd.range > p90.range);
        Assert.True(p90.fireRate > svd.fireRate && p90.magSize > svd.magSize);
        Assert.Equal(0, Hub.GetWeapon("Ak")!.weaponPrice);
        Assert.Equal(0, Hub.GetWeapon("MP7")!.weaponPrice);
    }

    /// <summary>
    /// With a price of 400, 400 coins buy and leave 0, 399 are refused and stay, and 450 leave 50,
    /// so an exact amount is enough.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0)]
    [InlineData(-1, false, 399)]
    [InlineData(+50, true, 50)]
    public void Buying_needs_the_price_in_coins(int overPrice, bool bought, int coinsLeft)
    {
        Preferences.SetInt(CommonInfo.COINS, 400 + overPrice);
        // The coins were written after the menu opened, so the hub is told to refresh before
        // anything is read from it.
        Hub.UpdateCoinsAndDiamonds();
        var m4 = Show("ASSAULT", "M4");
        // Buy is offered even in the 399 row: the coins are checked at the press, not when the
        // weapon is shown.
        Assert.Equal((false, true, "Price : 400"), (Hub.selectButton!.ActiveSelf, Hub.buyButton!.ActiveSelf, Hub.weaponCoinsPriceText!.Content));

        _menu.Click("Shop/Details/Buy");

        Assert.Equal(coinsLeft, Coins);
        Assert.Equal(bought, MainMenuManager.IsOwned(m4));
        Assert.Equal((bought, !bought), (Hub.selectButton.ActiveSelf, Hub.buyButton.ActiveSelf));
        Assert.Equal(coinsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture), _menu.Label("TopBar/Coins/Amount").Content);
        // The rebuilt buttons: one per weapon, the bought one unlocked, the shown weapon kept.
        Assert.Equal(6, Hub.weaponList.Count(b => !b.IsDestroyed));
        // Index 1 is the M4's place in the category. Its lock is switched off rather than removed,
        // so Find must succeed in both outcomes.
        Assert.Equal(!bought, Hub.weaponList[1].Transform.Find("lock")!.SceneObject.ActiveSelf);
        Assert.Same(m4, Hub.ShownWeapon);
    }

    [Fact]
    public void Selecting_the_weapon_already_in_the_slot_writes_nothing_and_leaves_select_mode()
    {
        // The AK costs nothing, so it can be selected without a purchase, and it fills the primary
        // slot while no key is stored.
        Show("ASSAULT", "AK");
        Hub.SelectPrimaryWeapon();
        Assert.True(Hub.canSetPrimaryOrSecondry);

        Hub.SelectButtonClcik();

        Assert.False(Preferences.HasKey(CommonInfo.PRIMARY_WEAPON));
        Assert.False(Hub.canSetPrimaryOrSecondry);
        // A second press outside select mode must not write the slot either.
        Hub.SelectButtonClcik();
        Assert.False(Preferences.HasKey(CommonInfo.PRIMARY_WEAPON));
    }

    [Fact]
    public void The_same_weapon_may_fill_both_slots_and_the_cards_and_soldier_follow()
    {
        Preferences.SetInt(CommonInfo.COINS, 2000);
        Show("SNIPER", "SVD");
        _menu.Click("Shop/Details/Buy");

        _menu.Click("Shop/Details/Select/Primary");
        _menu.Click("Shop/Details/Select/Secondary");

        Assert.Equal(("Svd", "Svd"), (Preferences.GetString(CommonInfo.PRIMARY_WEAPON), Preferences.GetString(CommonInfo.SECONDRY_WEAPON)));
        Assert.Equal(("SVD", "SVD"), (Hub.weaponName!.Content, Hub.secondryWeaponName!.Content));
        Assert.Equal(Hub.GetWeapon("Svd")!.power, Hub.powerSlider!.Value);
        Assert.Equal("Svd", _menu.Find<MenuSoldier>().HeldTag);
    }

    [Fact]
    public void Changing_category_shows_its_first_weapon_alone_on_the_stand()
    {
        Show("ASSAULT", "SCAR");
        var scar = Hub.ShownWeapon!;

        _menu.Click("Shop/TabSMG");

        Assert.Equal("MP7", Hub.ShownWeapon!.weaponName);
        // Gathering the active models of the whole catalogue catches one left on in the category
        // just closed, here the SCAR.
        var shownModels = Hub.categories.SelectMany(c => c.weaponInfos).Where(w => w.weaponModle!.ActiveSelf).ToList();
        Assert.Equal([Hub.ShownWeapon], shownModels);
        Assert.False(scar.weaponModle!.ActiveSelf);
        Assert.Same(Hub.ShownWeapon.weaponModle, WeaponRotatorZone.instance!.currentWeapon);

        _menu.Click("Shop/Back");
        Assert.DoesNotContain(Hub.categories.SelectMany(c => c.weaponInfos), w => w.weaponModle!.ActiveSelf);
    }

    [Fact]
    public void An_empty_category_lists_nothing_and_offers_neither_buy_nor_select()
    {
        // Plenty of coins, so an unchanged amount shows that the missing weapon stopped the
        // purchase and not the price.
        Preferences.SetInt(CommonInfo.COINS, 10_000);
        Hub.categories.Add(new CategoryWeapon { categoryName = "EMPTY" });

        Hub.ChangeCategory(Hub.categories.Count - 1);
        // These are called directly because the buttons that would lead to them are hidden in an
        // empty category.
        Hub.BuyButtonWeapon();
        Hub.SelectPrimaryWeapon();
        Hub.SelectButtonClcik();

        Assert.Empty(Hub.weaponList);
        Assert.Null(Hub.ShownWeapon);
        Assert.Equal((false, false, false), (Hub.selectButton!.ActiveSelf, Hub.buyButton!.ActiveSelf, Hub.weaponPriceInfo!.ActiveSelf));
        Assert.Equal(10_000, Coins);
        Assert.False(Preferences.HasKey(CommonInfo.PRIMARY_WEAPON));
    }
}
