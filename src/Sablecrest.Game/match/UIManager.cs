/*
 * Keeps the state of one match and turns its events into saved values, panels and clock changes.
 * GameWin and GameLose both pass through Result, which lets the first one in; a win stores
 * progress and pays before ShowResultPanel waits, opens the panel and freezes the game. Pause, the
 * continue offer and the result panel share Time.TimeScale and the cursor lock, so whatever stops
 * the clock needs a counterpart that starts it again. Balances and stock live in Preferences, and
 * the labels change only when an Update method rereads them. Awake must run first, since it fills
 * sceneName and audioSource and subscribes to the pause events.
 */
using System.Collections;
using Brindle;
using CorvaneShooter;
using Sablecrest.Engine.Audio;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Diagnostics;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.Storage;
using Sablecrest.Engine.Timing;
using Sablecrest.Engine.UI;

namespace Sablecrest;

/// <summary>
/// The in-match flow: the HUD's counters and player card, the win and lose sequences with their
/// payout, the continue offer, head shots and the machine-gun reward, stock bought in the match,
/// pause and the scene loads that leave the match. A match ends once: its first result stands.
/// </summary>
public partial class UIManager : Behaviour
{
    public const string UnlockingLevelMessage = "Unlocking Level";

    /// <summary>Game seconds between a win and its panel.</summary>
    public const float WinPanelDelay = 2f;

    /// <summary>Game seconds between a loss and its panel.</summary>
    public const float LosePanelDelay = 1.5f;

    /// <summary>The next-level chain wraps to the first level here.</summary>
    public const int LevelsPerSet = 30;

    /// <summary>
    /// The first manager to wake holds this until it is destroyed; a later one doesn't replace it.
    /// </summary>
    public static UIManager? instance;

    public SceneObject? loadingPanel;
    public SceneObject? pausedPanel;
    public SceneObject? gameWinPanel;
    public SceneObject? gameLosePanel;
    public SceneObject? playerUI;
    public Text[] coinsTexts = [];
    public Text[] diamondTexts = [];
    public Toggle? autoShootToggle;
    public AudioClip? headShot;
    public SceneObject? aboutToDiePanel;
    public int minRewardCoins = 100;
    public int maxRewardCoins = 200;
    public int minRewardGems = 1;
    public int maxRewardGems = 5;
    public int headShotCoinsReward = 10;
    public Text? coinsRewardText;
    public Text? headShotsText;
    public Text? gemsRewardText;
    public Text? totalRewardText;
    public Text? coinsDoubleRewardText;
    public Text? headShotsDoubleText;
    public Text? gemsDoubleRewardText;
    public Text? totalDoubleRewardText;
    public SceneObject? claimRewardButton;
    public SceneObject? grenadePanel;
    public Image? filledImage;
    public Text? bombTimerText;
    public SceneObject? doneMsgPanel;
    public AudioClip? doneSFX;
    public AudioClip? bombTick;
    public SceneObject? currentBomb;
    /// <summary>
    /// At the default of 5, the fifth counted kill shows the button.
    /// </summary>
    public int enemiesToKillToActiveMAchineGun = 5;
    public bool canActiveMachineGun;
    public SceneObject? machineGunButton;
    public SentryMachiineGunSpawner? machiineGunSpawner;
    public PlayerBehaviour? playerBehaviour;
    public Text? grenadeCountText;
    public Text? medkitsCountText;
    public Image[] playerIcons = [];
    public Text[] playerNames = [];
    public UiEvent gameLoseEvent = new();
    public UiEvent gameWinEvent = new();

    /// <summary>
    /// Awake overwrites this with the AudioSource on the same object; when there is none, the
    /// sounds are skipped.
    /// </summary>
    public AudioSource? audioSource;
    public string sceneName = "";
    public int enemyKillsToActiveMachineGun;
    public int headShotsCount;
    /// <summary>
    /// Set when the player declines the continue offer, which then isn't made again in this match.
    /// </summary>
    public bool aboutToDieClosed;
    public RoutineHandle? bombRoutine;
    public RoutineHandle? iBombTick;
    public float currentTimer;
    public int rewardCoins;
    public int rewardHeadShotCoins;
    public int rewardGems;

    /// <summary>Draws the win reward; a test or a seeded run sets its own.</summary>
    public Random random = new();

    /// <summary>The match's first result; a later win or loss changes nothing.</summary>
    public MatchResult Result { get; private set; }

    /// <summary>The double-reward claim has been made in this match.</summary>
    public bool IsRewardClaimed { get; private set; }

    /// <summary>
    /// The assigned player comes first, the static instance second. Looked up at each use, so a
    /// player that appears after Awake is still found.
    /// </summary>
    private PlayerBehaviour? Player => playerBehaviour ?? PlayerBehaviour.instance;

    protected override void Awake()
    {
        instance ??= this;
        headShotsCount = 0;
        aboutToDieClosed = false;
        AudioListener.Volume = Preferences.GetFloat(CommonInfo.VOL, SavedDefaults.Volume);
        enemyKillsToActiveMachineGun = 0;
        machineGunButton?.SetActive(false);
        // Shows the saved setting without raising the toggle's change event.
        autoShootToggle?.SetIsOnWithoutNotify(SaveLoad.IsAutoShoot);
        // Restart reloads this name and LevelProgressKey builds on it.
        sceneName = SceneManager.GetActiveScene().Name;
        audioSource = GetComponent<AudioSource>();
        UpdateGrenadesAndMedkits();
        // A pause or result panel leaves the scale at 0, and a new match must not start frozen.
        Time.TimeScale = 1f;
        ShowPlayerInfo();
        UpdateCoinsAndDiamonds();
        HideGameplayBanner();
        HideLevelSelectionBanner();
        HideLoadingBanner();
        // Each subscription is paired with a removal in OnDestroy; without it the events would go
        // on calling a destroyed manager.
        Events.GamePaused += OnGamePaused;
        Events.GameResumed += OnGameResumed;
    }

    protected override void OnDestroy()
    {
        Events.GamePaused -= OnGamePaused;
        Events.GameResumed -= OnGameResumed;
        // Only the registered manager clears the field, so destroying a second one leaves the
        // first in place.
        if (instance == this)
            instance = null;
    }

    // Counters and the player card

    public void UpdateGrenadesAndMedkits()
    {
        SetText(grenadeCountText, Preferences.GetInt(CommonInfo.GRENADES, SavedDefaults.Grenades));
        SetText(medkitsCountText, Preferences.GetInt(CommonInfo.MEDKITS, SavedDefaults.Medkits));
    }

    public void UpdateCoinsAndDiamonds()
    {
        var coins = Preferences.GetInt(CommonInfo.COINS, SavedDefaults.Coins);
        foreach (var label in coinsTexts)
            SetText(label, coins);
        var diamonds = Preferences.GetInt(CommonInfo.DIAMONDS, SavedDefaults.Diamonds);
        foreach (var label in diamondTexts)
            SetText(label, diamonds);
    }

    private void ShowPlayerInfo()
    {
        // Without a chosen icon the images keep the sprites they already have.
        if (CommonInfo.charIcon is { } icon)
        {
            foreach (var image in playerIcons)
                image.Sprite = icon;
        }

        var name = Preferences.GetString(CommonInfo.PLAYER_NAME, SavedDefaults.PlayerName);
        foreach (var label in playerNames)
            label.Content = name;
    }

    // Win and loss

    public virtual void GameWin()
    {
        if (Result != MatchResult.Playing)
            return;
        // Set before anything is paid, so a further GameWin or GameLose returns at the check above
        // and can't pay or open a second panel.
        Result = MatchResult.Won;
        StoreLevelProgress();
        SetRewards();
        UpdateCoinsAndDiamonds();
        // Progress and reward are already stored by now, so leaving during the delay doesn't cost
        // the player the win.
        StartRoutine(ShowResultPanel(WinPanelDelay, gameWinPanel, gameWinEvent, showBanner: false));
    }

    /// <summary>
    /// Pays nothing and records neither head shots nor kills; those totals grow on a win.
    /// </summary>
    public virtual void GameLose()
    {
        if (Result != MatchResult.Playing)
            return;
        Result = MatchResult.Lost;
        UpdateCoinsAndDiamonds();
        StartRoutine(ShowResultPanel(LosePanelDelay, gameLosePanel, gameLoseEvent, showBanner: true));
    }

    /// <summary>The preferences key of this match's level progress.</summary>
    public string LevelProgressKey =>
        sceneName == SavedDefaults.StoryModeScene ? SavedDefaults.StoryModeScene : sceneName + CommonInfo.mode + CommonInfo.isBomb;

    private void StoreLevelProgress()
    {
        var unlock = CommonInfo.levelToUnlock;
        // Replaying an early level must not lower the progress: with 5 stored, an unlock of 3 is
        // dropped and 6 is written. An equal value is written again unchanged.
        if (unlock < Preferences.GetInt(LevelProgressKey, SavedDefaults.LevelProgress))
            return;
        Log.Info(UnlockingLevelMessage);
        Preferences.SetInt(LevelProgressKey, unlock);
    }

    /// <summary>Draws the win reward once, pays it and writes the win panel's lines.</summary>
    public void SetRewards()
    {
        // Random.Next excludes its upper bound, so the + 1 lets the maximum itself be drawn: 100
        // to 200 coins by default. A minimum more than one above the maximum makes Next throw.
        rewardCoins = random.Next(minRewardCoins, maxRewardCoins + 1);
        rewardGems = random.Next(minRewardGems, maxRewardGems + 1);
        // Four head shots at the default 10 coins give 40.
        rewardHeadShotCoins = headShotsCount * headShotCoinsReward;
        // Must follow the three assignments above, because the payment reads those fields. Each
        // call draws and pays anew, so the method relies on GameWin's Result check to run once a
        // match.
        GiveReward();
        // Adds coins and gems as plain numbers: 150 coins, 40 for head shots and 3 gems show 193,
        // and 386 on the doubled line.
        var total = rewardCoins + rewardHeadShotCoins + rewardGems;
        SetText(coinsRewardText, rewardCoins);
        SetText(headShotsText, rewardHeadShotCoins);
        SetText(gemsRewardText, rewardGems);
        SetText(totalRewardText, total);
        SetText(coinsDoubleRewardText, rewardCoins * 2);
        SetText(headShotsDoubleText, rewardHeadShotCoins * 2);
        SetText(gemsDoubleRewardText, rewardGems * 2);
        SetText(totalDoubleRewardText, total * 2);
        // The claim button appears only when a rewarded video can be offered.
        claimRewardButton?.SetActive(CheckForRewardedAd());
    }

    private void GiveReward()
    {
        AddToInt(CommonInfo.HEAD_SHOTS, SavedDefaults.HeadShots, headShotsCount);
        AddToInt(CommonInfo.TOTAL_KILLS, SavedDefaults.TotalKills, CommonInfo.enemiesKilled);
        PayWinReward();
    }

    /// <summary>
    /// Kept apart from GiveReward so that the double-reward claim can repeat the payment without
    /// counting the match's head shots and kills twice. It pays the amounts already drawn, so the
    /// second payment equals the first.
    /// </summary>
    private void PayWinReward()
    {
        AddToInt(CommonInfo.COINS, SavedDefaults.Coins, rewardCoins + rewardHeadShotCoins);
        AddToInt(CommonInfo.DIAMONDS, SavedDefaults.Diamonds, rewardGems);
        UpdateCoinsAndDiamonds();
    }

    /// <summary>
    /// Hides the button at once so it can't be pressed twice, and sets the state before the video
    /// is requested. The payment itself happens in GiveRewardWInFromAdManager.
    /// </summary>
    public void ClaimButtonClick()
    {
        claimRewardButton?.SetActive(false);
        CommonInfo.ADS_STATE = ADS_STATE.WIN_REWARD;
        ShowRewardedAd();
    }

    /// <summary>The finished double-reward video pays the win once more; a second call pays nothing.</summary>
    public void GiveRewardWInFromAdManager()
    {
        if (Result != MatchResult.Won || IsRewardClaimed)
        {
            Log.Warning("UIManager: a double reward without an unclaimed win pays nothing.");
            return;
        }

        // Marked before paying, so a repeated call stops at the check above.
        IsRewardClaimed = true;
        PayWinReward();
    }

    private IEnumerator ShowResultPanel(float delay, SceneObject? panel, UiEvent opened, bool showBanner)
    {
        // Counts game time, so the freeze below has to come after it; at a scale of 0 the wait
        // would not end.
        yield return new WaitForSeconds(delay);
        aboutToDiePanel?.SetActive(false);
        pausedPanel?.SetActive(false);
        playerUI?.SetActive(false);
        panel?.SetActive(true);
        // Listeners run with the panel already open and the clock not yet stopped.
        opened.Invoke();
        Time.TimeScale = 0f;
        DesktopInput.UnlockCursor();
        if (showBanner)
            ShowGameplayBanner();
    }

    // About to die and revive

    public virtual void CheckForAboutToDie()
    {
        // The offer needs a running match, no earlier refusal and an available video. When one is
        // missing, the method returns without touching the clock or the cursor.
        if (Result != MatchResult.Playing || aboutToDieClosed || !CheckForRewardedAd())
            return;
        Time.TimeScale = 0f;
        aboutToDiePanel?.SetActive(true);
        DesktopInput.UnlockCursor();
    }

    public void ConitnueAboutToDieButton()
    {
        CommonInfo.ADS_STATE = ADS_STATE.REVIVE;
        ShowRewardedAd();
    }

    /// <summary>
    /// Undoes the freeze and cursor release of CheckForAboutToDie after adding 90 health. Unlike
    /// CloseAboutToDie it leaves aboutToDieClosed alone, so the offer can come again in the same
    /// match.
    /// </summary>
    public void Revive()
    {
        Player?.IncreaseHP(90f);
        aboutToDiePanel?.SetActive(false);
        Time.TimeScale = 1f;
        DesktopInput.LockCursor();
    }

    public void CloseAboutToDie()
    {
        aboutToDieClosed = true;
        Time.TimeScale = 1f;
        aboutToDiePanel?.SetActive(false);
        DesktopInput.LockCursor();
    }

    // Head shots and the machine gun

    public virtual void HeadShot()
    {
        // Counted even when no sound can play, because SetRewards pays by this number.
        headShotsCount += 1;
        if (audioSource is not null && headShot is not null)
            audioSource.PlayOneShot(headShot);
    }

    public virtual void CheckForMachineGun()
    {
        if (!canActiveMachineGun)
            return;
        // Counting goes on past the threshold, and the button stays shown until it is used.
        enemyKillsToActiveMachineGun += 1;
        if (enemyKillsToActiveMachineGun >= enemiesToKillToActiveMAchineGun)
            machineGunButton?.SetActive(true);
    }

    public void SpawnMachineGunButtonClick()
    {
        // The next gun has to be earned with a full count of kills again.
        enemyKillsToActiveMachineGun = 0;
        machiineGunSpawner?.SpawnSentryMachineGun();
        machineGunButton?.SetActive(false);
    }

    // Pause, scenes and toggles

    public void PausedButton()
    {
        // Changes only the view, the clock and the cursor, and raises no pause event.
        // ReumseButtonClick reverses each of these steps.
        playerUI?.SetActive(false);
        pausedPanel?.SetActive(true);
        UpdateCoinsAndDiamonds();
        Time.TimeScale = 0f;
        DesktopInput.UnlockCursor();
        ShowGameplayBanner();
    }

    public void ReumseButtonClick()
    {
        playerUI?.SetActive(true);
        pausedPanel?.SetActive(false);
        Time.TimeScale = 1f;
        DesktopInput.LockCursor();
        HideGameplayBanner();
    }

    // The kit's pause (Esc, the pause button, a lost focus) opens and closes the same panel.
    private void OnGamePaused()
    {
        // After a result its panel owns the screen, so the pause panel must not open over it.
        if (Result == MatchResult.Playing)
            PausedButton();
    }

    private void OnGameResumed()
    {
        // Resuming after a result would restart the clock and bring the HUD back behind the result
        // panel.
        if (Result == MatchResult.Playing)
            ReumseButtonClick();
    }

    /// <summary>A desktop match that loses the window's focus pauses.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Regaining focus doesn't resume the match; the player does that. A game already paused
        // sends no second request.
        if (hasFocus || Result != MatchResult.Playing || GameManager.IsGamePaused)
            return;
        Log.Info("Match paused: the window lost focus.");
        // Goes out as a request; the panel opens in OnGamePaused when the pause is announced.
        Events.GamePauseRequested.Call();
    }

    // The focus may have gone while the level loaded, before this match could hear of it.
    protected override void Start() => OnApplicationFocus(Sablecrest.Engine.Platform.Application.IsFocused);

    public void LoadScene(string name)
    {
        // Pause and result panels leave the clock stopped, and the next scene must not inherit
        // that.
        Time.TimeScale = 1f;
        CommonInfo.ResetValues();
        loadingPanel?.SetActive(true);
        var load = SceneManager.LoadSceneAsync(name);
        if (load is null)
            Log.Error($"UIManager: no scene named \"{name}\".");
        HideGameplayBanner();
        ShowLoadingBanner();
    }

    public void Restart() => LoadScene(sceneName);

    public void NextButtonClick()
    {
        CommonInfo.levelToLoad += 1;
        CommonInfo.levelToUnlock += 1;
        // levelToLoad counts from 0. With 30 levels, 28 becomes 29 and loads the last one; 29
        // becomes 30 and wraps to 0, with levelToUnlock back at 2.
        if (CommonInfo.levelToLoad >= LevelsInScene)
        {
            CommonInfo.levelToLoad = 0;
            CommonInfo.levelToUnlock = 2;
        }

        Restart();
    }

    /// <summary>
    /// Where the next-level chain wraps: after the 30th level of a level set, and after the last
    /// level of a scene that holds fewer (the story), which would otherwise load a level that is not there.
    /// </summary>
    public static int LevelsInScene =>
        StoryModeGameManager.instance?.levelInfos.Count is > 0 and var story ? Math.Min(story, LevelsPerSet)
        : GamePlayManager.instance?.levelInfos.Count is > 0 and var set ? Math.Min(set, LevelsPerSet)
        : LevelsPerSet;

    public void AuotShootToggle(bool value)
    {
        // Sets the value for the running game and the saved one that Awake reads back into the
        // toggle.
        CommonInfo.autoShoot = value;
        SaveLoad.IsAutoShoot = value;
    }

    /// <summary>
    /// Stops only the clock; panels and cursor stay as they are.
    /// </summary>
    public void StopTime() => Time.TimeScale = 0f;

    public void ResumeTime() => Time.TimeScale = 1f;

    private static void SetText(Text? label, int value)
    {
        if (label is not null)
            label.Content = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void AddToInt(string key, int defaultValue, int amount) => SavedCount.Add(key, defaultValue, amount);
}
