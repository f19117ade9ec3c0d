/*
 * Runs the shop around two indexes, currentCategoryIndex and currentWeaponIndex, which ShownWeapon
 * turns into the weapon that buying, selecting and the detail view act on. ProcessWeapons rebuilds
 * the category's buttons and ends in ShowWeaponInfo, which fills the stat bars and offers either
 * buy or select. Ownership is stored under the weapon's name, the loadout as gamePlayTag values.
 * Selecting takes effect only after SelectPrimaryWeapon or SelectSecondryWeapon has chosen the
 * slot. HideWeapon finds the model through the indexes, so it must be called before they change.
 */
using System.Collections;
using System.Globalization;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.Timing;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>
/// The weapon shop: one category at a time as a row of buttons, the shown weapon's model on the stand,
/// its four stat bars, buy with coins, select into the primary or secondary slot, and the two loadout cards.
/// </summary>
public partial class MainMenuManager
{
    public const string PricePrefix = "Price : ";

    /// <summary>Template of one weapon button, with children "icon", "Text" and "lock".</summary>
    public Template? weaponButton;
    public Transform? parentContentWeapons;
    public Text? weaponCoinsPriceText;
    public SceneObject? selectButton;
    public SceneObject? buyButton;
    public SceneObject? weaponPriceInfo;
    /// <summary>
    /// The four bar lists show the weapon in the detail view; the sliders below belong to the two
    /// loadout cards.
    /// </summary>
    public List<ProgressBar> power = [];
    public List<ProgressBar> fireRate = [];
    public List<ProgressBar> range = [];
    public List<ProgressBar> magSize = [];
    public List<CategoryWeapon> categories = [];
    public int currentCategoryIndex;
    public int currentWeaponIndex;
    /// <summary>
    /// The button clones of the listed category, destroyed and made again by each ProcessWeapons
    /// call.
    /// </summary>
    public List<SceneObject> weaponList = [];
    /// <summary>
    /// The slot a selection goes to; it counts only while canSetPrimaryOrSecondry is true.
    /// </summary>
    public bool isPrimaryWeapon;
    /// <summary>
    /// True from choosing a slot until the select button is pressed or the weapon panel closes. It
    /// also decides whether opening and closing the shop panel hides and shows the model.
    /// </summary>
    public bool canSetPrimaryOrSecondry;
    public Image? weaponImage;
    public Text? weaponName;
    public Slider? powerSlider;
    public Slider? fireRateSlider;
    public Slider? rangeSlider;
    public Slider? magSizeSlider;
    public Image? secondryWeaponImage;
    public Text? secondryWeaponName;
    public Slider? secondryPowerSlider;
    public Slider? secondryFireRateSlider;
    public Slider? secondryRangeSlider;
    public Slider? secondryMagSizeSlider;

    /// <summary>The detail view's name of the shown weapon.</summary>
    public Text? shownWeaponName;

    /// <summary>Raised after a loadout card changed, so the menu's soldier can take up the new primary.</summary>
    public event Action? LoadoutChanged;

    /// <summary>
    /// The weapon the detail view shows, or null when the category is empty or the index is stale;
    /// then nothing is shown and buy and select do nothing.
    /// </summary>
    public WeaponInfoUI? ShownWeapon =>
        currentCategoryIndex >= 0 && currentCategoryIndex < categories.Count
        && currentWeaponIndex >= 0 && currentWeaponIndex < categories[currentCategoryIndex].weaponInfos.Count
            ? categories[currentCategoryIndex].weaponInfos[currentWeaponIndex]
            : null;

    /// <summary>
    /// Weapons with the same name share one ownership entry, and a changed name starts as not
    /// owned.
    /// </summary>
    public static bool IsOwned(WeaponInfoUI weapon) => Preferences.GetInt(weapon.weaponName, 0) == 1;

    public void SelectPrimaryWeapon() => OpenSelectMode(primary: true);

    public void SelectSecondryWeapon() => OpenSelectMode(primary: false);

    private void OpenSelectMode(bool primary)
    {
        isPrimaryWeapon = primary;
        canSetPrimaryOrSecondry = true;
        ProcessWeapons(currentCategoryIndex, true);
    }

    public void ChangeCategory(int categoryIndex)
    {
        // Must come before the indexes change; afterwards ShownWeapon would be the new weapon and
        // the old model would stay on the stand.
        HideWeapon();
        currentCategoryIndex = categoryIndex;
        currentWeaponIndex = 0;
        ProcessWeapons(categoryIndex, true);
    }

    public void WeaponButtonClick(SceneObject button)
    {
        HideWeapon();
        // The button's name must be the weapon's index within the category; int.Parse throws on
        // anything else.
        currentWeaponIndex = int.Parse(button.Name, CultureInfo.InvariantCulture);
        ShowWeaponInfo(true);
    }

    public void BuyButtonWeapon()
    {
        if (ShownWeapon is not { } weapon)
            return;
        var coins = Preferences.GetInt(CommonInfo.COINS, SavedDefaults.Coins);
        // Coins equal to the price are enough: 500 coins buy a weapon for 500 and leave 0.
        if (coins < weapon.weaponPrice)
            return;
        Preferences.SetInt(CommonInfo.COINS, coins - weapon.weaponPrice);
        UpdateCoinsAndDiamonds();
        Preferences.SetInt(weapon.weaponName, 1);
        // Rebuilds the buttons from the new ownership and swaps buy for select; currentWeaponIndex
        // is kept, so the bought weapon stays shown.
        ProcessWeapons(currentCategoryIndex, true);
    }

    public void SelectButtonClcik()
    {
        if (ShownWeapon is { } weapon && canSetPrimaryOrSecondry)
        {
            if (isPrimaryWeapon)
            {
                // Choosing the weapon already in the slot writes nothing and does not raise
                // LoadoutChanged.
                if (weapon.gamePlayTag != Preferences.GetString(CommonInfo.PRIMARY_WEAPON, SavedDefaults.PrimaryWeapon))
                {
                    Preferences.SetString(CommonInfo.PRIMARY_WEAPON, weapon.gamePlayTag);
                    SetPrimaryInfo();
                }
            }
            else if (weapon.gamePlayTag != Preferences.GetString(CommonInfo.SECONDRY_WEAPON, SavedDefaults.SecondaryWeapon))
            {
                Preferences.SetString(CommonInfo.SECONDRY_WEAPON, weapon.gamePlayTag);
                SetSecondryInfo();
            }
        }

        // One press ends the choice, even when nothing was stored.
        canSetPrimaryOrSecondry = false;
    }

    public void CloseWeaponPanel() => canSetPrimaryOrSecondry = false;

    public void OpenShopPanelWeapons()
    {
        if (canSetPrimaryOrSecondry)
            HideWeapon(0.3f);
    }

    public void CloseShopPanelWeapons()
    {
        if (canSetPrimaryOrSecondry)
            ShowWeapon(0.3f);
    }

    public void ShowWeapon()
    {
        if (ShownWeapon?.weaponModle is not { } model)
            return;
        model.SetActive(true);
        if (WeaponRotatorZone.instance is { } zone)
            zone.currentWeapon = model;
    }

    /// <summary>
    /// The weapon is looked up when the wait ends, so a change of index in the meantime shows the
    /// newer one.
    /// </summary>
    public void ShowWeapon(float waitTime) => StartRoutine(After(waitTime, () => ShowWeaponInfo(true)));

    public void HideWeapon() => ShownWeapon?.weaponModle?.SetActive(false);

    public void HideWeapon(float waitTime) => StartRoutine(After(waitTime, HideWeapon));

    public void ProcessWeapons(int categoryIndex, bool canShowWeapon)
    {
        currentCategoryIndex = categoryIndex;
        foreach (var button in weaponList)
            Destroy(button);
        weaponList.Clear();
        // Without a button template a valid category still shows its weapon, only without a row of
        // buttons.
        if (categoryIndex < 0 || categoryIndex >= categories.Count || weaponButton is null)
        {
            ShowWeaponInfo(canShowWeapon);
            return;
        }

        var weapons = categories[categoryIndex].weaponInfos;
        for (var i = 0; i < weapons.Count; i++)
        {
            var weapon = weapons[i];
            // A free weapon is stored as owned before IsOwned is read below, so its button is
            // dressed as owned the first time it is listed.
            if (weapon.weaponPrice <= 0)
                Preferences.SetInt(weapon.weaponName, 1);
            var clone = weaponButton.Instantiate(parentContentWeapons);
            weaponList.Add(clone);
            ShopButton.Dress(clone, i, weapon.weaponImage, weapon.weaponName, IsOwned(weapon), WeaponButtonClick);
        }

        ShowWeaponInfo(canShowWeapon);
    }

    public void ShowWeaponInfo(bool canShowWeapon)
    {
        if (ShownWeapon is not { } weapon)
        {
            // An empty category shows no weapon and offers neither buy nor select.
            selectButton?.SetActive(false);
            buyButton?.SetActive(false);
            weaponPriceInfo?.SetActive(false);
            if (shownWeaponName is not null)
                shownWeaponName.Content = "";
            return;
        }

        SetBars(fireRate, weapon.fireRate);
        SetBars(power, weapon.power);
        SetBars(range, weapon.range);
        SetBars(magSize, weapon.magSize);
        if (shownWeaponName is not null)
            shownWeaponName.Content = weapon.weaponName;
        // With false the details are filled in but the model is left as it is.
        if (canShowWeapon)
            ShowWeapon();
        var owned = IsOwned(weapon);
        selectButton?.SetActive(owned);
        buyButton?.SetActive(!owned);
        weaponPriceInfo?.SetActive(!owned);
        if (!owned && weaponCoinsPriceText is not null)
            weaponCoinsPriceText.Content = PricePrefix + weapon.weaponPrice.ToString(CultureInfo.InvariantCulture);
    }

    public void SetPrimaryInfo()
    {
        // A stored tag that matches no weapon leaves the card unchanged and raises no event.
        if (GetWeapon(Preferences.GetString(CommonInfo.PRIMARY_WEAPON, SavedDefaults.PrimaryWeapon)) is not { } weapon)
            return;
        FillCard(weapon, weaponImage, weaponName, powerSlider, fireRateSlider, rangeSlider, magSizeSlider);
        LoadoutChanged?.Invoke();
    }

    public void SetSecondryInfo()
    {
        if (GetWeapon(Preferences.GetString(CommonInfo.SECONDRY_WEAPON, SavedDefaults.SecondaryWeapon)) is not { } weapon)
            return;
        FillCard(weapon, secondryWeaponImage, secondryWeaponName, secondryPowerSlider, secondryFireRateSlider, secondryRangeSlider, secondryMagSizeSlider);
        LoadoutChanged?.Invoke();
    }

    /// <summary>
    /// Returns the first match in category order, comparing case-sensitively, or null when no
    /// weapon has the tag.
    /// </summary>
    public WeaponInfoUI? GetWeapon(string weaponTag)
    {
        foreach (var category in categories)
        {
            foreach (var weapon in category.weaponInfos)
            {
                if (string.Equals(weapon.gamePlayTag, weaponTag, StringComparison.Ordinal))
                    return weapon;
            }
        }

        return null;
    }

    public int GetCategoryIndex(string weaponTag)
    {
        for (var c = 0; c < categories.Count; c++)
        {
            foreach (var weapon in categories[c].weaponInfos)
            {
                if (string.Equals(weapon.gamePlayTag, weaponTag, StringComparison.Ordinal))
                    return c;
            }
        }

        // An unknown tag falls back to the first category, so 0 does not prove that the weapon was
        // found.
        return 0;
    }

    private static void FillCard(WeaponInfoUI weapon, Image? picture, Text? name, Slider? powerCard, Slider? fireRateCard, Slider? rangeCard, Slider? magSizeCard)
    {
        if (picture is not null)
            picture.Sprite = weapon.weaponImage;
        if (name is not null)
            name.Content = weapon.weaponName;
        // The cards take the raw stats, unlike SetBars, and are set without notifying so that
        // filling a card does not count as the player moving a slider.
        powerCard?.SetValueWithoutNotify(weapon.power);
        fireRateCard?.SetValueWithoutNotify(weapon.fireRate);
        rangeCard?.SetValueWithoutNotify(weapon.range);
        magSizeCard?.SetValueWithoutNotify(weapon.magSize);
    }

    /// <summary>
    /// Turns a stat into a fraction of 100, so 75 fills a bar to 0.75.
    /// </summary>
    private static void SetBars(List<ProgressBar> bars, float stat)
    {
        foreach (var bar in bars)
            bar.Value = stat / 100f;
    }

    /// <summary>
    /// Does nothing by itself; the enumerator has to be passed to StartRoutine, which runs the
    /// action after the wait.
    /// </summary>
    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
