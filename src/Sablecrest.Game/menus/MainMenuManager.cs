using System.Collections;
using System.Globalization;
using CorvaneShooter;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Platform;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.Timing;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>
/// The menu hub: balances, settings, the arena buttons, the reward buttons, the promotion icon, share,
/// links, quit and the loading panels; the weapon shop and the loadout cards are its other part.
/// Every visit to the menu builds it afresh, so everything it shows is read from the store again.
/// </summary>
public partial class MainMenuManager : Behaviour
{
    public const string ArenaScene = "TDM";
    public const string ArenaRules = "KILL ALL ENEMIES TO ACHIEVE TARGET AND WIN GAME.";
    public const string GunGameRule = "YOUR GUN WILL CHANGE ON EACH KILL.";
    public const int GunGameKills = 12;
    public const int FreeForAllKills = 20;
    public const int DeathMatchKills = 40;

    public static MainMenuManager? instance;

    public SceneObject? loadingPanel;
    public SceneObject? tdmLoadingPanel;
    public Text? tdmLoadinPanelText;
    public Text[] coinsTexts = [];
    public Text[] diamondTexts = [];
    public Toggle? autoShoot;
    public Slider? volSlider;
    public Slider? sensitivitySlider;
    public Slider? aimSensitivitySlider;

    public Image? icon;
    public float promotionWaitTime = 2f;
    public List<CrossPromotion> promotions = [];
    public int currentPromotionIndex;
    public string subject = "Sablecrest";
    public string body = "Sablecrest : Mobile offers TDM Survival,Zombie GamePlay.\n\n" + StorePage;

    /// <summary>The address the share text ends with.</summary>
    public const string StorePage = "https://sablecrest.example.com/";

    // The desktop's own settings beside the touch ones.
    public Slider? mouseSensitivitySlider;
    public Toggle? invertLookToggle;

    /// <summary>Shown for <see cref="shareNoticeTime"/> seconds after the share text went to the clipboard.</summary>
    public SceneObject? shareNotice;
    public float shareNoticeTime = 2.5f;

    private RoutineHandle? _shareNoticeRoutine;

    protected override void Awake()
    {
        instance ??= this;
        MenuBalanceLabels.RefreshRequested += UpdateCoinsAndDiamonds;
        Time.TimeScale = 1f;
        currentPromotionIndex = 0;
        loadingPanel?.SetActive(true);
        tdmLoadingPanel?.SetActive(false);
        shareNotice?.SetActive(false);
        StartRoutine(HideAfter(loadingPanel, 1f));
        canSetPrimaryOrSecondry = false;
        weaponList = [];
        SetValues();
        UpdateCoinsAndDiamonds();
        SetPrimaryInfo();
        SetSecondryInfo();
        CommonInfo.ADS_STATE = ADS_STATE.NOTHING;
        CommonInfo.quickPlayWeapon = null;
    }

    protected override void Start()
    {
        if (AdManager.instance is { } ads)
        {
            ads.HideGameplayBanner();
            ads.HideLevelSelectionBanner();
            ads.HideLoadingBanner();
        }

        CommonInfo.categoryWeapons = categories;
        SetPromotion();
        StartRoutine(PromotionCycle());
    }

    protected override void OnDestroy()
    {
        MenuBalanceLabels.RefreshRequested -= UpdateCoinsAndDiamonds;
        if (instance == this)
            instance = null;

        // The models go with the menu scene; the records handed to the match keep what it reads.
        foreach (var category in categories)
        {
            foreach (var weapon in category.weaponInfos)
                weapon.weaponModle = null;
        }
    }

    public void SetValues()
    {
        var volume = Preferences.GetFloat(CommonInfo.VOL, SavedDefaults.Volume);
        volSlider?.SetValueWithoutNotify(volume);
        sensitivitySlider?.SetValueWithoutNotify(SaveLoad.TouchpadSensitivity);
        aimSensitivitySlider?.SetValueWithoutNotify(SaveLoad.TouchpadAimingSensitivity);
        AudioListener.Volume = volume;
        autoShoot?.SetIsOnWithoutNotify(SaveLoad.IsAutoShoot);
        mouseSensitivitySlider?.SetValueWithoutNotify(DesktopSettings.MouseSensitivity);
        invertLookToggle?.SetIsOnWithoutNotify(DesktopSettings.InvertLook);
        ShowDisplayValues();
    }

    public void UpdateCoinsAndDiamonds()
    {
        var coins = Preferences.GetInt(CommonInfo.COINS, SavedDefaults.Coins).ToString(CultureInfo.InvariantCulture);
        var diamonds = Preferences.GetInt(CommonInfo.DIAMONDS, SavedDefaults.Diamonds).ToString(CultureInfo.InvariantCulture);
        foreach (var label in coinsTexts)
            label.Content = coins;
        foreach (var label in diamondTexts)
            label.Content = diamonds;
    }

    // Settings

    public void VolSlider(float value)
    {
        Preferences.SetFloat(CommonInfo.VOL, value);
        AudioListener.Volume = Preferences.GetFloat(CommonInfo.VOL, SavedDefaults.Volume);
    }

    public void Sensitivity(float value) => SaveLoad.TouchpadSensitivity = value;

    public void AimSensitivity(float value) => SaveLoad.TouchpadAimingSensitivity = value;

    public void AutoShootToggle(bool value)
    {
        SaveLoad.IsAutoShoot = value;
        CommonInfo.autoShoot = value;
    }

    public void MouseSensitivity(float value) => DesktopSettings.MouseSensitivity = value;

    public void InvertLook(bool value) => DesktopSettings.InvertLook = value;

    // Arena

    public void GunGame() => StartArena(true, GunGameKills, ArenaRules + "\n" + GunGameRule);

    public void FreeForAll() => StartArena(false, FreeForAllKills, ArenaRules);

    public void DeathMacth() => StartArena(false, DeathMatchKills, ArenaRules);

    private void StartArena(bool gunGame, int kills, string rules)
    {
        CommonInfo.isGunGame = gunGame;
        CommonInfo.enemiesToKillTDM = kills;
        if (tdmLoadinPanelText is not null)
            tdmLoadinPanelText.Content = rules;
        tdmLoadingPanel?.SetActive(true);
        Load(ArenaScene);
    }

    // Rewarded videos: the advertising manager plays them and pays when one finishes.

    public void CoinsRewarded() => Reward(ADS_STATE.COINS);

    public void GemsRewarded() => Reward(ADS_STATE.GEMS);

    public void GrenadeRewarded() => Reward(ADS_STATE.GRENADE);

    public void MedkitRewarded() => Reward(ADS_STATE.MEDKITS);

    private static void Reward(ADS_STATE reward)
    {
        CommonInfo.ADS_STATE = reward;
        AdManager.instance?.ShowRewardedAd();
    }

    public void ShowLevelSelectionBanner() => AdManager.instance?.ShowLevelSelectionBanner();

    public void HideLevelSelectionBanner() => AdManager.instance?.HideLevelSelectionBanner();

    public void ShowLoadingBanner() => AdManager.instance?.ShowLoadingBanner();

    public void HideLoadingBanner() => AdManager.instance?.HideLoadingBanner();

    // Promotions

    /// <summary>Shows the current promotion's picture; with no promotions the icon is put away.</summary>
    public void SetPromotion()
    {
        if (icon is null)
            return;
        if (promotions.Count == 0)
        {
            icon.SceneObject.SetActive(false);
            return;
        }

        icon.Sprite = promotions[currentPromotionIndex].image;
    }

    public void PromotionClick()
    {
        if (promotions.Count > 0)
            OpenLink(promotions[currentPromotionIndex].link);
    }

    private IEnumerator PromotionCycle()
    {
        // One wait for the whole cycle: the menu idles for hours and should make no garbage while it does.
        var wait = new WaitForSeconds(promotionWaitTime);
        while (true)
        {
            yield return wait;
            if (promotions.Count == 0)
                continue;
            currentPromotionIndex = (currentPromotionIndex + 1) % promotions.Count;
            SetPromotion();
        }
    }

    /// <summary>Opens a web address through the application service, which refuses anything but http and https.</summary>
    public void OpenLink(string url) => Application.OpenUrl(url);

    /// <summary>On the desktop the share text goes to the clipboard, and a notice says so.</summary>
    public void ShareButtonClick()
    {
        Application.ClipboardText = subject + "\n" + body;
        if (shareNotice is null)
            return;
        _shareNoticeRoutine?.Cancel();
        shareNotice.SetActive(true);
        _shareNoticeRoutine = StartRoutine(HideAfter(shareNotice, shareNoticeTime, realTime: true));
    }

    public void LoadScene(string scneName)
    {
        loadingPanel?.SetActive(true);
        Load(scneName);
    }

    public void Quit() => Application.Quit();

    private static void Load(string sceneName)
    {
        if (SceneManager.LoadSceneAsync(sceneName) is null)
            Log.Error($"MainMenuManager: no scene named \"{sceneName}\".");
    }

    private static IEnumerator HideAfter(SceneObject? panel, float seconds, bool realTime = false)
    {
        yield return realTime ? new WaitForSecondsRealtime(seconds) : (object)new WaitForSeconds(seconds);
        panel?.SetActive(false);
    }
}
