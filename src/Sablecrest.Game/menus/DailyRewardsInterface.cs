/*
 * Shows the daily-reward cycle kept by DailyRewards on the same object and passes the player's
 * presses to it. UpdateUI is the centre: it has CheckRewards work out the claimable day, sets each
 * tile's state from it and chooses between the claim and close buttons. Update advances the
 * rewards' clock each frame and lets CheckTimeDifference write the countdown, or call UpdateUI
 * once when the wait ends. A claim goes through DailyRewards.ClaimPrize, whose onClaimPrize event
 * fills the pop-up here before the tiles are redrawn. Awake must run before OnEnable, which
 * subscribes to the component Awake finds.
 */
using System.Globalization;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Input;
using Sablecrest.Engine.Scenes;
using Sablecrest.Engine.UI;
using InputFacade = Sablecrest.Engine.Input.Input;

namespace Halvery;

/// <summary>
/// The daily-reward window: a tile per day, the claim button or a countdown to the next reward,
/// the pop-up naming what was won, and (behind <see cref="isDebug"/>) buttons that move the clock.
/// </summary>
public sealed class DailyRewardsInterface : Behaviour
{
    public const string ClaimReadyText = "You can claim your reward!";
    public const string ComeBackFormat = "Come back in {0} for your next reward";
    public const string WonFormat = "You got {0} {1}!";
    public const string WonUnitFormat = "You got {0}!";

    public SceneObject? canvas;
    public bool isDebug;
    public SceneObject? panelDebug;
    public Button? buttonAdvanceDay;
    public Button? buttonAdvanceHour;
    public Button? buttonReset;
    public Button? buttonReloadScene;
    public SceneObject? panelReward;
    public Text? textReward;
    public Button? buttonCloseReward;
    public Image? imageReward;
    public Button? buttonClaim;
    public Button? buttonClose;
    public Button? buttonCloseWindow;
    public Text? textTimeDue;
    public List<SceneObject> dailyRewardButtons = [];
    /// <summary>
    /// Set by UpdateUI when a tile can be claimed. While it is true CheckTimeDifference returns at
    /// once, so the countdown does not overwrite the claim text.
    /// </summary>
    public bool readyToClaim;
    public List<DailyRewardUI> dailyRewardsUI = [];
    public DailyRewards dailyRewards = null!;

    /// <summary>Opens the window of the registered daily rewards; false when there is none.</summary>
    public static bool OpenWindow()
    {
        // Uses Registered rather than instance, because instance would make a new DailyRewards
        // when none exists.
        var window = DailyRewards.Registered?.GetComponent<DailyRewardsInterface>();
        window?.Open();
        return window is not null;
    }

    /// <summary>
    /// A missing canvas counts as closed, since null == true is false.
    /// </summary>
    public bool IsOpen => canvas?.ActiveSelf == true;

    protected override void Awake()
    {
        canvas?.SetActive(false);
        dailyRewards = GetComponent<DailyRewards>()
            ?? throw new InvalidOperationException("DailyRewardsInterface: needs the DailyRewards on the same object.");
    }

    protected override void OnEnable()
    {
        dailyRewards.onClaimPrize += OnClaimPrize;
        dailyRewards.onInitialize += OnInitialize;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        // Removed before the early return: SceneLoaded is static and outlives the rewards, so a
        // leftover handler would still be called on this window.
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (dailyRewards.IsDestroyed)
            return;
        dailyRewards.onClaimPrize -= OnClaimPrize;
        dailyRewards.onInitialize -= OnInitialize;
    }

    // The window lives on with its rewards across scenes but belongs to the menu it was opened in.
    private void OnSceneLoaded(Scene scene) => canvas?.SetActive(false);

    protected override void Start() => InitializeDailyRewardsUI();

    public void InitializeDailyRewardsUI()
    {
        dailyRewardsUI.Clear();
        // Days count from 1 and the lists from 0. The shorter list sets the end, so 7 rewards with
        // 5 buttons give tiles for days 1 to 5.
        for (var day = 1; day <= dailyRewards.rewards.Count && day <= dailyRewardButtons.Count; day++)
        {
            var tile = dailyRewardButtons[day - 1].GetComponent<DailyRewardUI>();
            if (tile is null)
                continue;
            tile.day = day;
            tile.reward = dailyRewards.GetReward(day);
            tile.Initialize();
            dailyRewardsUI.Add(tile);
        }

        panelDebug?.SetActive(isDebug);
        buttonClose?.SceneObject.SetActive(false);
        buttonClaim?.OnClick.AddListener(OnClaimClicked);
        buttonCloseReward?.OnClick.AddListener(CloseReward);
        buttonClose?.OnClick.AddListener(Close);
        buttonCloseWindow?.OnClick.AddListener(Close);
        buttonAdvanceDay?.OnClick.AddListener(() => AdvanceClock(TimeSpan.FromDays(1)));
        buttonAdvanceHour?.OnClick.AddListener(() => AdvanceClock(TimeSpan.FromHours(1)));
        buttonReset?.OnClick.AddListener(ResetRewards);
        buttonReloadScene?.OnClick.AddListener(() => SceneManager.LoadScene(SceneManager.GetActiveScene().Name));
        UpdateUI();
    }

    public void OnInitialize(bool error, string message)
    {
        if (error)
            return;
        // InitializeTimer runs CheckRewards before raising the event, so availableReward is
        // already current here.
        var showWindow = dailyRewards.keepOpen || dailyRewards.availableReward > 0;
        UpdateUI();
        if (showWindow)
            canvas?.SetActive(true);
        SnapToReward();
        CheckTimeDifference();
    }

    public void UpdateUI()
    {
        dailyRewards.CheckRewards();
        var claimable = false;
        foreach (var tile in dailyRewardsUI)
        {
            // With lastReward 3 and a claim 30 hours ago, day 4 is available, days 1 to 3 are
            // claimed and the rest are closed. At 10 hours availableReward is 0, which matches no
            // tile, so day 4 is closed too.
            tile.state = tile.day == dailyRewards.availableReward ? DailyRewardUI.DailyRewardState.UNCLAIMED_AVAILABLE
                : tile.day <= dailyRewards.lastReward ? DailyRewardUI.DailyRewardState.CLAIMED
                : DailyRewardUI.DailyRewardState.UNCLAIMED_UNAVAILABLE;
            tile.Refresh();
            claimable |= tile.state == DailyRewardUI.DailyRewardState.UNCLAIMED_AVAILABLE;
        }

        buttonClaim?.SceneObject.SetActive(claimable);
        buttonClose?.SceneObject.SetActive(!claimable);
        if (claimable && textTimeDue is not null)
            textTimeDue.Content = ClaimReadyText;
        readyToClaim = claimable;
    }

    /// <summary>Brings the layout of every canvas up to date before the window is looked at.</summary>
    public void SnapToReward() => UiWorld.For(World.Current).Layout();

    protected override void Update()
    {
        // Clock and countdown run before the IsOpen test, so they stay current while the window is
        // closed.
        dailyRewards.TickTime();
        CheckTimeDifference();
        // Esc (or the pad's B) backs out of the window as it backs out of every menu screen: the pop-up first, then the window.
        if (!IsOpen || !InputFacade.BackDown)
            return;
        if (panelReward is { ActiveSelf: true })
            CloseReward();
        else
            Close();
    }

    public void CheckTimeDifference()
    {
        if (readyToClaim)
            return;
        // Five hours after a claim this is -5 + 24 = 19 hours, shown as 19:00:00.
        var left = dailyRewards.GetTimeDifference();
        if (left.TotalSeconds > 0)
        {
            if (textTimeDue is not null)
                textTimeDue.Content = string.Format(CultureInfo.InvariantCulture, ComeBackFormat, DailyRewards.GetFormattedTime(left));
            return;
        }

        // UpdateUI replaces this value with what the tiles show. At zero time left 24 hours have
        // passed, so CheckRewards counts one day and offers the next reward.
        readyToClaim = true;
        UpdateUI();
        SnapToReward();
    }

    /// <summary>
    /// Runs inside ClaimPrize, before the claim is stored, so it only fills the pop-up;
    /// OnClaimClicked redraws the tiles once ClaimPrize has returned.
    /// </summary>
    public void OnClaimPrize(int day)
    {
        panelReward?.SetActive(true);
        var reward = dailyRewards.GetReward(day);
        if (imageReward is not null)
            imageReward.Sprite = reward.sprite;
        if (textReward is not null)
            textReward.Content = WonText(reward);
    }

    /// <summary>"You got {0} {1}!" with the amount and the unit, or "You got {0}!" with the unit alone below 1.</summary>
    public static string WonText(Reward reward) => reward.reward >= 1
        ? string.Format(CultureInfo.InvariantCulture, WonFormat, reward.reward, reward.unit)
        : string.Format(CultureInfo.InvariantCulture, WonUnitFormat, reward.unit);

    /// <summary>Shows the window again (the menu's daily-reward button).</summary>
    public void Open()
    {
        canvas?.SetActive(true);
        readyToClaim = false;
        UpdateUI();
        // Writes the countdown straight away when UpdateUI found nothing to claim.
        CheckTimeDifference();
    }

    private void OnClaimClicked()
    {
        dailyRewards.ClaimPrize();
        readyToClaim = false;
        UpdateUI();
    }

    private void CloseReward()
    {
        panelReward?.SetActive(false);
        canvas?.SetActive(dailyRewards.keepOpen);
    }

    private void Close() => canvas?.SetActive(false);

    /// <summary>
    /// The offset stays in memory until a claim stores it in whole hours. Right after a claim, one
    /// added day opens the next reward; two make 48 hours and restart the cycle at day 1.
    /// </summary>
    private void AdvanceClock(TimeSpan by)
    {
        dailyRewards.debugTime += by;
        UpdateUI();
    }

    private void ResetRewards()
    {
        dailyRewards.Reset();
        // Lets the next Update redraw the window: with the last claim back at MinValue the time
        // left is far below zero, so CheckTimeDifference calls UpdateUI.
        readyToClaim = false;
    }
}
