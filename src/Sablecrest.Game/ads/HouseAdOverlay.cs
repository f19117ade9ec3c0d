using System.Globalization;
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.UI;
using static Sablecrest.HouseAdWidgets;
using Time = Sablecrest.Engine.Timing.Time;

namespace Sablecrest;

/// <summary>
/// The house ads' own canvas over everything else: the banner slots, and one full-screen slot for
/// an interstitial (closable after a short delay) or a rewarded video (a countdown that earns only
/// when it runs out). It also keeps the providers' load timers, in real time, so ads load and play
/// on while the game is paused.
/// </summary>
public sealed class HouseAdOverlay : Behaviour
{
    public const int CanvasSortOrder = 900;
    public const float InterstitialCloseDelay = 3f;
    public const float RewardedVideoSeconds = 5f;

    public const string SkipCaption = "SKIP  (NO REWARD)";
    public const string CloseCaption = "CLOSE";
    public const string EarnedText = "Reward earned!";

    private static readonly Vector2 CardSize = new(760f, 470f);

    // Room for the loads of every ad at once, so a load never grows the lists mid-play.
    private readonly List<Timer> _timers = new(16);
    private readonly List<RectTransform> _topSlots = [];
    private float _topInset;
    private readonly List<Timer> _due = new(16);
    private IReadOnlyList<HouseAdCreative> _creatives = HouseAdCreative.Plain;
    private int _nextCreative;
    private double _clock;
    private Action? _earned;
    private Action<bool>? _closed;
    private bool _hasEarned;
    private KeysOverTheGame? _keys;
    private World? _world;

    private SceneObject _screen = null!;
    private Image _screenArt = null!;
    private Text _screenHeadline = null!;
    private Text _screenTagline = null!;
    private Text _screenCallToAction = null!;
    private Text _screenTag = null!;
    private Text _countdown = null!;
    private Image _progress = null!;
    private Button _close = null!;
    private Text _closeCaption = null!;

    public HouseAdScreenKind Showing { get; private set; }

    /// <summary>Real seconds the full-screen ad has been up.</summary>
    public float ShowElapsed { get; private set; }

    public bool CloseButtonVisible => _close.SceneObject.ActiveSelf;

    public string CountdownText => _countdown.Content;

    public string CloseButtonCaption => _closeCaption.Content;

    public string ScreenHeadline => _screenHeadline.Content;

    /// <summary>Builds the overlay under a new canvas, kept across scene loads when asked.</summary>
    public static HouseAdOverlay Create(IReadOnlyList<HouseAdCreative>? creatives, bool keepAcrossLoads)
    {
        var holder = new SceneObject("HouseAds");
        var canvas = holder.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = CanvasSortOrder;
        var overlay = holder.AddComponent<HouseAdOverlay>();
        if (creatives is { Count: > 0 })
            overlay._creatives = creatives;
        overlay.BuildScreen();
        if (keepAcrossLoads)
            DontDestroyOnLoad(holder);
        return overlay;
    }

    /// <summary>Runs <paramref name="done"/> after <paramref name="seconds"/> of real time.</summary>
    public void After(float seconds, Action done) => _timers.Add(new Timer(_clock + seconds, done, null, 0));

    /// <summary>Runs <paramref name="done"/> with <paramref name="token"/> after <paramref name="seconds"/> of real time: a load's answer without a closure for it.</summary>
    public void After(float seconds, Action<int> done, int token) => _timers.Add(new Timer(_clock + seconds, null, done, token));

    /// <summary>The next creative in turn, so the slots rotate through the promotions.</summary>
    public HouseAdCreative NextCreative() => _creatives[_nextCreative++ % _creatives.Count];

    protected override void Update()
    {
        var delta = Time.UnscaledDeltaTime;
        _clock += delta;
        RunDueTimers();
        if (Showing == HouseAdScreenKind.None)
            return;
        AdvanceScreen(delta);
    }

    protected override void Awake()
    {
        _world = World.Current;
        _world.AddSystem(_keys = new KeysOverTheGame(this));
    }

    protected override void OnDestroy()
    {
        if (_keys is not null)
            _world?.RemoveSystem(_keys);
    }

    /// <summary>
    /// A full-screen ad covers the game, so it takes the keys and the pad before anything beneath reads them:
    /// Esc or the pad's B works the close button once the ad offers one, and no press reaches the match too.
    /// </summary>
    private sealed class KeysOverTheGame(HouseAdOverlay overlay) : IFrameSystem
    {
        public FramePhase Phase => FramePhase.Input;

        public void Run(World world)
        {
            if (overlay.Showing == HouseAdScreenKind.None || !overlay.IsActiveAndEnabled || world.Input is not { } input)
                return;
            var back = overlay.CloseButtonVisible && input.BackDown;
            input.ConsumePresses();
            if (back)
                overlay.Close();
        }
    }

    private void RunDueTimers()
    {
        for (var i = _timers.Count - 1; i >= 0; i--)
        {
            if (_timers[i].At > _clock + 1e-6)
                continue;
            _due.Add(_timers[i]);
            _timers.RemoveAt(i);
        }

        // Oldest first; a handler may start new timers.
        for (var i = _due.Count - 1; i >= 0; i--)
        {
            var timer = _due[i];
            if (timer.Done is { } done)
                done();
            else
                timer.WithToken!(timer.Token);
        }

        _due.Clear();
    }

    // Banners

    /// <summary>
    /// Canvas units kept free along the top edge. A screen with a bar there (the menu's) sets it while it is
    /// up, so the top banners sit just under the bar instead of over what the bar shows.
    /// </summary>
    public float TopInset
    {
        get => _topInset;
        set
        {
            _topInset = value;
            foreach (var slot in _topSlots)
                slot.AnchoredPosition = new Vector2(0f, -value);
        }
    }

    /// <summary>A banner slot at its size and place, hidden until its banner is loaded and shown.</summary>
    public HouseBannerSlot AddBannerSlot(AdSize size, AdPosition position)
    {
        var (anchor, pivot) = Corner(position);
        var top = position is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight;
        var node = Node($"Banner{position}", Transform, anchor, pivot, new Vector2(0f, top ? -_topInset : 0f), new Vector2(size.Width, size.Height));
        if (top)
            _topSlots.Add(RectTransform.Of(node));
        node.AddComponent<Image>().Color = Edge;
        var slot = node.AddComponent<HouseBannerSlot>();
        slot.Build(size, _creatives);
        node.SetActive(false);
        return slot;
    }

    private static (Vector2 Anchor, Vector2 Pivot) Corner(AdPosition position) => position switch
    {
        AdPosition.Top => (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)),
        AdPosition.Bottom => (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)),
        AdPosition.TopLeft => (new Vector2(0f, 1f), new Vector2(0f, 1f)),
        AdPosition.TopRight => (new Vector2(1f, 1f), new Vector2(1f, 1f)),
        AdPosition.BottomLeft => (Vector2.Zero, Vector2.Zero),
        _ => (new Vector2(1f, 0f), new Vector2(1f, 0f)),
    };

    // The full-screen slot

    /// <summary>Puts up an interstitial; <paramref name="closed"/> runs when the player closes it.</summary>
    public void ShowInterstitial(HouseAdCreative creative, bool testAd, Action closed)
    {
        Present(HouseAdScreenKind.Interstitial, creative, testAd);
        _closed = _ => closed();
        _close.SceneObject.SetActive(false);
        _progress.SceneObject.SetActive(false);
        _countdown.Content = CloseIn(InterstitialCloseDelay);
    }

    /// <summary>
    /// Puts up a rewarded video: <paramref name="earned"/> runs when the countdown runs out, and
    /// <paramref name="closed"/> when the player closes it, told whether it was earned.
    /// </summary>
    public void ShowRewarded(HouseAdCreative creative, bool testAd, Action earned, Action<bool> closed)
    {
        Present(HouseAdScreenKind.Rewarded, creative, testAd);
        _earned = earned;
        _closed = closed;
        _close.SceneObject.SetActive(true);
        _closeCaption.Content = SkipCaption;
        _progress.SceneObject.SetActive(true);
        _progress.FillAmount = 0f;
        _countdown.Content = RewardIn(RewardedVideoSeconds);
    }

    /// <summary>The close button: takes the full-screen ad down, earned or not.</summary>
    public void Close()
    {
        if (Showing == HouseAdScreenKind.None)
            return;
        var closed = _closed;
        var earned = _hasEarned;
        Showing = HouseAdScreenKind.None;
        (_closed, _earned, _hasEarned) = (null, null, false);
        _screen.SetActive(false);
        closed?.Invoke(earned);
    }

    private void Present(HouseAdScreenKind kind, HouseAdCreative creative, bool testAd)
    {
        if (Showing != HouseAdScreenKind.None)
            Close();
        Showing = kind;
        ShowElapsed = 0f;
        _hasEarned = false;
        _screenArt.Sprite = creative.art;
        _screenArt.Color = creative.art is null ? creative.accent : Engine.Mathematics.Color.White;
        _screenHeadline.Content = creative.headline;
        _screenTagline.Content = creative.tagline;
        _screenCallToAction.Content = creative.callToAction;
        _screenTag.Content = testAd ? "TEST AD" : "AD";
        // Over the banners, which are added to the overlay after the screen.
        _screen.Transform.SetAsLastSibling();
        _screen.SetActive(true);
    }

    private void AdvanceScreen(float delta)
    {
        ShowElapsed += delta;
        if (Showing == HouseAdScreenKind.Interstitial)
        {
            var left = InterstitialCloseDelay - ShowElapsed;
            if (left > 0f)
                _countdown.Content = CloseIn(left);
            else if (!_close.SceneObject.ActiveSelf)
            {
                _countdown.Content = "";
                _closeCaption.Content = CloseCaption;
                _close.SceneObject.SetActive(true);
            }

            return;
        }

        if (_hasEarned)
            return;
        var remaining = RewardedVideoSeconds - ShowElapsed;
        _progress.FillAmount = Math.Clamp(ShowElapsed / RewardedVideoSeconds, 0f, 1f);
        if (remaining > 0f)
        {
            _countdown.Content = RewardIn(remaining);
            return;
        }

        _hasEarned = true;
        _countdown.Content = EarnedText;
        _closeCaption.Content = CloseCaption;
        var earned = _earned;
        _earned = null;
        earned?.Invoke();
    }

    private static string CloseIn(float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "You can close this ad in {0}", (int)MathF.Ceiling(seconds));

    private static string RewardIn(float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "Reward in {0} s", (int)MathF.Ceiling(seconds));

    private void BuildScreen()
    {
        _screen = Node("FullScreen", Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        RectTransform.Of(_screen).Stretch();
        var backdrop = _screen.AddComponent<Image>();
        backdrop.Color = Well.WithAlpha(0.92f);
        backdrop.RaycastTarget = true; // nothing under the ad takes the clicks

        var card = Box("Card", _screen.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, CardSize, Edge, 14f);
        var face = Box("Face", card.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, CardSize - new Vector2(4f), Panel, 12f);
        _screenArt = Box("Art", face.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(724f, 280f), Accent, 8f);
        _screenArt.PreserveAspect = false;
        _screenTag = Label("Tag", face.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(26f, -22f), new Vector2(120f, 22f), 14f,
            Accent, TextAnchor.UpperLeft, bold: true);
        _screenHeadline = Label("Headline", face.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -308f), new Vector2(500f, 40f), 32f,
            TextColor, TextAnchor.MiddleLeft, bold: true);
        _screenTagline = Label("Tagline", face.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -350f), new Vector2(520f, 28f), 18f,
            Muted, TextAnchor.MiddleLeft);
        var callToAction = Box("CallToAction", face.Transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -312f), new Vector2(170f, 52f), Accent, 10f);
        _screenCallToAction = Label("Caption", callToAction.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(170f, 52f), 20f,
            Well, TextAnchor.MiddleCenter, bold: true);
        _countdown = Label("Countdown", face.Transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(24f, 22f), new Vector2(420f, 28f), 18f,
            TextColor, TextAnchor.MiddleLeft);
        var well = Box("ProgressWell", face.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(724f, 6f), Well, 3f);
        _progress = Box("Progress", well.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(724f, 6f), Accent, 3f);
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.SceneObject.Transform.SetParent(well.Transform, worldPositionStays: false);
        _close = HouseAdWidgets.Button("Close", face.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 22f), new Vector2(230f, 40f),
            Danger, out _closeCaption, 16f);
        _close.OnClick.AddListener(Close);
        _screen.SetActive(false);
    }

    private readonly record struct Timer(double At, Action? Done, Action<int>? WithToken, int Token);
}
